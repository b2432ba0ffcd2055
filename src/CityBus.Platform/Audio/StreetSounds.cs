namespace CityBus.Platform.Audio;

/// <summary>
/// The sounds of driving a bus through town, made in code on first use like the rest: the two-tone chime
/// before the doors move, the brakes' squeal in the last metres, the indicator relay's tick, a tyre's knock
/// on a kerb, the city's bed of distant traffic (with birds by day), harbour gulls, rain and the wipers.
/// The loops join seamlessly.
/// </summary>
public static class StreetSounds
{
    const int R = SoundLibrary.SampleRate;

    static readonly Lazy<AudioClip> chime = new(() => new("DoorChime", MakeChime(), R));
    static readonly Lazy<AudioClip> squeal = new(() => new("BrakeSqueal", MakeSqueal(), R));
    static readonly Lazy<AudioClip> tick = new(() => new("IndicatorTick", MakeTick(2600f, 0.9f), R));
    static readonly Lazy<AudioClip> tock = new(() => new("IndicatorTock", MakeTick(1900f, 0.6f), R));
    static readonly Lazy<AudioClip> kerb = new(() => new("KerbKnock", MakeKnock(), R));
    static readonly Lazy<AudioClip> traffic = new(() => new("CityTraffic", MakeTraffic(), R));
    static readonly Lazy<AudioClip> birds = new(() => new("Birds", MakeBirds(), R));
    static readonly Lazy<AudioClip> gulls = new(() => new("Gulls", MakeGulls(), R));
    static readonly Lazy<AudioClip> rain = new(() => new("Rain", MakeRain(), R));
    static readonly Lazy<AudioClip> wiper = new(() => new("Wiper", MakeWiper(), R));

    /// <summary>Makes every clip on another core now, so the scene that plays them does not wait for them at its start.</summary>
    public static Task MakeAhead() => Task.Run(static () =>
    {
        foreach (var clip in (Lazy<AudioClip>[])[traffic, birds, gulls, chime, squeal, tick, tock, kerb, rain, wiper]) _ = clip.Value;
    });

    public static AudioClip DoorChime => chime.Value;
    public static AudioClip BrakeSqueal => squeal.Value;
    public static AudioClip IndicatorTick => tick.Value;
    public static AudioClip IndicatorTock => tock.Value;
    public static AudioClip KerbKnock => kerb.Value;
    /// <summary>Loops: a low rumble of far-off traffic.</summary>
    public static AudioClip CityTraffic => traffic.Value;
    /// <summary>Loops: a few birds in the trees.</summary>
    public static AudioClip Birds => birds.Value;
    /// <summary>Loops: gulls over the harbour, now and then.</summary>
    public static AudioClip Gulls => gulls.Value;
    /// <summary>Loops: steady rain.</summary>
    public static AudioClip Rain => rain.Value;
    /// <summary>One sweep of a wiper blade, there and back.</summary>
    public static AudioClip Wiper => wiper.Value;

    // High-low, like the chime that warns the doors are about to move.
    static float[] MakeChime()
    {
        var b = Synth.New(1.1f, R);
        Synth.Decay(b, R, 0f, 0.6f, 988f, 0.6f, 0.22f);
        Synth.Decay(b, R, 0f, 0.6f, 1976f, 0.12f, 0.12f);
        Synth.Decay(b, R, 0.32f, 0.75f, 784f, 0.6f, 0.28f);
        Synth.Decay(b, R, 0.32f, 0.75f, 1568f, 0.12f, 0.14f);
        return Synth.Normalize(b, 0.5f);
    }

    // A thin, wavering whistle of the brake shoes with a little grit under it.
    static float[] MakeSqueal()
    {
        const float dur = 1.1f;
        var b = Synth.New(dur, R);
        var n = new Synth.Noise(31);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / R;
            float f = 2350f + 120f * MathF.Sin(t * 31f) + 60f * MathF.Sin(t * 7f);
            phase += f / R;
            float env = Synth.Envelope(t, dur, 0.08f, 0.35f) * (0.7f + 0.3f * MathF.Sin(t * 13f));
            b[i] = (MathF.Sin((float)(phase * 2 * Math.PI)) * 0.8f + n.Next() * 0.08f) * env;
        }
        return Synth.Normalize(b, 0.32f);
    }

    static float[] MakeTick(float freq, float level)
    {
        var b = Synth.New(0.05f, R);
        Synth.Decay(b, R, 0f, 0.05f, freq, 1f, 0.006f);
        Synth.Decay(b, R, 0f, 0.05f, freq * 0.43f, 0.5f, 0.01f);
        return Synth.Normalize(b, level * 0.5f);
    }

    // A tyre meeting a kerb stone: a dull thump and the body's rattle.
    static float[] MakeKnock()
    {
        var b = Synth.New(0.35f, R);
        Synth.Decay(b, R, 0f, 0.35f, 70f, 1f, 0.08f, 45f);
        var n = new Synth.Noise(41);
        var lp = Synth.Biquad.LowPass(700f, 0.7f, R);
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / R;
            b[i] += lp.Process(n.Next()) * 0.6f * MathF.Exp(-t / 0.05f);
        }
        return Synth.Normalize(b, 0.7f);
    }

    // Filtered noise that swells and ebbs, with a faint engine drone: a street or two away. Four seconds,
    // shaped to start and end on the same level so the loop cannot be heard.
    static float[] MakeTraffic()
    {
        const float dur = 4f;
        var b = Synth.New(dur, R);
        var n = new Synth.Noise(51);
        var lp = Synth.Biquad.LowPass(320f, 0.7f, R);
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / R;
            float swell = 0.75f + 0.25f * MathF.Sin(t / dur * MathF.Tau) + 0.1f * MathF.Sin(t / dur * 3f * MathF.Tau);
            b[i] = lp.Process(n.Next()) * swell + 0.05f * MathF.Sin(t * 2f * MathF.PI * 55f) * swell;
        }
        return Synth.Normalize(Seam(b), 0.5f);
    }

    static float[] MakeBirds()
    {
        const float dur = 6f;
        var b = Synth.New(dur, R);
        var n = new Synth.Noise(61);
        for (int k = 0; k < 9; k++)
        {
            float at = n.Range(0.1f, dur - 0.8f), f = n.Range(2800f, 4200f);
            int notes = 2 + (int)n.Range(0f, 3.99f);
            for (int j = 0; j < notes; j++)
                Synth.Tone(b, R, at + j * 0.11f, 0.08f, f, 0.3f, Wave.Sine, 0.01f, 0.03f, f * n.Range(1.1f, 1.35f));
        }
        return Synth.Normalize(b, 0.35f);
    }

    static float[] MakeGulls()
    {
        const float dur = 7f;
        var b = Synth.New(dur, R);
        var n = new Synth.Noise(71);
        for (int k = 0; k < 4; k++)
        {
            float at = n.Range(0.2f, dur - 1.4f);
            for (int j = 0; j < 3; j++)
            {
                float f = n.Range(1050f, 1300f);
                // A call falls in pitch and is rough: a saw through a band pass.
                Synth.Tone(b, R, at + j * 0.28f, 0.24f, f, 0.25f, Wave.Saw, 0.02f, 0.08f, f * 0.72f);
            }
        }
        var bp = Synth.Biquad.BandPass(1400f, 0.9f, R);
        for (int i = 0; i < b.Length; i++) b[i] = bp.Process(b[i]);
        return Synth.Normalize(b, 0.4f);
    }

    static float[] MakeRain()
    {
        const float dur = 3f;
        var b = Synth.New(dur, R);
        var n = new Synth.Noise(81);
        var hp = Synth.Biquad.BandPass(4200f, 0.5f, R);
        var lp = Synth.Biquad.LowPass(1100f, 0.7f, R);
        for (int i = 0; i < b.Length; i++)
        {
            float x = n.Next();
            b[i] = hp.Process(x) * 0.7f + lp.Process(x) * 0.35f;
            // Drops on the roof: a few sharp clicks a second.
            if (n.Next() > 0.9994f) Synth.Decay(b, R, (float)i / R, 0.03f, n.Range(1800f, 3500f), 0.4f, 0.004f);
        }
        return Synth.Normalize(Seam(b), 0.45f);
    }

    static float[] MakeWiper()
    {
        const float dur = 1.2f;
        var b = Synth.New(dur, R);
        var n = new Synth.Noise(91);
        var bp = Synth.Biquad.BandPass(900f, 1.2f, R);
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / R;
            // Two strokes, each a rubbery swish that rises and falls.
            float stroke = MathF.Max(0f, MathF.Sin(t / dur * 2f * MathF.PI * 1f));
            float back = MathF.Max(0f, -MathF.Sin(t / dur * 2f * MathF.PI * 1f));
            b[i] = bp.Process(n.Next()) * (stroke + back * 0.8f);
        }
        Synth.Decay(b, R, 0.58f, 0.1f, 180f, 0.3f, 0.02f);
        return Synth.Normalize(b, 0.35f);
    }

    // Fades the last 50 ms into the first and drops them, so a looped clip joins without a click.
    static float[] Seam(float[] b)
    {
        int n = Math.Min(b.Length / 4, R / 20);
        for (int i = 0; i < n; i++)
        {
            float k = (float)i / n;
            b[i] = b[i] * k + b[b.Length - n + i] * (1f - k);
        }
        return b[..^n];
    }
}
