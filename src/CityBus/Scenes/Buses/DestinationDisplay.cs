using CityBus.Platform.Rendering;
using CityBus.State;

namespace CityBus.Scenes.Buses;

/// <summary>
/// The dot displays over the windscreen and the rear window. They show the route of the level being played,
/// its stops' letters in order ("A - D - B"), and "NOT IN SERVICE" when the bus has no route (in the
/// garage). The dots are rebuilt only when the route changes. From the chase camera's distance a dot is a
/// pixel or two, so the far copy lights each row's run of dots as one strip.
/// </summary>
public sealed class DestinationDisplay : Component
{
    public const float FrontBottom = 2.66f, FrontTop = 2.96f;
    public const float RearBottom = 2.58f, RearTop = 2.82f;
    public const string NoRoute = "NOT IN SERVICE";

    static readonly Color Amber = Color.Rgb(255, 168, 24);
    static readonly Material Dots = new("DestinationDots", Color.white) { unlit = true };

    public float halfWidth = 1.05f, front = 6f, rear = -6f;
    public string text { get; private set; } = "";
    public MeshRenderer renderer { get; private set; } = null!;

    readonly GameObject?[] shown = new GameObject?[8];
    int shownCount = -1;

    public static DestinationDisplay Build(GameObject bus, BusShape s)
    {
        var go = new GameObject("DestinationDisplay", bus.transform);
        var d = bus.AddComponent<DestinationDisplay>();
        d.halfWidth = s.halfW - 0.24f;
        d.front = s.front + 0.012f;
        d.rear = s.rear - 0.012f;
        d.renderer = go.AddComponent<MeshRenderer>();
        d.renderer.material = Dots;
        d.renderer.farDistance = BusTemplates.FarFrom;
        d.Show(NoRoute);
        return d;
    }

    /// <summary>The text for a route: the letter each stop's name ends with, in order.</summary>
    public static string RouteText(IReadOnlyList<GameObject> stops)
    {
        if (stops.Count == 0) return NoRoute;
        var parts = new string[stops.Count];
        for (int i = 0; i < stops.Count; i++)
        {
            if (stops[i] == null || stops[i].isDestroyed) return NoRoute;
            var name = Template.OriginalName(stops[i].name);
            parts[i] = name.Length > 0 ? name[^1].ToString() : "?";
        }
        return string.Join(" - ", parts);
    }

    protected override void OnUpdate()
    {
        var stops = GameManager.Instance.bus_stops;
        if (!Changed(stops)) return;
        shownCount = Math.Min(stops.Count, shown.Length);
        for (int i = 0; i < shownCount; i++) shown[i] = stops[i];
        Show(RouteText(stops));
    }

    // Cheap every frame: the same stop objects in the same order mean the same route.
    bool Changed(List<GameObject> stops)
    {
        if (stops.Count != shownCount) return true;
        for (int i = 0; i < shownCount; i++)
            if (!ReferenceEquals(stops[i], shown[i]) || stops[i].isDestroyed) return true;
        return false;
    }

    public void Show(string value)
    {
        if (value == text && renderer.mesh != null) return;
        text = value;
        renderer.mesh = DotMesh(value, runs: false);
        // A bus shown only close up has no far distance.
        renderer.farMesh = float.IsPositiveInfinity(renderer.farDistance) ? null : DotMesh(value, runs: true);
    }

    Mesh DotMesh(string value, bool runs)
    {
        var b = new BusMeshBuilder();
        Write(b, value, front, 1f, halfWidth, FrontBottom, FrontTop, runs);
        Write(b, value, rear, -1f, 0.75f, RearBottom, RearTop, runs);
        return b.ToMesh(runs ? "DestinationDots far" : "DestinationDots");
    }

    static void Write(BusMeshBuilder b, string value, float z, float facing, float halfWidth, float bottom, float top, bool runs)
    {
        int columns = DotFont.Width(value);
        if (columns == 0) return;
        float pitch = MathF.Min((top - bottom) / (DotFont.Rows + 1.5f), 2f * halfWidth / (columns + 2));
        float dot = pitch * 0.78f;
        // Seen from the front, +x is on the viewer's left; from behind, on the right.
        float x = facing * columns * pitch / 2f;
        float y = (top + bottom) / 2f + (DotFont.Rows - 1) * pitch / 2f;
        foreach (char c in value)
        {
            var g = DotFont.Glyph(c);
            for (int row = 0; row < DotFont.Rows; row++)
                for (int col = 0; col < g[row].Length; col++)
                {
                    if (g[row][col] != '#') continue;
                    int last = col;
                    if (runs) while (last + 1 < g[row].Length && g[row][last + 1] == '#') last++;
                    float c0 = x - facing * (col + 0.5f) * pitch, c1 = x - facing * (last + 0.5f) * pitch, cy = y - row * pitch;
                    b.FaceZ(z, MathF.Min(c0, c1) - dot / 2f, MathF.Max(c0, c1) + dot / 2f, cy - dot / 2f, cy + dot / 2f, facing, Amber);
                    col = last;
                }
            x -= facing * (g[0].Length + 1) * pitch;
        }
    }
}
