namespace CityBus.Platform.Animation;

/// <summary>
/// A handle to a running tween, for chaining its options. A handle to a tween that finished or was killed
/// is harmless: its setters do nothing and <see cref="IsActive"/> is false.
/// </summary>
public readonly struct Tween
{
    readonly TweenCore? core;
    readonly int id;

    internal Tween(TweenCore core)
    {
        this.core = core;
        id = core.id;
    }

    TweenCore? Live => core != null && core.active && core.id == id ? core : null;

    public bool IsActive => Live != null;

    /// <summary>Waits this many seconds before starting (the start value is read when it starts).</summary>
    public Tween SetDelay(float seconds)
    {
        var c = Live;
        if (c != null)
        {
            c.delay = MathF.Max(0f, seconds);
            c.delayLeft = c.delay;
        }
        return this;
    }

    /// <summary>Runs <paramref name="count"/> times (-1: for ever); Yoyo runs every other loop backwards.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        var c = Live;
        if (c != null)
        {
            c.loops = count < 0 ? -1 : Math.Max(1, count);
            c.loopType = type;
        }
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        var c = Live;
        if (c != null) c.ease = ease;
        return this;
    }

    /// <summary>Runs on real time instead of game time (keeps moving while the game is paused).</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        var c = Live;
        if (c != null) c.unscaled = unscaled;
        return this;
    }

    /// <summary>Called once, when the last loop ends (not when killed).</summary>
    public Tween OnComplete(Action action)
    {
        var c = Live;
        if (c != null) c.onComplete += action;
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it jumps to its end value first.</summary>
    public void Kill(bool complete = false)
    {
        var c = Live;
        if (c != null) TweenSystem.Current.Kill(c, complete);
    }
}
