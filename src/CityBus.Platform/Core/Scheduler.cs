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
        public double resumeAt;
        public int resumeFrame;
        public bool stopped;
    }

    readonly PriorityQueue<Delayed, (double due, long seq)> delayed = new(DueOrder.Instance);
    readonly List<(Delayed call, (double due, long seq) key)> keep = new();
    readonly List<Routine> routines = new();
    long sequence;
    bool running;

    public int PendingCalls => delayed.Count;
    public int RunningRoutines => routines.Count;

    internal void Invoke(Component owner, Action method, float delay)
    {
        if (owner.isDestroyed) return;
        delayed.Enqueue(new Delayed(owner, method), (Time.timeAsDouble + Math.Max(0f, delay), sequence++));
    }

    internal void StartRoutine(Component owner, string name, IEnumerator body)
    {
        if (owner.isDestroyed || !owner.gameObject.activeInHierarchy) return;
        var r = new Routine { owner = owner, name = name, body = body, resumeAt = Time.timeAsDouble };
        routines.Add(r);
        Advance(r);
    }

    internal void StopRoutine(Component owner, string name)
    {
        for (int i = 0; i < routines.Count; i++)
            if (routines[i].owner == owner && routines[i].name == name) routines[i].stopped = true;
    }

    internal void StopRoutines(Component owner)
    {
        for (int i = 0; i < routines.Count; i++)
            if (routines[i].owner == owner) routines[i].stopped = true;
    }

    internal void StopRoutines(GameObject obj)
    {
        for (int i = 0; i < routines.Count; i++)
        {
            var o = routines[i].owner.gameObject;
            if (o.transform.IsChildOf(obj.transform)) routines[i].stopped = true;
        }
    }

    internal bool IsRunning(Component owner, string name)
    {
        for (int i = 0; i < routines.Count; i++)
            if (!routines[i].stopped && !owner.isDestroyed && routines[i].owner == owner && routines[i].name == name) return true;
        return false;
    }

    /// <summary>Forgets the calls and routines of destroyed components. Run once after a batch of destroys:
    /// until then they are skipped, so a scene unload costs one pass instead of one per component.</summary>
    internal void PurgeDestroyed()
    {
        if (running) return;
        PurgeDestroyedCalls();
        routines.RemoveAll(static r => r.stopped || r.owner.isDestroyed);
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
        routines.Clear();
    }

    /// <summary>Runs the delayed calls and routine steps that are due at the current game time.</summary>
    internal void RunDue()
    {
        if (running) return;
        running = true;
        try
        {
            RunDueCalls();
            // Most routines are waiting: they are told apart by their own fields, without a trip to their
            // component. Routines of destroyed components left waiting go with the purge after the destroy.
            int count = routines.Count;
            int frame = Time.frameCount;
            double now = Time.timeAsDouble;
            bool sweep = false;
            for (int i = 0; i < count && i < routines.Count; i++)
            {
                var r = routines[i];
                if (r.stopped) sweep = true;
                else if (frame < r.resumeFrame || now < r.resumeAt) continue;
                else if (r.owner.isDestroyed) sweep = r.stopped = true;
                else
                {
                    Advance(r);
                    sweep |= r.stopped;
                }
            }
            if (sweep || routines.Count != count) routines.RemoveAll(static r => r.stopped || r.owner.isDestroyed);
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

    static void Advance(Routine r)
    {
        try
        {
            if (!r.body.MoveNext())
            {
                r.stopped = true;
                return;
            }
        }
        catch (Exception e)
        {
            r.stopped = true;
            Log.Error($"Routine '{r.name}' of {r.owner} failed: {e}");
            return;
        }
        // A routine never takes two steps in one frame; a wait of null (or anything else) is one frame.
        r.resumeFrame = Time.frameCount + 1;
        r.resumeAt = r.body.Current is WaitForSeconds w ? Time.timeAsDouble + w.seconds : Time.timeAsDouble;
    }
}
