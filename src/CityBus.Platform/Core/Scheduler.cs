using System.Collections;

namespace CityBus.Platform;

/// <summary>
/// Delayed calls and timed routines, both on game time. Due entries run in the order they became due, then in
/// the order they were scheduled. Nothing here allocates while entries wait.
/// </summary>
public sealed class Scheduler
{
    readonly struct Delayed(Component owner, Action method)
    {
        public readonly Component owner = owner;
        public readonly Action method = method;
    }

    /// <summary>Due time first, then the order of scheduling: equal times run first come, first served.</summary>
    sealed class DueOrder : IComparer<(double due, long seq)>
    {
        public static readonly DueOrder Instance = new();

        public int Compare((double due, long seq) a, (double due, long seq) b)
        {
            int c = a.due.CompareTo(b.due);
            return c != 0 ? c : a.seq.CompareTo(b.seq);
        }
    }

    sealed class Routine
    {
        public Component owner = null!;
        public string name = "";
        public IEnumerator body = null!;
        public int slot; // its place in the routine lists
        public bool stopped;
    }

    /// <summary>When a routine takes its next step: the frame it waits for and the game time.</summary>
    struct Wake
    {
        public double at;
        public int frame;

        // A stopped routine is due at once, so that the next pass finds it and sweeps it out.
        public static readonly Wake Now = new() { at = double.NegativeInfinity, frame = int.MinValue };
    }

    // Sized for a busy scene from the start: the queue's first call in play would otherwise make its array.
    readonly PriorityQueue<Delayed, (double due, long seq)> delayed = new(64, DueOrder.Instance);
    readonly List<(Delayed call, (double due, long seq) key)> keep = new();
    // Routines in the order they started, and beside them, in an array of their own, when each wakes. Most
    // routines wait: a frame reads only the wake times, side by side, and goes to a routine only when it is due.
    Routine[] routines = new Routine[16];
    Wake[] wakes = new Wake[16];
    int routineCount;
    // No wake is earlier than this, in frames or in time: a frame before it has nothing due, and skips the pass
    // over the wakes altogether. Every new wake lowers it; a pass works it out afresh.
    Wake earliest = Wake.Now;
    // Routines that ended, kept for the next start: a bus starts one at every stop. Never empty: when a start
    // takes the last one, a batch is made at once, so the routines that run for a whole level (started as it
    // loads) leave some for those started in play.
    readonly Stack<Routine> spare = new();
    int stepping;

    long sequence;
    bool running;

    public int PendingCalls => delayed.Count;
    public int RunningRoutines => routineCount;

    internal void Invoke(Component owner, Action method, float delay)
    {
        if (owner.isDestroyed) return;
        delayed.Enqueue(new Delayed(owner, method), (Time.timeAsDouble + Math.Max(0f, delay), sequence++));
    }

    internal void StartRoutine(Component owner, string name, IEnumerator body)
    {
        if (owner.isDestroyed || !owner.gameObject.activeInHierarchy) return;
        if (routineCount == routines.Length)
        {
            Array.Resize(ref routines, routineCount * 2);
            Array.Resize(ref wakes, routineCount * 2);
        }
        var r = spare.Pop();
        if (spare.Count == 0) Restock();
        r.owner = owner;
        r.name = name;
        r.body = body;
        r.slot = routineCount;
        r.stopped = false;
        routines[routineCount] = r;
        SetWake(routineCount, new Wake { at = Time.timeAsDouble });
        routineCount++;
        Advance(r);
    }

    internal void StopRoutine(Component owner, string name)
    {
        for (int i = 0; i < routineCount; i++)
            if (routines[i].owner == owner && routines[i].name == name) Stop(routines[i]);
    }

    internal void StopRoutines(Component owner)
    {
        for (int i = 0; i < routineCount; i++)
            if (routines[i].owner == owner) Stop(routines[i]);
    }

    internal void StopRoutines(GameObject obj)
    {
        for (int i = 0; i < routineCount; i++)
        {
            var o = routines[i].owner.gameObject;
            if (o.transform.IsChildOf(obj.transform)) Stop(routines[i]);
        }
    }

    internal bool IsRunning(Component owner, string name)
    {
        for (int i = 0; i < routineCount; i++)
            if (!routines[i].stopped && !owner.isDestroyed && routines[i].owner == owner && routines[i].name == name) return true;
        return false;
    }

    void Stop(Routine r)
    {
        r.stopped = true;
        if (Holds(r)) SetWake(r.slot, Wake.Now);
    }

    void SetWake(int slot, Wake wake)
    {
        wakes[slot] = wake;
        Lower(ref earliest, wake);
    }

    static void Lower(ref Wake earliest, in Wake wake)
    {
        // A wait of no number is due at once, as it is in the pass.
        double at = double.IsNaN(wake.at) ? double.NegativeInfinity : wake.at;
        if (at < earliest.at) earliest.at = at;
        if (wake.frame < earliest.frame) earliest.frame = wake.frame;
    }

    // False once the routine lists were cleared under it (an engine shut down from inside a step).
    bool Holds(Routine r) => r.slot < routineCount && routines[r.slot] == r;

    /// <summary>Drops stopped routines and those of destroyed components; the rest keep their order.</summary>
    void SweepRoutines()
    {
        int kept = 0;
        for (int i = 0; i < routineCount; i++)
        {
            var r = routines[i];
            if (r.stopped || r.owner.isDestroyed)
            {
                Recycle(r);
                continue;
            }
            r.slot = kept;
            wakes[kept] = wakes[i];
            routines[kept++] = r;
        }
        Array.Clear(routines, kept, routineCount - kept);
        routineCount = kept;
    }

    public Scheduler() => Restock();

    void Restock()
    {
        for (int i = 0; i < 8; i++) spare.Push(new Routine { stopped = true });
    }

    void Recycle(Routine r)
    {
        // A routine swept out from under its own step (a scene loaded inside it) is still being looked at.
        if (stepping > 0) return;
        r.owner = null!;
        r.body = null!;
        r.name = "";
        r.stopped = true;
        spare.Push(r);
    }

    /// <summary>Forgets the calls and routines of destroyed components. Run once after a batch of destroys:
    /// until then they are skipped, so a scene unload costs one pass instead of one per component.</summary>
    internal void PurgeDestroyed()
    {
        if (running) return;
        PurgeDestroyedCalls();
        SweepRoutines();
    }

    void PurgeDestroyedCalls()
    {
        bool any = false;
        foreach (var (call, _) in delayed.UnorderedItems)
            if (call.owner.isDestroyed) { any = true; break; }
        if (!any) return;
        keep.Clear();
        foreach (var item in delayed.UnorderedItems)
            if (!item.Element.owner.isDestroyed) keep.Add((item.Element, item.Priority));
        delayed.Clear();
        for (int i = 0; i < keep.Count; i++) delayed.Enqueue(keep[i].call, keep[i].key);
        keep.Clear();
    }

    internal void Clear()
    {
        delayed.Clear();
        Array.Clear(routines, 0, routineCount);
        routineCount = 0;
    }

    /// <summary>Runs the delayed calls and routine steps that are due at the current game time.</summary>
    internal void RunDue()
    {
        if (running) return;
        running = true;
        try
        {
            RunDueCalls();
            // Most routines are waiting: they are told apart by their wake times alone, without a trip to the
            // routine or its component. Routines of destroyed components left waiting go with the purge after
            // the destroy.
            int count = routineCount;
            int frame = Time.frameCount;
            double now = Time.timeAsDouble;
            if (frame < earliest.frame || now < earliest.at) return;
            // The waits that go on are folded in below; the steps taken now lower it as they set their wakes.
            earliest = new Wake { at = double.PositiveInfinity, frame = int.MaxValue };
            bool sweep = false;
            for (int i = 0; i < count && i < routineCount; i++)
            {
                ref readonly var wake = ref wakes[i];
                if (frame < wake.frame || now < wake.at)
                {
                    Lower(ref earliest, wake);
                    continue;
                }
                var r = routines[i];
                if (r.stopped) sweep = true;
                else if (r.owner.isDestroyed)
                {
                    Stop(r);
                    sweep = true;
                }
                else
                {
                    Advance(r);
                    sweep |= r.stopped;
                }
            }
            if (sweep || routineCount != count) SweepRoutines();
        }
        finally
        {
            running = false;
        }
    }

    void RunDueCalls()
    {
        // Calls scheduled by a call that runs now wait for the next frame, even with no delay. Such a call is
        // due no earlier than now and comes after every older call of its time, so once one heads the queue
        // nothing older is due.
        double now = Time.timeAsDouble;
        long limit = sequence;
        while (delayed.TryPeek(out var call, out var key))
        {
            if (key.due > now || key.seq >= limit) return;
            delayed.Dequeue();
            if (!call.owner.isDestroyed) call.method();
        }
    }

    void Advance(Routine r)
    {
        stepping++;
        try
        {
            if (!r.body.MoveNext())
            {
                Stop(r);
                return;
            }
        }
        catch (Exception e)
        {
            Stop(r);
            Log.Error($"Routine '{r.name}' of {r.owner} failed: {e}");
            return;
        }
        finally
        {
            stepping--;
        }
        // A step that stopped its own routine stays stopped.
        if (r.stopped || !Holds(r)) return;
        // A routine never takes two steps in one frame; a wait of null (or anything else) is one frame.
        SetWake(r.slot, new Wake
        {
            frame = Time.frameCount + 1,
            at = r.body.Current is WaitForSeconds w ? Time.timeAsDouble + w.seconds : Time.timeAsDouble,
        });
    }
}
