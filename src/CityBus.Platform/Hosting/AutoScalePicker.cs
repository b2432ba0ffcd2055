namespace CityBus.Platform.Hosting;

/// <summary>
/// The "auto" render scale: tries each share in turn for a few frames, several rounds over, and keeps the one
/// whose frames are measurably shorter. A smaller share is only taken when it beats every larger one by a clear
/// margin, so a machine where scaling buys nothing (a capped refresh, a GPU) keeps the sharp picture. Once picked,
/// the share is held; it is tried again only after a new scene, or when the frame time has moved well away from
/// what was measured for a while (and never sooner than a hold time after the last pick), so it does not flap.
/// </summary>
internal sealed class AutoScalePicker
{
    /// <summary>The shares tried, sharpest first; auto goes no lower than the last.</summary>
    public static readonly float[] Shares = { 1f, 0.9f, 0.75f };

    /// <summary>Frames after a change that may still carry the last share's work (the driver is a frame behind).</summary>
    public const int SettleFrames = 3;

    /// <summary>Frames measured a share and a round.</summary>
    public const int SampleFrames = 20;

    public const int Rounds = 3;

    /// <summary>How much shorter a smaller share's frames must be to be taken.</summary>
    public const float Margin = 0.05f;

    /// <summary>Held frames this far from the picked share's measured time call for a new trial...</summary>
    public const float Drift = 0.3f;

    /// <summary>...once this many sample windows in a row are off...</summary>
    public const int DriftWindows = 4;

    /// <summary>...and this long after the last pick.</summary>
    public const float HoldSeconds = 15f;

    readonly float[] window = new float[SampleFrames];
    readonly float[] rounds = new float[Shares.Length * Rounds];
    readonly float[] median = new float[Shares.Length];
    int filled;
    int settle;
    int step; // the trial's position: round * Shares.Length + place in that round
    bool trying;
    int picked;
    float held;
    int drifting;

    public AutoScalePicker() => Restart();

    /// <summary>The share to draw at now.</summary>
    public float scale { get; private set; } = 1f;

    /// <summary>True while shares are being tried.</summary>
    public bool Trying => trying;

    /// <summary>Trials finished (for the log and benchmarks).</summary>
    public int Trials { get; private set; }

    /// <summary>The last trial's median frame time of each of <see cref="Shares"/>, in seconds.</summary>
    public ReadOnlySpan<float> Measured => median;

    /// <summary>Starts a new trial from full size (a new scene, or auto just switched on).</summary>
    public void Restart()
    {
        trying = true;
        step = 0;
        Show(ShareAt(0));
    }

    /// <summary>Once a frame with the frame's real duration; true when the share changed.</summary>
    public bool Count(float frameSeconds)
    {
        if (!(frameSeconds > 0f) || !float.IsFinite(frameSeconds)) return false;
        held += frameSeconds;
        if (settle > 0)
        {
            settle--;
            return false;
        }
        window[filled++] = frameSeconds;
        if (filled < SampleFrames) return false;
        filled = 0;
        float frame = Median(window);
        return trying ? Tried(frame) : Held(frame);
    }

    bool Tried(float frame)
    {
        rounds[step] = frame;
        step++;
        if (step < rounds.Length) return Show(ShareAt(step));
        trying = false;
        Trials++;
        Span<float> each = stackalloc float[Rounds];
        for (int s = 0; s < Shares.Length; s++)
        {
            for (int r = 0; r < Rounds; r++) each[r] = rounds[r * Shares.Length + Slot(r, s)];
            median[s] = Median(each);
        }
        // The sharpest share unless a smaller one is clearly faster than it and than every share between.
        picked = 0;
        for (int s = 1; s < Shares.Length; s++)
            if (median[s] < median[picked] * (1f - Margin)) picked = s;
        held = 0f;
        drifting = 0;
        return Show(Shares[picked]);
    }

    bool Held(float frame)
    {
        float measured = median[picked];
        drifting = MathF.Abs(frame - measured) > measured * Drift ? drifting + 1 : 0;
        if (drifting < DriftWindows || held < HoldSeconds) return false;
        float before = scale;
        Restart();
        return scale != before;
    }

    // The order alternates from round to round, so a load that rises or falls through a trial does not favour a share.
    static int Slot(int round, int share) => round % 2 == 0 ? share : Shares.Length - 1 - share;

    static float ShareAt(int step)
    {
        int round = step / Shares.Length, place = step % Shares.Length;
        return Shares[round % 2 == 0 ? place : Shares.Length - 1 - place];
    }

    bool Show(float share)
    {
        filled = 0;
        if (share == scale) return false;
        scale = share;
        settle = SettleFrames;
        return true;
    }

    static float Median(Span<float> values)
    {
        values.Sort();
        int n = values.Length;
        return n % 2 == 1 ? values[n / 2] : 0.5f * (values[n / 2 - 1] + values[n / 2]);
    }
}
