namespace CityBus.Platform.Physics;

/// <summary>A box shape of full size <see cref="size"/> around <see cref="Collider.center"/>.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;
}
