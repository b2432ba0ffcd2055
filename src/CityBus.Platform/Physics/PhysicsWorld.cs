using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace CityBus.Platform.Physics;

/// <summary>
/// The scene's physics (Jitter2). Created when the first collider or rigid body becomes live and dropped
/// with the scene. Each fixed step: new and moved colliders are taken in, kinematic moves become
/// velocities, the world steps once (single-threaded, dt = the fixed step), dynamic bodies write their pose
/// into their transforms, and the step's trigger and contact callbacks run, after the step, in the order
/// they happened.
/// </summary>
public sealed class PhysicsWorld : IEngineSystem
{
    static int nextId;
    internal static int NextId() => Interlocked.Increment(ref nextId);

    readonly World world;
    readonly Dictionary<ulong, Collider> shapes = new();
    readonly List<Collider> pending = new();
    // The fixed bodies with their transforms and the version each was last placed at, side by side: a step looks
    // at thousands of them for the few that moved, and reads only this array and the transforms, not the colliders.
    struct Fixed
    {
        public Collider collider;
        public Transform transform;
        public long version;
    }

    Fixed[] statics = new Fixed[256];
    int fixedCount;
    // The fixed bodies' transforms are watched (see Transform.Watch): while no watched transform moves, a step
    // need not look at any of them.
    long staticsMoves = -1;
    readonly List<Rigidbody> bodies = new();
    readonly TriggerLayer triggers;
    readonly ContactEvents events = new();
    readonly Action<Arbiter> onBegin;
    readonly Action<Arbiter> onEnd;
    readonly DynamicTree.RayCastFilterPre rayFilter;
    JBody? rayIgnore;
    bool rayTriggers;
    bool rayStaticOnly;
    bool rayCameraBlocks;
    bool disposed;

    public int Order => -100;

    /// <summary>Steps taken since the scene started.</summary>
    public int stepCount { get; private set; }

    /// <summary>Time the last fixed step took, everything included (for benchmarks), in seconds.</summary>
    public double lastStepSeconds { get; private set; }

    /// <summary>CPU time of the main thread in the last fixed step (benchmarks; NaN where unknown), in seconds.</summary>
    public double lastStepCpuSeconds { get; private set; }

    /// <summary>Benchmarks: also read the thread's CPU clock around each step.</summary>
    public bool measureCpu;

    public int bodyCount => bodies.Count;
    public int staticCount => fixedCount;

    /// <summary>The current scene's physics, created on first use.</summary>
    public static PhysicsWorld Get() => Engine.Current.GetOrAddSystem(static () => new PhysicsWorld());

    /// <summary>The current scene's physics if it exists.</summary>
    public static PhysicsWorld? Existing => Engine.HasCurrent ? Engine.Current.GetSystem<PhysicsWorld>() : null;

    PhysicsWorld()
    {
        world = new World();
        ContactScratch.PrepareThisThread();
        triggers = new TriggerLayer(this);
        world.BroadPhaseFilter = triggers;
        world.DynamicTree.Filter = KeepsPair;
        onBegin = OnBeginCollide;
        onEnd = OnEndCollide;
        rayFilter = RayPre;
    }

    public void FixedStep(float dt)
    {
        if (disposed) return;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        double cpu = measureCpu ? ThreadCpuClock.Seconds : 0;
        Flush();
        SyncIn(dt);
        world.Step(dt, false);
        stepCount++;
        triggers.Diff(events);
        SyncOut();
        events.Deliver();
        lastStepSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds;
        if (measureCpu) lastStepCpuSeconds = ThreadCpuClock.Seconds - cpu;
    }

    public void OnRemoved()
    {
        if (disposed) return;
        disposed = true;
        world.Dispose();
    }

    // ---- registration ----------------------------------------------------------------------------------

    internal void AddCollider(Collider c)
    {
        if (c.world == this) return;
        c.world = this;
        Pend(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.world != this) return;
        Detach(c);
        if (c.pending)
        {
            c.pending = false;
            pending.Remove(c);
            // Switched off before it ever joined the world (a stop the level hides as it starts): its body and shape
            // are made now, while the scene loads, rather than when it first comes on in play.
            if (c.spareWorld == null && !disposed && FindBody(c) == null) MakeSpare(c);
        }
        c.world = null;
    }

    internal void AddBody(Rigidbody rb)
    {
        if (rb.world == this) return;
        rb.world = this;
        var b = world.CreateRigidBody();
        rb.body = b;
        b.Tag = rb;
        var t = rb.transform;
        var rot = t.rotation;
        b.Orientation = rot;
        b.Position = t.position + Vector3.Transform(rb.centerOfMass, rot);
        rb.Configure();
        b.BeginCollide += onBegin;
        b.EndCollide += onEnd;
        bodies.Add(rb);
        rb.syncedVersion = t.version;
        // Colliders below that were already live join this body.
        var below = rb.gameObject.GetComponentsInChildren<Collider>();
        for (int i = 0; i < below.Count; i++)
            if (below[i].world == this && !below[i].pending) { Detach(below[i]); Pend(below[i]); }
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.world != this || rb.body == null) return;
        for (int i = rb.colliders.Count - 1; i >= 0; i--)
        {
            var c = rb.colliders[i];
            Detach(c);
            Pend(c);
        }
        var b = rb.body;
        b.BeginCollide -= onBegin;
        b.EndCollide -= onEnd;
        world.Remove(b);
        bodies.Remove(rb);
        rb.body = null;
        rb.world = null;
    }

    /// <summary>Takes the body's colliders off and puts them back (after a centre-of-mass change).</summary>
    internal void Rebuild(Rigidbody rb)
    {
        if (rb.body == null) return;
        var t = rb.transform;
        rb.body.Position = t.position + Vector3.Transform(rb.centerOfMass, t.rotation);
        for (int i = rb.colliders.Count - 1; i >= 0; i--)
        {
            var c = rb.colliders[i];
            Detach(c);
            Pend(c);
        }
    }

    void Pend(Collider c)
    {
        if (c.pending) return;
        c.pending = true;
        pending.Add(c);
    }

    /// <summary>Builds the shapes of colliders that became live or changed body.</summary>
    internal void Flush()
    {
        if (pending.Count > 0)
        {
            for (int i = 0; i < pending.Count; i++)
            {
                var c = pending[i];
                if (!c.pending) continue;
                c.pending = false;
                if (c.world == this) Attach(c);
            }
            pending.Clear();
        }
        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i].massDirty) ApplyMass(bodies[i]);
    }

    static Rigidbody? FindBody(Collider c)
    {
        for (var t = c.transform; t != null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb != null && rb.body != null) return rb;
        }
        return null;
    }

    void Attach(Collider c)
    {
        var t = c.transform;
        var scale = t.lossyScale;
        var worldCenter = t.TransformPoint(c.center);
        var worldRot = t.rotation;
        var rb = FindBody(c);
        if (rb != null)
        {
            DropSpare(c);
            var shape = c.CreateShape(scale);
            var b = rb.body!;
            Quaternion inv = Quaternion.Conjugate(b.Orientation);
            Vector3 localPos = Vector3.Transform(worldCenter - (Vector3)b.Position, inv);
            Quaternion localRot = Quaternion.Normalize(inv * worldRot);
            RigidBodyShape placed = shape;
            if (localPos.LengthSquared() > 1e-10f || MathF.Abs(localRot.W) < 0.999999f)
                placed = new TransformedShape(shape, localPos, JMatrix.CreateFromQuaternion(localRot));
            // Known before the shape enters the broad phase, which asks about its pairs at once.
            shapes[placed.ShapeId] = c;
            b.AddShape(placed, MassInertiaUpdateMode.Preserve);
            c.shape = placed;
            c.body = b;
            c.ownsBody = false;
            c.attachedRigidbody = rb;
            rb.colliders.Add(c);
            rb.massDirty = true;
        }
        else
        {
            // Back on after being off: its own body and, unless its size changed, its shape again.
            bool spare = c.spareWorld == this && c.spareBody != null;
            var b = spare ? c.spareBody! : world.CreateRigidBody();
            var shape = spare && c.spareShape != null && c.spareScale == scale && c.Fits(c.spareShape, scale) ? c.spareShape : c.CreateShape(scale);
            c.spareBody = null;
            c.spareShape = null;
            c.spareWorld = null;
            b.Tag = c;
            b.Position = worldCenter;
            b.Orientation = worldRot;
            shapes[shape.ShapeId] = c;
            b.AddShape(shape, MassInertiaUpdateMode.Preserve);
            b.MotionType = MotionType.Static;
            c.shape = shape;
            c.body = b;
            c.ownsBody = true;
            c.attachedRigidbody = null;
            if (fixedCount == statics.Length) Array.Resize(ref statics, fixedCount * 2);
            c.staticIndex = fixedCount;
            t.Watch();
            statics[fixedCount++] = new Fixed { collider = c, transform = t, version = t.version };
        }
    }

    void Detach(Collider c)
    {
        if (c.shape == null || c.body == null) return;
        ulong id = c.shape.ShapeId;
        triggers.Forget(id, events);
        ForgetContacts(id);
        shapes.Remove(id);
        if (c.ownsBody)
        {
            // The body stays in the world, empty and fixed, for the collider to come back to.
            c.body.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
            c.spareBody = c.body;
            c.spareShape = c.shape;
            c.spareScale = c.transform.lossyScale;
            c.spareWorld = this;
            // A scene's unload takes thousands of static walls off: no search for each.
            int i = c.staticIndex;
            if (i >= 0 && i < fixedCount && statics[i].collider == c)
            {
                statics[i] = statics[--fixedCount];
                statics[i].collider.staticIndex = i;
                statics[fixedCount] = default;
            }
            c.staticIndex = -1;
        }
        else
        {
            if (c.body.IsValid) c.body.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
            var rb = c.attachedRigidbody;
            if (rb != null)
            {
                rb.colliders.Remove(c);
                rb.massDirty = true;
            }
        }
        c.shape = null;
        c.body = null;
        c.ownsBody = false;
        c.attachedRigidbody = null;
    }

    void MakeSpare(Collider c)
    {
        var b = world.CreateRigidBody();
        b.MotionType = MotionType.Static;
        b.Tag = c;
        c.spareBody = b;
        c.spareScale = c.transform.lossyScale;
        c.spareShape = c.CreateShape(c.spareScale);
        c.spareWorld = this;
    }

    /// <summary>Gives the world back the body a collider kept while it was off (it is destroyed, or joins a rigid body).</summary>
    internal void DropSpare(Collider c)
    {
        if (c.spareWorld != this) return;
        if (!disposed && c.spareBody is { IsValid: true } b) world.Remove(b);
        c.spareBody = null;
        c.spareShape = null;
        c.spareWorld = null;
    }

    internal Collider? ColliderOf(ulong shapeId) => shapes.TryGetValue(shapeId, out var c) ? c : null;

    /// <summary>
    /// Which shapes with overlapping boxes the broad phase keeps as a pair to test each step: those that can touch
    /// (one moves under forces) or that hold a trigger, never two of one body or two fixed ones. A town's kinematic
    /// traffic passes thousands of walls, posts and kerbs that it can neither hit nor report; kept, those pairs were
    /// tested every step for nothing, and their table grew and shrank as the traffic thickened and thinned.
    /// A body that starts to move under forces has its pairs looked for again (<see cref="FindPairs"/>).
    /// </summary>
    bool KeepsPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        if (ba == bb) return false;
        if (ba.MotionType == MotionType.Dynamic || bb.MotionType == MotionType.Dynamic) return true;
        if (ba.MotionType == MotionType.Static && bb.MotionType == MotionType.Static) return false;
        var ca = ColliderOf(a.ShapeId);
        var cb = ColliderOf(b.ShapeId);
        return ca == null || cb == null || ca.isTrigger || cb.isTrigger;
    }

    /// <summary>The body's shapes look for the pairs they may have been left out of while the body did not move under forces.</summary>
    internal void FindPairs(JBody b)
    {
        foreach (var s in b.Shapes) world.DynamicTree.Update(s);
    }

    /// <summary>Spreads the body's mass over its solid colliders' volume; triggers weigh nothing.</summary>
    internal void ApplyMass(Rigidbody rb)
    {
        rb.massDirty = false;
        var b = rb.body;
        if (b == null) return;
        var inertia = JSymmetricMatrix.Zero;
        float unitMass = 0f;
        for (int i = 0; i < rb.colliders.Count; i++)
        {
            var c = rb.colliders[i];
            if (c.isTrigger || c.shape == null) continue;
            c.shape.CalculateMassInertia(out var shapeInertia, out _, out float m);
            inertia = JSymmetricMatrix.Add(inertia, shapeInertia);
            unitMass += m;
        }
        float mass = rb.mass;
        if (unitMass <= 1e-9f)
            inertia = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, mass * 0.4f);
        else
            inertia = JSymmetricMatrix.Multiply(inertia, mass / unitMass);
        b.SetMassInertia(inertia, mass);
    }

    // ---- transforms --------------------------------------------------------------------------------------

    void SyncIn(float dt)
    {
        long moves = Transform.WatchedMoves;
        if (moves != staticsMoves) SyncStatics(moves);
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.body!;
            var t = rb.transform;
            if (t.version != rb.syncedVersion)
            {
                // Someone placed the object: the body jumps there (unless the placement is not a number).
                var rot = t.rotation;
                var at = t.position;
                rb.syncedVersion = t.version;
                if (!float.IsFinite(at.X) || !float.IsFinite(at.Y) || !float.IsFinite(at.Z) || !float.IsFinite(rot.W)) continue;
                b.Orientation = rot;
                b.Position = at + Vector3.Transform(rb.centerOfMass, rot);
            }
            if (rb.isKinematic && (rb.moveRequested || rb.rotateRequested)) KinematicMove(rb, b, dt);
        }
    }

    /// <summary>Fixed bodies whose transforms moved since they were placed go where their transforms are now.</summary>
    void SyncStatics(long moves)
    {
        staticsMoves = moves;
        for (int i = 0; i < fixedCount; i++)
        {
            ref var f = ref statics[i];
            long version = f.transform.version;
            if (version == f.version) continue;
            f.version = version;
            var c = f.collider;
            var t = f.transform;
            c.body!.Position = t.TransformPoint(c.center);
            c.body.Orientation = t.rotation;
        }
    }

    static void KinematicMove(Rigidbody rb, JBody b, float dt)
    {
        if (rb.moveRequested)
        {
            var rot = rb.rotateRequested ? rb.rotateTarget : (Quaternion)b.Orientation;
            Vector3 targetCom = rb.moveTarget + Vector3.Transform(rb.centerOfMass, rot);
            b.Velocity = (targetCom - (Vector3)b.Position) / dt;
        }
        if (rb.rotateRequested)
        {
            Quaternion q = b.Orientation;
            var d = Quaternion.Normalize(rb.rotateTarget * Quaternion.Conjugate(q));
            if (d.W < 0) d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
            float angle = 2f * MathF.Acos(Math.Clamp(d.W, -1f, 1f));
            float s = MathF.Sqrt(MathF.Max(1f - d.W * d.W, 0f));
            Vector3 axis = s > 1e-6f ? new Vector3(d.X, d.Y, d.Z) / s : Vector3.Zero;
            b.AngularVelocity = axis * (angle / dt);
        }
    }

    void SyncOut()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.body!;
            if (rb.moveRequested || rb.rotateRequested)
            {
                // A move lasts one step.
                if (rb.moveRequested) b.Velocity = JVector.Zero;
                if (rb.rotateRequested) b.AngularVelocity = JVector.Zero;
                rb.moveRequested = rb.rotateRequested = false;
            }
            else if (!b.IsActive) continue;
            if (rb.constraints != RigidbodyConstraints.None)
            {
                b.Velocity = rb.Mask(b.Velocity, 0);
                b.AngularVelocity = rb.Mask(b.AngularVelocity, 3);
            }
            Quaternion rot = b.Orientation;
            Vector3 pos = (Vector3)b.Position - Vector3.Transform(rb.centerOfMass, rot);
            var t = rb.transform;
            t.SetPositionAndRotation(pos, rot);
            rb.syncedVersion = t.version;
        }
    }

    // ---- contacts ----------------------------------------------------------------------------------------

    readonly HashSet<(ulong, ulong)> touching = new();
    // Sized up front: the first collider switched off in play (a bay, as the bus parks) finds it made.
    readonly List<(ulong, ulong)> scratch = new(16);

    void OnBeginCollide(Arbiter arb)
    {
        ref var cd = ref arb.Handle.Data;
        var key = (cd.Key.Key1, cd.Key.Key2);
        // Raised on both bodies of a pair: the first call counts.
        if (!touching.Add(key)) return;
        var ca = ColliderOf(key.Item1);
        var cb = ColliderOf(key.Item2);
        if (ca == null || cb == null || ca.body == null || cb.body == null) return;
        var b1 = ca.body;
        var b2 = cb.body;
        // The centre of the touching points, the first point's normal, the fastest closing speed.
        Vector3 point = Vector3.Zero, normal = Vector3.UnitY;
        float closing = 0f;
        int points = 0;
        for (int i = 0; i < 4; i++)
        {
            if ((cd.UsageMask & (ContactData.MaskContact0 << i)) == 0) continue;
            ref var ct = ref Slot(ref cd, i);
            Vector3 r1 = ct.RelativePosition1, r2 = ct.RelativePosition2;
            Vector3 v1 = (Vector3)b1.Velocity + Vector3.Cross(b1.AngularVelocity, r1);
            Vector3 v2 = (Vector3)b2.Velocity + Vector3.Cross(b2.AngularVelocity, r2);
            if (points == 0) normal = ct.Normal;
            point += (Vector3)b1.Position + r1;
            closing = MathF.Max(closing, MathF.Abs(Vector3.Dot(v1 - v2, normal)));
            points++;
        }
        point = points > 0 ? point / points : (Vector3)b1.Position;
        // The normal pushes the second body away from the first.
        events.BeginContact(ca, cb, point, normal, closing, b1.Velocity, b2.Velocity);
    }

    static ref ContactData.Contact Slot(ref ContactData cd, int i)
    {
        switch (i)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    void OnEndCollide(Arbiter arb)
    {
        ref var cd = ref arb.Handle.Data;
        var key = (cd.Key.Key1, cd.Key.Key2);
        if (!touching.Remove(key)) return;
        var ca = ColliderOf(key.Item1);
        var cb = ColliderOf(key.Item2);
        if (ca == null || cb == null) return;
        events.EndContact(ca, cb);
    }

    /// <summary>A shape is going away: its touching pairs end without callbacks (Jitter raises none on removal).</summary>
    void ForgetContacts(ulong shapeId)
    {
        if (touching.Count == 0) return;
        scratch.Clear();
        foreach (var k in touching)
            if (k.Item1 == shapeId || k.Item2 == shapeId) scratch.Add(k);
        for (int i = 0; i < scratch.Count; i++)
        {
            var k = scratch[i];
            touching.Remove(k);
            var ca = ColliderOf(k.Item1);
            var cb = ColliderOf(k.Item2);
            if (ca != null && cb != null) events.Forget(false, ca, cb);
        }
    }

    // ---- ray casts ---------------------------------------------------------------------------------------

    /// <summary>
    /// The nearest collider along a ray within <paramref name="maxDistance"/>. Triggers are skipped unless
    /// <paramref name="hitTriggers"/>; <paramref name="ignore"/> skips one rigid body (a vehicle's own body).
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit,
        Rigidbody? ignore = null, bool hitTriggers = false) => Cast(origin, direction, maxDistance, out hit, ignore, hitTriggers, staticOnly: false);

    /// <summary>The nearest static collider (the fixed world: ground, buildings, poles, and triggers that block the
    /// camera) along a ray; moving bodies and other triggers are skipped.</summary>
    public bool RaycastStatic(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool cameraBlocks = true)
    {
        rayCameraBlocks = cameraBlocks;
        return Cast(origin, direction, maxDistance, out hit, null, hitTriggers: false, staticOnly: true);
    }

    bool Cast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, Rigidbody? ignore, bool hitTriggers, bool staticOnly)
    {
        hit = default;
        if (disposed) return false;
        Flush();
        float len = direction.Length();
        if (len < 1e-9f || !(maxDistance > 0f) || !float.IsFinite(len)) return false;
        Vector3 dir = direction / len;
        if (float.IsPositiveInfinity(maxDistance)) maxDistance = 1e7f;
        rayIgnore = ignore?.body;
        rayTriggers = hitTriggers;
        rayStaticOnly = staticOnly;
        bool found = world.DynamicTree.RayCast(origin, dir, maxDistance, rayFilter, null, out var proxy, out var normal, out float lambda);
        rayIgnore = null;
        if (!found || proxy is not RigidBodyShape s) return false;
        var c = ColliderOf(s.ShapeId);
        if (c == null) return false;
        hit.point = origin + dir * lambda;
        hit.normal = normal;
        hit.distance = lambda;
        hit.collider = c;
        return true;
    }

    bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s) return false;
        if (rayIgnore != null && s.RigidBody == rayIgnore) return false;
        if (rayStaticOnly && s.RigidBody.MotionType != MotionType.Static) return false;
        if (!rayTriggers)
        {
            var c = ColliderOf(s.ShapeId);
            if (c == null || (c.isTrigger && !(rayStaticOnly && rayCameraBlocks && c.blocksCamera))) return false;
        }
        return true;
    }
}
