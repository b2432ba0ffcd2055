using System.Collections;

namespace CityBus.Platform;

/// <summary>
/// Delayed calls and timed routines, both on game time. Due entries run in the order they became due, then in
/// the order they were scheduled. Nothing here allocates while entries wait.
/// </summary>
public sealed class Scheduler
{
    struct Delayed
    {
        public Component owner;
        public Action method;
        public double due;
        public long seq;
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

    readonly List<Delayed> delayed = new();
    readonly List<Routine> routines = new();
    long sequence;
    bool running;

    public int PendingCalls => delayed.Count;
    public int RunningRoutines => routines.Count;

    internal void Invoke(Component owner, Action method, float delay)
    {
        if (owner.isDestroyed) return;
        delayed.Add(new Delayed { owner = owner, method = method, due = Time.timeAsDouble + Math.Max(0f, delay), seq = sequence++ });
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
        delayed.RemoveAll(static d => d.owner.isDestroyed);
        routines.RemoveAll(static r => r.stopped || r.owner.isDestroyed);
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
            int count = routines.Count;
            for (int i = 0; i < count && i < routines.Count; i++)
            {
                var r = routines[i];
                if (!r.stopped && !r.owner.isDestroyed && Time.frameCount >= r.resumeFrame && Time.timeAsDouble >= r.resumeAt) Advance(r);
            }
            routines.RemoveAll(static r => r.stopped || r.owner.isDestroyed);
        }
        finally
        {
            running = false;
        }
    }

    void RunDueCalls()
    {
        // Calls scheduled by a call that runs now wait for the next frame, even with no delay.
        double now = Time.timeAsDouble;
        long limit = sequence;
        while (true)
        {
            int pick = -1;
            for (int i = 0; i < delayed.Count; i++)
            {
                var d = delayed[i];
                if (d.due > now || d.seq >= limit) continue;
                if (pick < 0 || d.due < delayed[pick].due || (d.due == delayed[pick].due && d.seq < delayed[pick].seq)) pick = i;
            }
            if (pick < 0) return;
            var call = delayed[pick];
            delayed.RemoveAt(pick);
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
