using CityBus.Platform.UI;
using CityBus.Scenes.City.Map;
using CityBus.Scenes.Levels;
using CityBus.State;

namespace CityBus.Scenes.Hud;

/// <summary>
/// Feeds the minimap from the game: the city's streets once, then every frame the way to the active stop
/// as the route guide keeps it, and the stop's name with the distance along it ("Museum  780 m").
/// </summary>
public sealed class MinimapFeed : Component
{
    public MapCanvasController? map;
    public Text? distance;

    const int Steps = 1200;
    const float LongName = 11;

    // Distances in steps of 5 m, made once per stop so that the label never builds a string while driving;
    // rounded as the next-step line rounds them, so the two never show different figures. Without a name
    // (a stop the level does not list) it reads "NEXT STOP".
    static readonly string[] Unnamed = MakeShown("NEXT STOP", Steps);
    readonly List<(GameObject stop, string[] shown, bool small)> named = new();
    string[] shown = Unnamed;
    GameObject? shownStop;
    int shownIndex = -2;

    protected override void OnStart()
    {
        var city = CityMap.current;
        if (map == null || city == null) return;
        foreach (var e in city.edges)
        {
            // Both directions share a street: draw it once.
            if (e.reverse < e.index) continue;
            map.roadLines.Add(e.start);
            map.roadLines.Add(e.end);
        }
    }

    /// <summary>The site name the level gives <paramref name="stop"/>, by its place in the route; null if none.</summary>
    static string? SiteName(GameObject stop)
    {
        var record = GameManager.Instance;
        var levels = LevelCatalog.Levels;
        if (record.mission_no < 0 || record.mission_no >= levels.Length) return null;
        var sites = levels[record.mission_no].sites;
        int i = record.bus_stops.IndexOf(stop);
        return i >= 0 && i < sites.Length ? sites[i] : null;
    }

    protected override void OnLateUpdate()
    {
        var guide = RouteGuide.obj;
        if (map != null) map.route = guide?.points;
        if (distance == null) return;
        var stop = guide?.stop;
        if (stop != shownStop)
        {
            shownStop = stop;
            shownIndex = -2;
            shown = Unnamed;
            bool small = false, found = false;
            for (int i = 0; i < named.Count; i++)
                if (named[i].stop == stop) (shown, small, found) = (named[i].shown, named[i].small, true);
            // Each stop's labels are made the first time the guide turns to it, never while driving on.
            if (!found && stop != null && SiteName(stop) is string name)
            {
                (shown, small) = (MakeShown(name, Steps), name.Length > LongName);
                named.Add((stop, shown, small));
            }
            // A long name steps down the type scale's smallest size so that it fits over the map.
            distance.fontSize = small ? UiStyle.Caption - 2f : UiStyle.Caption;
        }
        int index = guide == null || !guide.driving ? -1 : Math.Min(shown.Length - 1, NextStepText.RoundMetres(guide.metres) / 5);
        if (index == shownIndex) return;
        shownIndex = index;
        distance.text = index < 0 ? "" : shown[index];
    }

    static string[] MakeShown(string name, int count)
    {
        var all = new string[count];
        for (int i = 0; i < count; i++)
        {
            int metres = i * 5;
            all[i] = metres < 1000 ? $"{name}  {metres} m" : $"{name}  {metres / 1000f:0.0} km";
        }
        return all;
    }
}
