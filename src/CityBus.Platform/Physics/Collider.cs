namespace CityBus.Platform.Physics;

/// <summary>
/// A collision shape on a scene object. A trigger reports entry and exit and never pushes.
/// The physics world gives colliders their bodies; an object without a rigid body gets a static one.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Offset of the shape from the object's origin, in the object's space.</summary>
    public Vector3 center;

    /// <summary>A trigger reports OnTriggerEnter/Exit and never pushes anything.</summary>
    public bool isTrigger;
}
