/*
 * Makes a box shape from the scaled size and tells whether an existing one still matches, both
 * through Extent so the exact comparison can hold.
 */
using Jitter2.Collision.Shapes;

namespace CityBus.Platform.Physics;

/// <summary>A box shape of full size <see cref="size"/> around <see cref="Collider.center"/>.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Extent(scale);
        return new BoxShape(s.X, s.Y, s.Z);
    }

    internal override bool Fits(RigidBodyShape shape, Vector3 scale) => shape is BoxShape b && (Vector3)b.Size == Extent(scale);

    Vector3 Extent(Vector3 scale)
    {
        // Mirroring keeps extents positive (size 2 at scale -3 gives 6); a zero axis becomes 0.001
        // below.
        var s = Vector3.Abs(size * scale);
        return new Vector3(MathF.Max(s.X, 1e-3f), MathF.Max(s.Y, 1e-3f), MathF.Max(s.Z, 1e-3f));
    }
}
