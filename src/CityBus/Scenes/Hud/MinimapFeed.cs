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

    // Distances in steps of 5 m, rounded as the next-step line rounds them, so the two never show different
    // figures; written into the label's own characters, so driving on makes no strings. Without a name (a stop
    // the level does not list) it reads "NEXT STOP".
    const string Unnamed = "NEXT STOP";
    readonly char[] line = new char[64];
    string shownName = Unnamed;
    GameObject? shownStop;
    int shownIndex = -2;

    protected override void OnStart()
    {
        var city = CityMap.current;
        if (map == null || city == null) return;
        // Room for the longest way the guide can find (two points a street), so a long way in play makes no garbage.
        map.routeLine?.points.EnsureCapacity(4 * city.edges.Count + 8);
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
            shownName = stop != null && SiteName(stop) is string name ? name : Unnamed;
            // A long name steps down the type scale's smallest size so that it fits over the map.
            distance.fontSize = shownName.Length > LongName ? UiStyle.Caption - 2f : UiStyle.Caption;
        }
        int index = guide == null || !guide.driving ? -1 : Math.Min(Steps - 1, NextStepText.RoundMetres(guide.metres) / 5);
        if (index == shownIndex) return;
        shownIndex = index;
        if (index < 0) distance.text = "";
        else distance.SetText(Shown(line, shownName, index * 5));
    }

    /// <summary>"Museum  780 m", from a kilometre on "Museum  1.2 km" (in the player's number format).</summary>
    internal static ReadOnlySpan<char> Shown(Span<char> into, string name, int metres)
    {
        var w = new CharWriter(into);
        w.Add(name);
        w.Add("  ");
        if (metres < 1000) w.Add(metres);
        else w.Add(metres / 1000f, "0.0");
        w.Add(metres < 1000 ? " m" : " km");
        if (!w.Written.IsEmpty) return w.Written;
        // A name too long for the buffer is rare enough to be worth a string.
        return metres < 1000 ? $"{name}  {metres} m" : $"{name}  {metres / 1000f:0.0} km";
    }
}
