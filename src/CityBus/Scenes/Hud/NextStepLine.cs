using CityBus.Mission;
using CityBus.Platform.Navigation;
using CityBus.Platform.UI;
using CityBus.Scenes.City;
using CityBus.State;

namespace CityBus.Scenes.Hud;

/// <summary>
/// The line that tells the player what to do next: drive to the stop (with the distance along the
/// streets), stay in its bay until the bus parks, open the doors, boarding, close the doors. Follows the stop cycle every frame; the text is
/// made again only when it changes, and the distance is written into the label's own characters, so driving
/// on makes no strings.
/// </summary>
public sealed class NextStepLine : Component
{
    public Text? label;
    /// <summary>The line's panel, hidden when there is nothing to say.</summary>
    public GameObject? panel;
    public GameController? gameController;

    /// <summary>Seconds the bus stands in a bay before it parks itself.</summary>
    const float BayWait = 3f;

    StopStep shownStep = StopStep.None;
    int shownA = -1, shownB = -1, shownC = -1, shownD = -1;
    GameObject? shownStop;
    readonly char[] line = new char[96];

    /// <summary>Where the player is in the stop cycle now.</summary>
    public StopStep step { get; private set; } = StopStep.None;

    protected override void OnStart() => NextStepText.Prepare();

    protected override void OnLateUpdate()
    {
        var gc = gameController;
        var bus = BusController.obj;
        var guide = RouteGuide.obj;
        var stop = guide?.stop;
        if (gc == null || bus == null || stop == null || gc.isMissionComplete)
        {
            Show(StopStep.None, null, 0, 0, 0, 0);
            return;
        }
        bool buttonShown = gc.openDoorButton != null && gc.openDoorButton.activeInHierarchy;
        float inBay = bus.secondsInBay;
        if (guide!.driving && inBay >= 0f) Show(StopStep.InBay, stop, (int)MathF.Ceiling(BayWait - inBay), 0, 0, 0);
        else if (guide.driving) Show(guide.backwards ? StopStep.BackUp : StopStep.Driving, stop, NextStepText.RoundMetres(guide.metres), 0, 0, 0);
        else if (!bus.doorsOpen) Show(buttonShown ? StopStep.OpenDoors : StopStep.Driving, stop, 0, 0, 0, 0);
        else if (buttonShown) Show(StopStep.CloseDoors, stop, 0, 0, 0, 0);
        else
        {
            Count(gc, bus, stop.name, out int boarded, out int boarders, out int alighted, out int alighters);
            Show(StopStep.Boarding, stop, boarded, boarders, alighted, alighters);
        }
    }

    void Show(StopStep s, GameObject? stop, int a, int b, int c, int d)
    {
        step = s;
        if (s == shownStep && ReferenceEquals(stop, shownStop) && a == shownA && b == shownB && c == shownC && d == shownD) return;
        shownStep = s;
        shownStop = stop;
        shownA = a; shownB = b; shownC = c; shownD = d;
        // The distance and the boarding counts change as the player drives and waits: they are written into the
        // label's own characters. The other steps' words are made once.
        var chars = ReadOnlySpan<char>.Empty;
        if (s is StopStep.Driving or StopStep.BackUp)
        {
            StopTemplates.Describe(stop!.name, out char letter, out string colour);
            bool back = s == StopStep.BackUp;
            chars = NextStepText.Drive(line, letter, colour, a, back);
            if (chars.IsEmpty) chars = NextStepText.Drive(letter, colour, a, back);
        }
        else if (s == StopStep.Boarding)
        {
            bool last = IsLastStop(stop!);
            chars = NextStepText.Dwelling(line, a, b, c, d, last);
            if (chars.IsEmpty) chars = NextStepText.Dwelling(a, b, c, d, last);
        }
        else
        {
            chars = s switch
            {
                StopStep.InBay => NextStepText.InBay(a),
                StopStep.OpenDoors => NextStepText.OpenDoorsWith(Platform.Services.PlayerSettings.Current.keys[Platform.Services.PlayerAction.Doors]),
                StopStep.CloseDoors => NextStepText.CloseDoorsWith(Platform.Services.PlayerSettings.Current.keys[Platform.Services.PlayerAction.Doors]),
                _ => "",
            };
        }
        label?.SetText(chars);
        panel?.SetActive(chars.Length > 0);
    }

    bool IsLastStop(GameObject stop)
    {
        var levels = gameController!.levels;
        int mission = GameManager.Instance.mission_no;
        var layout = mission >= 0 && mission < levels.Length ? levels[mission].GetComponent<MissionHandler>() : null;
        return layout != null && layout.last_stop == stop.name;
    }

    /// <summary>Boarders of this stop already aboard, and riders getting off here already out of the bus.</summary>
    void Count(GameController gc, BusController bus, string stopName, out int boarded, out int boarders, out int alighted, out int alighters)
    {
        boarded = boarders = alighted = alighters = 0;
        int mission = GameManager.Instance.mission_no;
        if (mission < 0 || mission >= gc.levels.Length) return;
        var layout = gc.levels[mission].GetComponent<MissionHandler>();
        if (layout == null) return;
        var inside = bus.gameObject.GetComponent<WalkArea>();
        foreach (var o in layout.passanger)
        {
            var p = o?.GetComponent<BusPassanger>();
            if (p == null) continue;
            if (p.pickStop == stopName)
            {
                boarders++;
                if (p.IsAboard(bus.transform, inside)) boarded++;
            }
            else if (p.dropStop == stopName)
            {
                alighters++;
                if (p.transform.parent != bus.transform && !p.IsAboard(bus.transform, inside)) alighted++;
            }
        }
    }
}
