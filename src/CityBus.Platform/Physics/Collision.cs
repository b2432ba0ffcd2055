namespace CityBus.Platform.Physics;

/// <summary>What a component learns when its object starts touching another body.</summary>
public sealed class Collision
{
    /// <summary>The other object.</summary>
    public GameObject gameObject = null!;

    /// <summary>The other object's collider that was touched.</summary>
    public Collider collider = null!;

    /// <summary>Speed at which the two bodies closed along the contact normal, in m/s (never negative).</summary>
    public float relativeSpeed;

    /// <summary>A contact point in world space.</summary>
    public Vector3 point;

    /// <summary>Contact normal in world space, pointing from the other body toward this one.</summary>
    public Vector3 normal;

    /// <summary>Velocity of this side's rigid body just before the contact was resolved (zero for fixed geometry).
    /// Callbacks run after the step, when the body has already been slowed by the hit.</summary>
    public Vector3 velocity;

    /// <summary>This side's speed just before the contact, in m/s.</summary>
    public float speed => velocity.Length();

    /// <summary>The other side's rigid body, null for fixed geometry.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;

    public string tag => gameObject.tag;
}
