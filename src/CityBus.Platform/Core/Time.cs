namespace CityBus.Platform;

/// <summary>
/// Game time. <see cref="time"/> and <see cref="deltaTime"/> follow <see cref="timeScale"/>; the frame's real
/// step is clamped to <see cref="MaxFrameStep"/> before scaling so a stall never jumps the game ahead.
/// </summary>
public static class Time
{
    public const float MaxFrameStep = 1f / 3f;

    // Summed in double: a float clock drifts a frame late within seconds and loses steps after hours.
    static double clock;
    static double unscaledClock;

    /// <summary>Seconds of game time since the engine started.</summary>
    public static float time
    {
        get => (float)clock;
        internal set => clock = value;
    }

    /// <summary>Game time at full precision (for schedules).</summary>
    public static double timeAsDouble => clock;

    /// <summary>This frame's step of game time.</summary>
    public static float deltaTime { get; internal set; }

    /// <summary>This frame's real step, clamped, not scaled.</summary>
    public static float unscaledDeltaTime { get; internal set; }

    /// <summary>Real seconds the engine has run, unscaled.</summary>
    public static float unscaledTime
    {
        get => (float)unscaledClock;
        internal set => unscaledClock = value;
    }

    public static float fixedDeltaTime { get; set; } = 1f / 60f;

    public static int frameCount { get; internal set; }

    static float scale = 1f;

    public static float timeScale
    {
        get => scale;
        set => scale = value < 0 || !float.IsFinite(value) ? 0f : value;
    }

    internal static void Advance(float real, float scaled)
    {
        unscaledClock += real;
        clock += scaled;
    }

    /// <summary>The whole clock, kept by an engine while another one runs (see Engine.MakeCurrent).</summary>
    internal readonly record struct Saved(double clock, double unscaledClock, float deltaTime, float unscaledDeltaTime,
                                          int frameCount, float scale, float fixedDeltaTime);

    internal static Saved Save() => new(clock, unscaledClock, deltaTime, unscaledDeltaTime, frameCount, scale, fixedDeltaTime);

    internal static void Restore(in Saved s)
    {
        clock = s.clock;
        unscaledClock = s.unscaledClock;
        deltaTime = s.deltaTime;
        unscaledDeltaTime = s.unscaledDeltaTime;
        frameCount = s.frameCount;
        scale = s.scale;
        fixedDeltaTime = s.fixedDeltaTime;
    }

    internal static void Reset()
    {
        time = deltaTime = unscaledDeltaTime = unscaledTime = 0;
        frameCount = 0;
        scale = 1f;
        fixedDeltaTime = 1f / 60f;
    }
}
