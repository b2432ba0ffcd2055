namespace CityBus.Platform.Physics;

/// <summary>An upright capsule: <see cref="height"/> is the full height including the round ends.</summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.3f;
    public float height = 1.8f;
}
