using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace CityBus.Platform.Physics;

/// <summary>
/// Makes its object move under physics. Colliders on the object and its children (down to the next rigid
/// body) form its shape. Dynamic bodies write their pose into the transform after every physics step;
/// kinematic ones follow <see cref="MovePosition"/>/<see cref="MoveRotation"/> or their velocity and push
/// dynamic bodies. Setting the transform directly teleports the body.
/// </summary>
public sealed class Rigidbody : Component
{
    float massValue = 1f;
    bool kinematic;
    bool gravity = true;
    float linearDrag;
    float angularDragValue = 0.05f;
    RigidbodyConstraints frozen;
    Vector3 com;
    Vector3 pendingVelocity, pendingAngular;
    bool sleepless;
    float frictionValue = 0.2f;

    internal PhysicsWorld? world;
    internal JBody? body;
    internal readonly List<Collider> colliders = new();
    internal bool massDirty;
    internal long syncedVersion = -1;
    internal bool moveRequested;
    internal Vector3 moveTarget;
    internal Quaternion rotateTarget;
    internal bool rotateRequested;
    internal readonly int physicsId = PhysicsWorld.NextId();

    /// <summary>Kilograms; the colliders' shape spreads it into the inertia.</summary>
    public float mass
    {
        get => massValue;
        set
        {
            massValue = value > 1e-4f && float.IsFinite(value) ? value : 1e-4f;
            massDirty = true;
            world?.ApplyMass(this);
        }
    }

    public bool isKinematic
    {
        get => kinematic;
        set
        {
            if (kinematic == value) return;
            kinematic = value;
            if (body == null) return;
            body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            ApplyConstraints();
            if (!value) world?.ApplyMass(this);
            if (!value) world?.FindPairs(body);
        }
    }

    public bool useGravity
    {
        get => gravity;
        set { gravity = value; if (body != null) body.AffectedByGravity = value; }
    }

    /// <summary>Linear drag per second (0: none).</summary>
    public float drag
    {
        get => linearDrag;
        set { linearDrag = MathF.Max(0f, value); ApplyDamping(); }
    }

    /// <summary>Angular drag per second.</summary>
    public float angularDrag
    {
        get => angularDragValue;
        set { angularDragValue = MathF.Max(0f, value); ApplyDamping(); }
    }

    /// <summary>Friction with other bodies (a pair uses the larger of the two).</summary>
    public float friction
    {
        get => frictionValue;
        set { frictionValue = MathF.Max(0f, value); if (body != null) body.Friction = frictionValue; }
    }

    /// <summary>World axes the body may not move or turn along. FreezeAll holds it in place with zero velocity.</summary>
    public RigidbodyConstraints constraints
    {
        get => frozen;
        set { frozen = value & RigidbodyConstraints.FreezeAll; ApplyConstraints(); }
    }

    /// <summary>Centre of mass in the object's space. Lower it to keep tall vehicles on their wheels.</summary>
    public Vector3 centerOfMass
    {
        get => com;
        set
        {
            com = value;
            if (world != null) world.Rebuild(this);
        }
    }

    /// <summary>A body that drives itself (a vehicle) should never fall asleep.</summary>
    public bool neverSleep
    {
        get => sleepless;
        set { sleepless = value; if (body != null) body.DeactivationTime = value ? TimeSpan.MaxValue : TimeSpan.FromSeconds(1); }
    }

    /// <summary>World velocity in m/s; frozen axes read 0.</summary>
    public Vector3 velocity
    {
        get => body == null ? Mask(pendingVelocity, 0) : Mask(body.Velocity, 0);
        set
        {
            if (!Finite(value)) return;
            if (body == null) { pendingVelocity = value; return; }
            body.Velocity = Mask(value, 0);
            if (value != Vector3.Zero) body.SetActivationState(true);
        }
    }

    /// <summary>World angular velocity in rad/s; frozen axes read 0.</summary>
    public Vector3 angularVelocity
    {
        get => body == null ? Mask(pendingAngular, 3) : Mask(body.AngularVelocity, 3);
        set
        {
            if (!Finite(value)) return;
            if (body == null) { pendingAngular = value; return; }
            body.AngularVelocity = Mask(value, 3);
            if (value != Vector3.Zero) body.SetActivationState(true);
        }
    }

    public float speed => velocity.Length();

    /// <summary>Placement of the object (its origin, not the centre of mass).</summary>
    public Vector3 position => body == null ? transform.position : (Vector3)body.Position - Vector3.Transform(com, rotation);

    public Quaternion rotation => body == null ? transform.rotation : (Quaternion)body.Orientation;

    public Vector3 worldCenterOfMass => body == null ? transform.TransformPoint(com) : body.Position;

    public bool isSleeping => body != null && !body.IsActive;

    /// <summary>Velocity of the body at a world point, including its spin.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (body == null) return Vector3.Zero;
        Vector3 r = worldPoint - (Vector3)body.Position;
        return velocity + Vector3.Cross(angularVelocity, r);
    }

    /// <summary>The mass a unit impulse along <paramref name="direction"/> at <paramref name="worldPoint"/> meets,
    /// counting the spin it causes. Solvers that cancel slip at a contact divide by it.</summary>
    public float GetEffectiveMass(Vector3 worldPoint, Vector3 direction)
    {
        if (body == null || kinematic) return 0f;
        Vector3 r = worldPoint - (Vector3)body.Position;
        var rxd = Vector3.Cross(r, direction);
        var invI = body.Data.InverseInertiaWorld;
        Vector3 w = JVector.Transform(rxd, invI);
        float k = 1f / body.Mass + Vector3.Dot(Vector3.Cross(w, r), direction);
        return k > 1e-12f ? 1f / k : 0f;
    }

    /// <summary>The moment of inertia about a world axis through the centre of mass (0 for a kinematic body).</summary>
    public float GetInertiaAbout(Vector3 axis)
    {
        if (body == null || kinematic) return 0f;
        var invI = body.Data.InverseInertiaWorld;
        JVector a = axis;
        float k = Vector3.Dot(JVector.Transform(a, invI), axis);
        return k > 1e-12f ? 1f / k : 0f;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (body == null || kinematic) return;
        var impulse = ToImpulse(force, mode);
        if (impulse == Vector3.Zero || !Finite(impulse)) return;
        JVector j = impulse;
        body.ApplyImpulse(j);
    }

    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (body == null || kinematic) return;
        var impulse = ToImpulse(force, mode);
        if (impulse == Vector3.Zero || !Finite(impulse) || !Finite(worldPoint)) return;
        JVector j = impulse, p = worldPoint;
        body.ApplyImpulse(j, p);
    }

    /// <summary>An impulse in newton-seconds at a world point; changes the velocity at once.</summary>
    public void AddImpulseAtPosition(Vector3 impulse, Vector3 worldPoint) =>
        AddForceAtPosition(impulse, worldPoint, ForceMode.Impulse);

    /// <summary>A torque in newton-metres over one fixed step.</summary>
    public void AddTorque(Vector3 torque)
    {
        if (body == null || kinematic || !Finite(torque)) return;
        Vector3 dw = JVector.Transform(torque * Time.fixedDeltaTime, body.Data.InverseInertiaWorld);
        body.AngularVelocity = Mask(angularVelocity + dw, 3);
        body.SetActivationState(true);
    }

    /// <summary>Kinematic bodies: reach this position by the end of the next step, pushing what is in the way.
    /// Dynamic bodies are teleported.</summary>
    public void MovePosition(Vector3 target)
    {
        if (!Finite(target)) return;
        if (body == null || !kinematic) { transform.position = target; return; }
        moveTarget = target;
        moveRequested = true;
    }

    public void MoveRotation(Quaternion target)
    {
        if (body == null || !kinematic) { transform.rotation = target; return; }
        rotateTarget = Quaternion.Normalize(target);
        rotateRequested = true;
    }

    public void Sleep() => body?.SetActivationState(false);

    public void WakeUp() => body?.SetActivationState(true);

    protected internal override void OnEnable() => PhysicsWorld.Get().AddBody(this);

    protected internal override void OnDisable() => world?.RemoveBody(this);

    // ---- applied by the physics world ----------------------------------------------------------------

    internal void Configure()
    {
        var b = body!;
        b.MotionType = kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = gravity;
        b.Friction = frictionValue;
        b.DeactivationTime = sleepless ? TimeSpan.MaxValue : TimeSpan.FromSeconds(1);
        ApplyDamping();
        ApplyConstraints();
        if (pendingVelocity != Vector3.Zero) { b.Velocity = Mask(pendingVelocity, 0); pendingVelocity = Vector3.Zero; }
        if (pendingAngular != Vector3.Zero) { b.AngularVelocity = Mask(pendingAngular, 3); pendingAngular = Vector3.Zero; }
    }

    // A single NaN handed to the solver spreads to everything this body touches; such requests are dropped.
    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal Vector3 Mask(Vector3 v, int shift)
    {
        int f = (int)frozen >> shift;
        if ((f & 1) != 0) v.X = 0;
        if ((f & 2) != 0) v.Y = 0;
        if ((f & 4) != 0) v.Z = 0;
        return v;
    }

    void ApplyConstraints()
    {
        if (body == null) return;
        // Our freeze flags and Jitter's motion axes share their bit order.
        body.AllowedMotion = kinematic ? MotionAxes.All : (MotionAxes)((int)MotionAxes.All & ~(int)frozen);
        if (frozen != RigidbodyConstraints.None)
        {
            body.Velocity = Mask(body.Velocity, 0);
            body.AngularVelocity = Mask(body.AngularVelocity, 3);
        }
    }

    void ApplyDamping()
    {
        if (body == null) return;
        // Jitter damps per step; ours is per second.
        float dt = Time.fixedDeltaTime;
        body.Damping = (Math.Clamp(1f - MathF.Exp(-linearDrag * dt), 0f, 1f), Math.Clamp(1f - MathF.Exp(-angularDragValue * dt), 0f, 1f));
    }

    Vector3 ToImpulse(Vector3 f, ForceMode mode) => mode switch
    {
        ForceMode.Force => f * Time.fixedDeltaTime,
        ForceMode.Acceleration => f * (Time.fixedDeltaTime * massValue),
        ForceMode.Impulse => f,
        _ => f * massValue,
    };
}
