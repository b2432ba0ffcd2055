/*
 * Builds a Jitter sphere from the radius and scale.
 */
using Jitter2.Collision.Shapes;

namespace CityBus.Platform.Physics;

public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        // The largest axis wins: radius 0.5 at scale (1, -3, 2) gives 1.5.
        return new SphereShape(MathF.Max(radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 1e-3f));
    }
}
