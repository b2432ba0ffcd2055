using Jitter2.Collision.Shapes;

namespace CityBus.Platform.Physics;

/// <summary>An upright capsule: <see cref="height"/> is the full height including the round ends.</summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.3f;
    public float height = 1.8f;

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        float r = MathF.Max(radius * MathF.Max(s.X, s.Z), 1e-3f);
        float len = MathF.Max(height * s.Y - 2f * r, 0f);
        return new CapsuleShape(r, len);
    }
}
