namespace CityBus.Platform.Physics;

/// <summary>
/// Counts touching shape pairs per pair of bodies (a rigid body with all its colliders is one body) and
/// queues one callback when the first pair begins and one when the last ends. The queue runs after the step,
/// so callbacks may move, disable or destroy objects freely. Each side's object hears about it, and so does
/// its rigid body's object when that is another one.
/// </summary>
sealed class ContactEvents
{
    enum Kind { TriggerEnter, TriggerExit, CollisionEnter }

    struct Pending
    {
        public Kind kind;
        public GameObject receiver;
        public Collider other;
        public Collision? collision;
    }

    // Sized up front like the trigger layer's sets: tables that grow at a busy stop leave garbage while driving.
    readonly Dictionary<long, int> triggerPairs = new(64);
    readonly Dictionary<long, int> contactPairs = new(64);
    // When each pair of bodies last stopped touching, in game time, until they touch again.
    readonly Dictionary<long, double> contactEnded = new(64);

    /// <summary>
    /// Bodies that part and touch again within this many game seconds are still in the one knock: a bus scraping
    /// past a post loses and finds the contact every few steps, and each of those is not a new collision.
    /// </summary>
    public const double RejoinSeconds = 0.3;
    List<Pending> queue = new(32);
    List<Pending> running = new(32);

    static int Entity(Collider c) => c.attachedRigidbody?.physicsId ?? c.physicsId;

    static long PairKey(Collider a, Collider b)
    {
        long x = Entity(a), y = Entity(b);
        return x < y ? (x << 32) | y : (y << 32) | x;
    }

    public void Begin(bool trigger, Collider a, Collider b)
    {
        if (!Count(trigger ? triggerPairs : contactPairs, PairKey(a, b), +1)) return;
        Queue(Kind.TriggerEnter, a, b, null);
        Queue(Kind.TriggerEnter, b, a, null);
    }

    public void End(bool trigger, Collider a, Collider b)
    {
        if (!Count(trigger ? triggerPairs : contactPairs, PairKey(a, b), -1)) return;
        if (!trigger) return; // touching ends quietly: nothing in the game listens for it
        Queue(Kind.TriggerExit, a, b, null);
        Queue(Kind.TriggerExit, b, a, null);
    }

    /// <summary>The first touch of two bodies; <paramref name="normal"/> points from <paramref name="a"/> toward <paramref name="b"/>.</summary>
    public void BeginContact(Collider a, Collider b, Vector3 point, Vector3 normal, float closingSpeed, Vector3 velocityA, Vector3 velocityB)
    {
        long key = PairKey(a, b);
        if (!Count(contactPairs, key, +1)) return;
        if (contactEnded.Remove(key, out double ended) && Time.timeAsDouble - ended < RejoinSeconds) return;
        Queue(Kind.CollisionEnter, a, b, Make(b, point, -normal, closingSpeed, a.attachedRigidbody == null ? Vector3.Zero : velocityA));
        Queue(Kind.CollisionEnter, b, a, Make(a, point, normal, closingSpeed, b.attachedRigidbody == null ? Vector3.Zero : velocityB));
    }

    public void EndContact(Collider a, Collider b)
    {
        long key = PairKey(a, b);
        if (Count(contactPairs, key, -1)) contactEnded[key] = Time.timeAsDouble;
    }

    /// <summary>Drops a pair without a callback (a collider went away).</summary>
    public void Forget(bool trigger, Collider a, Collider b) => Count(trigger ? triggerPairs : contactPairs, PairKey(a, b), -1);

    static Collision Make(Collider other, Vector3 point, Vector3 normal, float closing, Vector3 ownVelocity) => new()
    {
        gameObject = other.gameObject,
        collider = other,
        point = point,
        normal = normal,
        relativeSpeed = closing,
        velocity = ownVelocity,
    };

    /// <summary>True when the count went from 0 to 1 (adding) or from 1 to 0 (removing).</summary>
    static bool Count(Dictionary<long, int> counts, long key, int delta)
    {
        counts.TryGetValue(key, out int n);
        int next = n + delta;
        if (next <= 0) counts.Remove(key);
        else counts[key] = next;
        return delta > 0 ? n == 0 : n == 1;
    }

    void Queue(Kind kind, Collider self, Collider other, Collision? collision)
    {
        queue.Add(new Pending { kind = kind, receiver = self.gameObject, other = other, collision = collision });
        var rb = self.attachedRigidbody;
        if (rb != null && rb.gameObject != self.gameObject)
            queue.Add(new Pending { kind = kind, receiver = rb.gameObject, other = other, collision = collision });
    }

    public void Deliver()
    {
        if (queue.Count == 0) return;
        (queue, running) = (running, queue);
        for (int i = 0; i < running.Count; i++)
        {
            var p = running[i];
            var o = p.receiver;
            if (o.isDestroyed || !o.activeInHierarchy) continue;
            int n = o.componentCount;
            for (int k = 0; k < n && k < o.componentCount; k++)
            {
                var c = o.ComponentAt(k);
                if (!c.isActiveAndEnabled) continue;
                switch (p.kind)
                {
                    case Kind.TriggerEnter: c.OnTriggerEnter(p.other); break;
                    case Kind.TriggerExit: c.OnTriggerExit(p.other); break;
                    default: c.OnCollisionEnter(p.collision!); break;
                }
            }
        }
        running.Clear();
    }
}
