using CityBus.Platform.Rendering;
using CityBus.Platform.Vehicle;

namespace CityBus.Scenes.Buses;

/// <summary>
/// Tyres with a rim and a hub on the driving model's wheel pivots, which turn them with the speed and steer
/// the front pair. The rim's dark openings show the wheel rolling. One mesh for each side, shared by every
/// wheel of that side.
/// </summary>
static class BusWheelLook
{
    static readonly Color Tread = Color.Rgb(22, 22, 24);
    static readonly Color Wall = Color.Rgb(40, 40, 44);
    static readonly Color Rim = Color.Rgb(196, 198, 204);
    static readonly Color Hub = Color.Rgb(120, 122, 128);
    static readonly Color Hole = Color.Rgb(30, 30, 34);
    const float Width = 0.3f;

    public static void Dress(VehicleController vc, BusShape shape, float radius, Material material)
    {
        Mesh? left = null, right = null;
        foreach (var w in vc.wheels)
        {
            if (w.visual == null) continue;
            int side = w.mount.X >= 0f ? 1 : -1;
            // The tyre's outer face sits just inside the body's side, in its arch.
            float outer = shape.halfW - 0.03f - MathF.Abs(w.mount.X);
            var mesh = side > 0 ? right ??= Build(radius, outer, 1) : left ??= Build(radius, outer, -1);
            var tyre = new GameObject("Tyre", w.visual);
            var r = tyre.AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.material = material;
        }
    }

    static Mesh Build(float radius, float outer, int side)
    {
        const int Sides = 18;
        var b = new BusMeshBuilder();
        float xo = side * outer, xi = side * (outer - Width);
        var c = Vector3.Zero;
        b.TreadX(xi, xo, c, radius, Sides, Tread);
        b.RingX(xi, c, 0f, radius, Sides, -side, Wall);
        b.RingX(xo, c, radius * 0.68f, radius, Sides, side, Wall);
        float xr = xo - side * 0.03f;
        b.RingX(xr, c, radius * 0.26f, radius * 0.68f, Sides, side, Rim);
        b.RingX(xr + side * 0.02f, c, 0f, radius * 0.26f, 10, side, Hub);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6f;
            var centre = new Vector3(0, MathF.Cos(a) * radius * 0.47f, MathF.Sin(a) * radius * 0.47f);
            b.RingX(xr + side * 0.004f, centre, 0f, radius * 0.1f, 8, side, Hole);
        }
        return b.ToMesh(side > 0 ? "WheelRight" : "WheelLeft");
    }
}
