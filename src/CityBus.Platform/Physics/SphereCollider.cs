namespace CityBus.Platform.Physics;

public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;
}
