using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace CityBus.Platform.Physics;

/// <summary>
/// Claims every broad-phase pair that holds a trigger shape: it records whether the shapes overlap and keeps
/// Jitter from making a contact, so triggers never push. After each step the recorded set is compared with
/// the last one. Jitter drops the pairs of sleeping bodies, so a pair that went missing is tested again
/// before it counts as an exit.
/// </summary>
sealed class TriggerLayer : IBroadPhaseFilter
{
    readonly PhysicsWorld owner;
    // Sized for a busy stop (people in their trigger areas, the bus in its bay) so the sets do not grow while driving.
    HashSet<(ulong, ulong)> current = new(64);
    HashSet<(ulong, ulong)> previous = new(64);
    readonly List<(ulong, ulong)> scratch = new(16);

    public TriggerLayer(PhysicsWorld owner) => this.owner = owner;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        var ca = owner.ColliderOf(a.ShapeId);
        var cb = owner.ColliderOf(b.ShapeId);
        if (ca == null || cb == null) return true;
        if (!ca.isTrigger && !cb.isTrigger) return true;
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        // Fixed triggers overlapping fixed geometry tell nobody anything.
        if (ba == bb || (ba.MotionType == MotionType.Static && bb.MotionType == MotionType.Static)) return false;
        if (Overlaps(a, b)) current.Add(Key(a.ShapeId, b.ShapeId));
        return false;
    }

    static (ulong, ulong) Key(ulong x, ulong y) => x < y ? (x, y) : (y, x);

    static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        return NarrowPhase.Overlap(a, b, ba.Orientation, bb.Orientation, ba.Position, bb.Position);
    }

    /// <summary>Turns this step's overlaps into enter and exit events.</summary>
    public void Diff(ContactEvents events)
    {
        foreach (var k in current)
        {
            if (previous.Contains(k)) continue;
            var ca = owner.ColliderOf(k.Item1);
            var cb = owner.ColliderOf(k.Item2);
            if (ca != null && cb != null) events.Begin(true, ca, cb);
        }
        scratch.Clear();
        foreach (var k in previous)
        {
            if (current.Contains(k)) continue;
            var ca = owner.ColliderOf(k.Item1);
            var cb = owner.ColliderOf(k.Item2);
            if (ca == null || cb == null) continue;
            if (ca.shape != null && cb.shape != null && Overlaps(ca.shape, cb.shape)) scratch.Add(k);
            else events.End(true, ca, cb);
        }
        for (int i = 0; i < scratch.Count; i++) current.Add(scratch[i]);
        (previous, current) = (current, previous);
        current.Clear();
    }

    /// <summary>A shape is going away: its pairs end quietly.</summary>
    public void Forget(ulong shapeId, ContactEvents events)
    {
        if (previous.Count == 0) return;
        scratch.Clear();
        foreach (var k in previous)
            if (k.Item1 == shapeId || k.Item2 == shapeId) scratch.Add(k);
        for (int i = 0; i < scratch.Count; i++)
        {
            var k = scratch[i];
            previous.Remove(k);
            current.Remove(k);
            var ca = owner.ColliderOf(k.Item1);
            var cb = owner.ColliderOf(k.Item2);
            if (ca != null && cb != null) events.Forget(true, ca, cb);
        }
    }
}
