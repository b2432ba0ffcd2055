namespace CityBus.Platform.Animation;

/// <summary>
/// Runs every tween after the late updates, on game time (or real time when asked). Tweens are pooled, so a
/// frame with running tweens allocates nothing. A tween whose object was destroyed is dropped quietly.
/// </summary>
public sealed class TweenSystem : IEngineSystem
{
    const float Epsilon = 1e-5f;

    static TweenSystem? cached;
    static Engine? cachedEngine;

    readonly List<TweenCore> running = new();
    readonly Stack<TweenCore> pool = new();
    int nextId;
    bool updating;

    public int Order => 10; // after animators, so a tween wins over a clip on the same property

    public bool SceneScoped => false;

    public int Count => running.Count;

    internal static TweenSystem Current
    {
        get
        {
            var e = Engine.Current;
            if (cached == null || cachedEngine != e)
            {
                cached = e.GetOrAddSystem(static () => new TweenSystem());
                cachedEngine = e;
            }
            return cached;
        }
    }

    internal TweenCore Start(TweenKind kind, object key, object target, GameObject? owner, Vector4 to, float duration)
    {
        var c = pool.Count > 0 ? pool.Pop() : new TweenCore();
        c.Reset();
        c.id = ++nextId;
        c.active = true;
        c.kind = kind;
        c.key = key;
        c.target = target;
        c.owner = owner;
        c.to = to;
        c.duration = float.IsFinite(duration) ? MathF.Max(0f, duration) : 0f;
        c.startFrame = Time.frameCount;
        running.Add(c);
        return c;
    }

    public void AfterLateUpdate(float dt)
    {
        updating = true;
        int frame = Time.frameCount;
        // Tweens started during this pass (from a completion callback) wait for the next frame.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var c = running[i];
            if (!c.active) continue;
            if (c.TargetGone)
            {
                c.active = false;
                continue;
            }
            // A tween started in this frame starts counting from the next one, so it ends exactly `duration` later.
            if (c.startFrame == frame) continue;
            Advance(c, c.unscaled ? Time.unscaledDeltaTime : dt);
        }
        updating = false;
        Compact();
    }

    void Advance(TweenCore c, float step)
    {
        if (c.delayLeft > 0f)
        {
            c.delayLeft -= step;
            if (c.delayLeft > Epsilon) return;
            step = MathF.Max(0f, -c.delayLeft);
            c.delayLeft = 0f;
        }
        if (!c.fromTaken)
        {
            c.from = c.Read();
            c.fromTaken = true;
        }
        c.elapsed += step;

        while (c.elapsed >= c.duration - Epsilon)
        {
            c.loopsDone++;
            if (c.loops != -1 && c.loopsDone >= c.loops)
            {
                bool lastForward = c.loopType != LoopType.Yoyo || (c.loopsDone - 1) % 2 == 0;
                c.Write(lastForward ? c.to : c.from);
                Complete(c);
                return;
            }
            if (c.duration <= 0f)
            {
                // An endless zero-length tween just sits at its end.
                c.elapsed = 0f;
                c.Write(c.to);
                return;
            }
            c.elapsed -= c.duration;
        }

        float t = c.duration > 0f ? c.elapsed / c.duration : 1f;
        bool forward = c.loopType != LoopType.Yoyo || c.loopsDone % 2 == 0;
        float k = Easing.Evaluate(c.ease, forward ? t : 1f - t);
        c.Write(Vector4.Lerp(c.from, c.to, k));
    }

    void Complete(TweenCore c)
    {
        var done = c.onComplete;
        c.active = false;
        done?.Invoke();
    }

    internal void Kill(TweenCore c, bool complete)
    {
        if (!c.active) return;
        if (complete)
        {
            if (!c.fromTaken) c.from = c.Read();
            bool endForward = c.loopType != LoopType.Yoyo || c.loops == -1 || (c.loops - 1) % 2 == 0;
            c.Write(endForward ? c.to : c.from);
            Complete(c);
        }
        c.active = false;
        if (!updating) Compact();
    }

    /// <summary>Kills every tween on a target: the object passed to the tween, the thing it changes, or its scene object.</summary>
    public int Kill(object target, bool complete = false)
    {
        int n = 0;
        bool wasUpdating = updating;
        updating = true; // compact once, after the walk
        for (int i = 0; i < running.Count; i++)
        {
            var c = running[i];
            if (!c.active || !Matches(c, target)) continue;
            Kill(c, complete);
            n++;
        }
        updating = wasUpdating;
        if (!updating) Compact();
        return n;
    }

    public bool IsTweening(object target)
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].active && Matches(running[i], target)) return true;
        return false;
    }

    public void KillAll()
    {
        for (int i = 0; i < running.Count; i++) running[i].active = false;
        if (!updating) Compact();
    }

    static bool Matches(TweenCore c, object target) =>
        ReferenceEquals(c.key, target) || ReferenceEquals(c.target, target) || ReferenceEquals(c.owner, target);

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < running.Count; r++)
        {
            var c = running[r];
            if (c.active) running[w++] = c;
            else
            {
                c.Reset();
                pool.Push(c);
            }
        }
        if (w < running.Count) running.RemoveRange(w, running.Count - w);
    }

    public void OnRemoved()
    {
        KillAll();
        if (cached == this)
        {
            cached = null;
            cachedEngine = null;
        }
    }
}
