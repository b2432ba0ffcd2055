using CityBus.Platform.Rendering;
using CityBus.Platform.Vehicle;

namespace CityBus.Scenes.Buses;

/// <summary>
/// Tyres with a rim and a hub on the driving model's wheel pivots, which turn them with the speed and steer
/// the front pair. The rim's dark openings show the wheel rolling. One mesh for each side, shared by every
/// wheel of that side, and a plainer one for the chase camera's distance (fewer sides, no inner wall: the
/// body hides it from above).
/// </summary>
static class BusWheelLook
{
    static readonly Color Tread = Color.Rgb(22, 22, 24);
    static readonly Color Wall = Color.Rgb(40, 40, 44);
    static readonly Color Rim = Color.Rgb(196, 198, 204);
    static readonly Color Hub = Color.Rgb(120, 122, 128);
    static readonly Color Hole = Color.Rgb(30, 30, 34);
    const float Width = 0.3f;

    /// <summary>Puts a tyre on every wheel pivot; returns their renderers, each with whether its wheel steers.</summary>
    public static (MeshRenderer tyre, bool steers)[] Dress(VehicleController vc, BusShape shape, float radius, Material material)
    {
        var tyres = new List<(MeshRenderer, bool)>();
        Mesh? left = null, right = null, farLeft = null, farRight = null;
        foreach (var w in vc.wheels)
        {
            if (w.visual == null) continue;
            int side = w.mount.X >= 0f ? 1 : -1;
            // The tyre's outer face sits just inside the body's side, in its arch.
            float outer = shape.halfW - 0.03f - MathF.Abs(w.mount.X);
            var tyre = new GameObject("Tyre", w.visual);
            var r = tyre.AddComponent<MeshRenderer>();
            r.mesh = side > 0 ? right ??= Build(radius, outer, 1, Close) : left ??= Build(radius, outer, -1, Close);
            r.farMesh = side > 0 ? farRight ??= Build(radius, outer, 1, Far) : farLeft ??= Build(radius, outer, -1, Far);
            r.farDistance = BusTemplates.FarFrom;
            r.material = material;
            tyres.Add((r, w.steers));
        }
        return tyres.ToArray();
    }

    /// <summary>How finely a wheel is made: sides of the tyre, the hub and each opening, and whether it has its inner wall.</summary>
    readonly record struct Detail(int sides, int hubSides, int holeSides, bool innerWall, string name);

    static readonly Detail Close = new(18, 10, 8, true, "");
    static readonly Detail Far = new(12, 6, 5, false, " far");

    static Mesh Build(float radius, float outer, int side, Detail d)
    {
        var b = new BusMeshBuilder();
        float xo = side * outer, xi = side * (outer - Width);
        var c = Vector3.Zero;
        b.TreadX(xi, xo, c, radius, d.sides, Tread);
        if (d.innerWall) b.RingX(xi, c, 0f, radius, d.sides, -side, Wall);
        b.RingX(xo, c, radius * 0.68f, radius, d.sides, side, Wall);
        float xr = xo - side * 0.03f;
        b.RingX(xr, c, radius * 0.26f, radius * 0.68f, d.sides, side, Rim);
        b.RingX(xr + side * 0.02f, c, 0f, radius * 0.26f, d.hubSides, side, Hub);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6f;
            var centre = new Vector3(0, MathF.Cos(a) * radius * 0.47f, MathF.Sin(a) * radius * 0.47f);
            b.RingX(xr + side * 0.004f, centre, 0f, radius * 0.1f, d.holeSides, side, Hole);
        }
        var mesh = b.ToMesh((side > 0 ? "WheelRight" : "WheelLeft") + d.name);
        // A tyre's paint never changes: a turning wheel re-sends only where its vertices are.
        mesh.fixedColors = true;
        return mesh;
    }
}
