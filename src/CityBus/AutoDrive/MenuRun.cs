using System.Globalization;
using CityBus.Platform.Services;
using CityBus.State;

namespace CityBus.AutoDrive;

/// <summary>
/// Our driver playing as a new player from the first start, through the screens' buttons only: the start
/// panel, the tutorial, back to the menu, the garage (it buys the next bus as soon as the money allows and
/// drives it), the level selection and the next level. A plain run ends after the first level past the
/// tutorial; a campaign goes on until every level has been completed once. One line per mission, one per bus
/// bought and a total at the end.
/// </summary>
public static class MenuRun
{
    /// <summary>Failures of one level after which the run gives up.</summary>
    public const int TriesPerLevel = 3;

    public static bool active { get; private set; }
    public static bool campaign { get; private set; }

    /// <summary>What the run asks the program to exit with once it is over; null while it runs.</summary>
    public static int? exitCode { get; private set; }

    /// <summary>Levels past the tutorial completed in this run.</summary>
    public static int levelsCompleted { get; private set; }

    public static readonly List<string> lines = new();
    static readonly List<string> busesBought = new();
    static readonly Dictionary<int, int> failures = new();
    static int missionsPlayed;
    static bool tutorialDone;
    static float gameSeconds;

    public static void Enable(bool wholeCampaign)
    {
        Forget();
        active = true;
        campaign = wholeCampaign;
        AutoDriver.Enable();
        SceneManager.sceneLoaded -= OnSceneLoaded;
        SceneManager.sceneLoaded += OnSceneLoaded;
    }

    /// <summary>Back to a run of one mission (tests).</summary>
    public static void Disable()
    {
        Forget();
        SceneManager.sceneLoaded -= OnSceneLoaded;
    }

    static void Forget()
    {
        active = campaign = false;
        exitCode = null;
        levelsCompleted = missionsPlayed = 0;
        tutorialDone = false;
        gameSeconds = 0f;
        lines.Clear();
        busesBought.Clear();
        failures.Clear();
    }

    static void OnSceneLoaded(string name)
    {
        if (name == "GamePlay") new GameObject("MissionReturn").AddComponent<MissionReturn>();
        else if (name is "NewMenu" or "MainMenu") new GameObject("MenuPilot").AddComponent<MenuPilot>();
    }

    /// <summary>The run's goal is reached: every level once (a campaign), or the first level past the tutorial.</summary>
    public static bool GoalReached =>
        campaign ? PrefsStore.GetInt(Progress.LevelLocked) >= GameManager.Instance.totalMissions : levelsCompleted >= 1;

    internal static void MissionEnded(int mission, bool complete, float seconds)
    {
        missionsPlayed++;
        gameSeconds += seconds;
        if (complete)
        {
            if (mission > 0) levelsCompleted++;
            else tutorialDone = true;
            return;
        }
        failures[mission] = failures.GetValueOrDefault(mission) + 1;
        if (failures[mission] >= TriesPerLevel) Finish($"gave up on mission {mission} after {TriesPerLevel} failures", 1);
    }

    internal static void Bought(string bus, int price)
    {
        busesBought.Add(bus);
        Say($"autodrive: bought {bus} for {price}, money left {PrefsStore.GetInt(Progress.UserEarning)}");
    }

    internal static void Finish(string? problem, int code)
    {
        if (exitCode != null) return;
        string bought = busesBought.Count == 0 ? "none" : string.Join(", ", busesBought);
        int failed = 0;
        foreach (var f in failures.Values) failed += f;
        string what = campaign ? "campaign" : "run";
        string summary = string.Create(CultureInfo.InvariantCulture,
            $"autodrive: {what} {(problem == null ? "complete" : "stopped: " + problem)}: {levelsCompleted} levels{(tutorialDone ? " and the tutorial" : "")} in {missionsPlayed} missions ({failed} failed), buses bought: {bought}, money {PrefsStore.GetInt(Progress.UserEarning)}, {(int)gameSeconds / 60}:{(int)gameSeconds % 60:00} of driving");
        Say(summary);
        exitCode = code;
        Application.Quit();
    }

    /// <summary>The run ended before its goal (its frame limit, a closed window).</summary>
    public static int StoppedUnfinished(int frames)
    {
        Finish($"after {frames} frames", 3);
        return 3;
    }

    internal static void Say(string line)
    {
        lines.Add(line);
        Console.WriteLine(line);
        Log.Info(line);
    }
}
