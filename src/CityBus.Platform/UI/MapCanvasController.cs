namespace CityBus.Platform.UI;

/// <summary>
/// A top-down map in a HUD corner, north up, centred on the player: the roads it is given, a route line,
/// a marker for the player that turns with its heading and a dot for every active <see cref="MapMarker"/>
/// (held at the map's edge when it lies beyond it, so it still shows the way). Redrawn every frame into
/// graphics made once.
/// </summary>
public sealed class MapCanvasController : Component
{
    /// <summary>What the player's marker follows.</summary>
    public Transform? playerTransform;

    /// <summary>Metres of the world across the map.</summary>
    public float metresAcross = 440f;

    /// <summary>Road centre lines, as pairs of world points.</summary>
    public readonly List<Vector3> roadLines = new();

    /// <summary>The route to draw, a line through world points; none when null or empty.</summary>
    public IReadOnlyList<Vector3>? route;

    public LineSet? roads, routeLine;
    public Pointer? playerMarker;

    /// <summary>Dots for the markers; the first ones are used, the rest hidden.</summary>
    public Image[] markerDots = Array.Empty<Image>();

    Vector3 centre;

    protected internal override void OnLateUpdate()
    {
        if (playerTransform == null || playerTransform.gameObject.isDestroyed) return;
        centre = playerTransform.position;
        if (roads != null)
        {
            roads.Clear();
            float reach = metresAcross * 0.75f;
            for (int i = 0; i + 1 < roadLines.Count; i += 2)
            {
                var a = roadLines[i];
                var b = roadLines[i + 1];
                if (Outside(a, b, reach)) continue;
                roads.Add(ToMap(a), ToMap(b));
            }
        }
        if (routeLine != null)
        {
            routeLine.Clear();
            var r = route;
            if (r != null)
                for (int i = 1; i < r.Count; i++) routeLine.Add(ToMap(r[i - 1]), ToMap(r[i]));
        }
        if (playerMarker != null)
        {
            var f = playerTransform.forward;
            playerMarker.angle = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        }
        var markers = MapMarker.active;
        for (int i = 0; i < markerDots.Length; i++)
        {
            var dot = markerDots[i];
            bool show = i < markers.Count;
            if (dot.gameObject.activeSelf != show) dot.gameObject.SetActive(show);
            if (!show) continue;
            var uv = ToMap(markers[i].transform.position);
            var edge = new Vector2(Math.Clamp(uv.X, 0.04f, 0.96f), Math.Clamp(uv.Y, 0.04f, 0.96f));
            dot.color = markers[i].color;
            var parent = dot.rectTransform;
            parent.anchorMin = parent.anchorMax = edge;
            parent.anchoredPosition = Vector2.Zero;
        }
    }

    /// <summary>A world point in the map's 0..1 coordinates (top left 0,0; north up).</summary>
    public Vector2 ToMap(Vector3 world) =>
        new(0.5f + (world.X - centre.X) / metresAcross, 0.5f - (world.Z - centre.Z) / metresAcross);

    bool Outside(Vector3 a, Vector3 b, float reach) =>
        MathF.Max(a.X, b.X) < centre.X - reach || MathF.Min(a.X, b.X) > centre.X + reach
        || MathF.Max(a.Z, b.Z) < centre.Z - reach || MathF.Min(a.Z, b.Z) > centre.Z + reach;
}
