using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace CityBus.Platform.Physics;

/// <summary>
/// A collision shape on a scene object. A trigger reports entry and exit and never pushes.
/// The physics world gives colliders their bodies: a collider joins the nearest live <see cref="Rigidbody"/>
/// on its object or up the tree (several colliders make a compound body); without one it gets a static body.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Offset of the shape from the object's origin, in the object's space.</summary>
    public Vector3 center;

    /// <summary>A trigger reports OnTriggerEnter/Exit and never pushes anything.</summary>
    public bool isTrigger;

    /// <summary>A trigger that the driving camera treats as solid (a tree's crown): the bus passes through it, the camera's arm does not.</summary>
    public bool blocksCamera;

    /// <summary>The rigid body this collider moves with; null for fixed geometry.</summary>
    public Rigidbody? attachedRigidbody { get; internal set; }

    // Bookkeeping of the physics world.
    internal PhysicsWorld? world;
    internal RigidBodyShape? shape;
    internal JBody? body;
    internal bool ownsBody;
    internal bool pending;
    internal int staticIndex = -1; // its place in the world's list of static bodies, for removal without a search
    internal readonly int physicsId = PhysicsWorld.NextId();

    // A fixed collider switched off keeps its body, emptied, and its shape for when it comes back on: a bus stop's
    // bay goes out as the bus parks and the next one comes up as it leaves, and a new body and shape each time
    // were garbage. Given back to the world when the collider is destroyed.
    internal JBody? spareBody;
    internal RigidBodyShape? spareShape;
    internal Vector3 spareScale;
    internal PhysicsWorld? spareWorld;

    /// <summary>Whether <paramref name="shape"/> is the one <see cref="CreateShape"/> would make now.</summary>
    internal virtual bool Fits(RigidBodyShape shape, Vector3 scale) => false;

    /// <summary>The shape in the collider's own space, sizes already multiplied by the object's scale.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    protected internal override void OnEnable() => PhysicsWorld.Get().AddCollider(this);

    protected internal override void OnDisable() => world?.RemoveCollider(this);

    protected internal override void OnDestroy() => spareWorld?.DropSpare(this);

    /// <summary>Rebuilds the shape after a change of size, centre or trigger flag at run time.</summary>
    public void Refresh()
    {
        if (world == null) return;
        var w = world;
        w.RemoveCollider(this);
        spareShape = null;
        w.AddCollider(this);
    }
}
