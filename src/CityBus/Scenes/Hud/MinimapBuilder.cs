using CityBus.Mission;
using CityBus.Platform.UI;
using static CityBus.Platform.UI.UiBuilder;

namespace CityBus.Scenes.Hud;

/// <summary>
/// The minimap in the bottom right corner: the streets round the bus, the way to the next stop, the bus as
/// an arrow in the middle and the stop's dot, with the distance along the streets above it.
/// </summary>
public static class MinimapBuilder
{
    public const float Size = 210f;

    static readonly Color Road = new(0.78f, 0.8f, 0.84f, 0.55f);
    static readonly Color Route = Color.Rgb(70, 190, 255);

    public static MapCanvasController Build(Transform root, GameController gc)
    {
        var frame = Panel(root, "Minimap", Anchor.BottomRight, new Vector2(-16, -16), new Vector2(Size, Size + 34), HudColors.Glass, UiStyle.Rounded);
        frame.raycastTarget = false;
        var area = Group(frame.transform, "MapArea", Anchor.Bottom, new Vector2(0, -8), new Vector2(Size - 16, Size - 16));
        var map = frame.gameObject.AddComponent<MapCanvasController>();

        map.roads = Lines(area.transform, "Roads", Road, 5f, round: false);
        map.routeLine = Lines(area.transform, "Route", Route, 4f, round: true);
        map.markerDots = new Image[4];
        for (int i = 0; i < map.markerDots.Length; i++)
        {
            var dot = Panel(area.transform, "StopDot" + i, Anchor.Center, Vector2.Zero, new Vector2(16, 16), Color.white, Sprite.Rounded(8f));
            dot.raycastTarget = false;
            dot.gameObject.SetActive(false);
            map.markerDots[i] = dot;
        }
        var bus = new GameObject("BusMarker", area.transform);
        Place(bus, Anchor.Center, Vector2.Zero, new Vector2(20, 20));
        var pointer = bus.AddComponent<Pointer>();
        pointer.color = HudColors.Accent;
        pointer.raycastTarget = false;
        map.playerMarker = pointer;

        var distance = Label(frame.transform, "StopDistance", "", Anchor.Top, new Vector2(0, 4), new Vector2(Size - 16, 26), UiStyle.Caption, Color.white, TextAnchor.MiddleCenter, bold: true);
        distance.raycastTarget = false;
        var feed = frame.gameObject.AddComponent<MinimapFeed>();
        feed.map = map;
        feed.distance = distance;
        gc.mapCanvasController = map;
        FuelLine(root, area.transform, gc, map);
        return map;
    }

    static readonly Color Fuel = Color.Rgb(255, 150, 40);

    /// <summary>Over the map, once the tank runs low: the way to the nearest fuel station, and its dot on the map.</summary>
    static void FuelLine(Transform root, Transform area, GameController gc, MapCanvasController map)
    {
        var panel = Panel(root, "FuelGuide", Anchor.BottomRight, new Vector2(-16, -(Size + 34 + 16 + 6)), new Vector2(Size + 60, 32), HudColors.Glass, UiStyle.Rounded);
        panel.raycastTarget = false;
        var text = Label(panel.transform, "FuelGuideText", "", Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiStyle.Caption, Fuel, TextAnchor.MiddleCenter, bold: true);
        text.raycastTarget = false;
        var dot = Panel(area, "FuelDot", Anchor.Center, Vector2.Zero, new Vector2(14, 14), Fuel, Sprite.Rounded(3f));
        dot.raycastTarget = false;
        // On the map, which is always there: the line itself hides and shows.
        var guide = map.gameObject.AddComponent<FuelGuide>();
        guide.gameController = gc;
        guide.label = text;
        guide.panel = panel.gameObject;
        guide.minimap = map;
        guide.dot = dot.rectTransform;
        dot.gameObject.SetActive(false);
        panel.gameObject.SetActive(false);
    }

    static LineSet Lines(Transform parent, string name, Color color, float thickness, bool round)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UIRect>().Stretch();
        var lines = go.AddComponent<LineSet>();
        lines.color = color;
        lines.thickness = thickness;
        lines.roundJoints = round;
        lines.raycastTarget = false;
        return lines;
    }
}
