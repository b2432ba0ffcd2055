using CityBus.Platform.UI;
using CityBus.Scenes.City.Map;

namespace CityBus.Scenes.Hud;

/// <summary>
/// Feeds the minimap from the game: the city's streets once, then every frame the way to the active stop
/// as the route guide keeps it, and the distance along it.
/// </summary>
public sealed class MinimapFeed : Component
{
    public MapCanvasController? map;
    public Text? distance;

    // Distances in steps of 5 m, made once so that the label never builds a string while driving; rounded
    // as the next-step line rounds them, so the two never show different figures.
    static readonly string[] Shown = MakeShown(1200);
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

    protected override void OnLateUpdate()
    {
        var guide = RouteGuide.obj;
        if (map != null) map.route = guide?.points;
        if (distance == null) return;
        int index = guide == null || !guide.driving ? -1 : Math.Min(Shown.Length - 1, NextStepText.RoundMetres(guide.metres) / 5);
        if (index == shownIndex) return;
        shownIndex = index;
        distance.text = index < 0 ? "" : Shown[index];
    }

    static string[] MakeShown(int count)
    {
        var all = new string[count];
        for (int i = 0; i < count; i++)
        {
            int metres = i * 5;
            all[i] = metres < 1000 ? $"NEXT STOP  {metres} m" : $"NEXT STOP  {metres / 1000f:0.0} km";
        }
        return all;
    }
}
