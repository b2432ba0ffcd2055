using System.Runtime.CompilerServices;

namespace CityBus.Platform.Rendering;

/// <summary>A camera's view volume as six inward-facing planes, for skipping geometry outside the picture.</summary>
public readonly struct Frustum
{
    readonly Vector4 p0, p1, p2, p3, p4, p5; // xyz normal (inward), w offset: inside when dot(n, p) + w >= 0

    Frustum(Vector4 a, Vector4 b, Vector4 c, Vector4 d, Vector4 e, Vector4 f)
    {
        p0 = a; p1 = b; p2 = c; p3 = d; p4 = e; p5 = f;
    }

    /// <summary>The view volume of a symmetric perspective camera; <paramref name="fovY"/> in degrees.</summary>
    public static Frustum FromCamera(Vector3 eye, Vector3 forward, Vector3 up, float fovY, float aspect, float near, float far)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        r = r.LengthSquared() > 1e-12f ? Vector3.Normalize(r) : Vector3.UnitX;
        var u = Vector3.Cross(f, r);
        float ty = MathF.Tan(Math.Clamp(fovY, 1f, 179f) * MathF.PI / 360f);
        float tx = ty * MathF.Max(aspect, 1e-3f);
        static Vector4 Plane(Vector3 n, Vector3 through) => new(n, -Vector3.Dot(n, through));
        return new Frustum(
            Plane(f * tx - r, eye), Plane(f * tx + r, eye),
            Plane(f * ty - u, eye), Plane(f * ty + u, eye),
            Plane(f, eye + f * near), Plane(-f, eye + f * far));
    }

    /// <summary>False only when the box lies wholly outside one of the planes.</summary>
    public bool Intersects(Vector3 min, Vector3 max) =>
        Inside(p0, min, max) && Inside(p1, min, max) && Inside(p2, min, max) &&
        Inside(p3, min, max) && Inside(p4, min, max) && Inside(p5, min, max);

    /// <summary>True when the whole box lies inside every plane.</summary>
    public bool Contains(Vector3 min, Vector3 max) =>
        Within(p0, min, max) && Within(p1, min, max) && Within(p2, min, max) &&
        Within(p3, min, max) && Within(p4, min, max) && Within(p5, min, max);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool Within(Vector4 p, Vector3 min, Vector3 max)
    {
        // The box corner least far along the plane's normal.
        var c = new Vector3(p.X >= 0 ? min.X : max.X, p.Y >= 0 ? min.Y : max.Y, p.Z >= 0 ? min.Z : max.Z);
        return p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W >= 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool Inside(Vector4 p, Vector3 min, Vector3 max)
    {
        // The box corner furthest along the plane's normal.
        var c = new Vector3(p.X >= 0 ? max.X : min.X, p.Y >= 0 ? max.Y : min.Y, p.Z >= 0 ? max.Z : min.Z);
        return p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W >= 0;
    }

    /// <summary>The world box around a local box placed by <paramref name="world"/> (row-vector order).</summary>
    public static (Vector3 min, Vector3 max) Transform(Vector3 min, Vector3 max, in Matrix4x4 world)
    {
        var centre = Vector3.Transform((min + max) * 0.5f, world);
        var e = (max - min) * 0.5f;
        var ext = new Vector3(
            MathF.Abs(world.M11) * e.X + MathF.Abs(world.M21) * e.Y + MathF.Abs(world.M31) * e.Z,
            MathF.Abs(world.M12) * e.X + MathF.Abs(world.M22) * e.Y + MathF.Abs(world.M32) * e.Z,
            MathF.Abs(world.M13) * e.X + MathF.Abs(world.M23) * e.Y + MathF.Abs(world.M33) * e.Z);
        return (centre - ext, centre + ext);
    }
}
