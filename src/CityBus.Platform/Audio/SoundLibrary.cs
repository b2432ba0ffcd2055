namespace CityBus.Platform.Audio;

/// <summary>
/// Every sound of the game, made in code once at start-up (a fraction of a second of work): interface clicks,
/// the doors, ten passenger voices (five lower, five higher), the fuel sounds, the completion and failure
/// tunes, the horn and a loopable engine hum. The same sounds come out on every run.
/// </summary>
public static class SoundLibrary
{
    public const int SampleRate = 22050;

    static readonly Lazy<Clips> clips = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    sealed record Clips(
        AudioClip click, AudioClip back, AudioClip unlock, AudioClip doorOpen, AudioClip doorClose,
        AudioClip[] male, AudioClip[] female, AudioClip fuelWarning, AudioClip fuelEmpty, AudioClip fuelFilling,
        AudioClip complete, AudioClip fail, AudioClip horn, AudioClip engineHum, Dictionary<string, AudioClip> byName);

    /// <summary>Makes every clip now (otherwise on first use).</summary>
    public static void Load() => _ = clips.Value;

    public static AudioClip ButtonClick => clips.Value.click;
    public static AudioClip Back => clips.Value.back;
    public static AudioClip BusUnlocked => clips.Value.unlock;
    public static AudioClip DoorOpen => clips.Value.doorOpen;
    public static AudioClip DoorClose => clips.Value.doorClose;

    /// <summary>Five lower voices, a short murmur each.</summary>
    public static IReadOnlyList<AudioClip> MaleVoices => clips.Value.male;

    public static IReadOnlyList<AudioClip> FemaleVoices => clips.Value.female;
    public static AudioClip FuelWarning => clips.Value.fuelWarning;
    public static AudioClip FuelEmpty => clips.Value.fuelEmpty;

    /// <summary>Loops seamlessly.</summary>
    public static AudioClip FuelFilling => clips.Value.fuelFilling;
    public static AudioClip MissionComplete => clips.Value.complete;
    public static AudioClip MissionFailed => clips.Value.fail;
    public static AudioClip Horn => clips.Value.horn;

    /// <summary>One second of the hum at its base pitch; loops seamlessly.</summary>
    public static AudioClip EngineHum => clips.Value.engineHum;

    public static IEnumerable<AudioClip> All => clips.Value.byName.Values;

    /// <summary>A clip by its name ("Click", "DoorOpen", "Male1" ... "Female5", ...); null when unknown.</summary>
    public static AudioClip? Get(string name) => clips.Value.byName.GetValueOrDefault(name);

    static Clips Build()
    {
        const int r = SampleRate;
        var male = new AudioClip[5];
        var female = new AudioClip[5];
        float[] malePitch = { 98f, 110f, 122f, 134f, 146f };
        float[] femalePitch = { 188f, 204f, 220f, 236f, 252f };
        for (int i = 0; i < 5; i++)
        {
            male[i] = new AudioClip("Male" + (i + 1), MakeVoice(malePitch[i], 1f, (uint)(101 + i)), r);
            female[i] = new AudioClip("Female" + (i + 1), MakeVoice(femalePitch[i], 1.17f, (uint)(201 + i)), r);
        }
        var c = new Clips(
            new AudioClip("Click", MakeClick(1800f), r),
            new AudioClip("Back", MakeClick(1100f), r),
            new AudioClip("BusUnlocked", MakeChime(new[] { 784f, 988f, 1175f, 1568f }, 0.09f, 0.6f), r),
            new AudioClip("DoorOpen", MakeDoorOpen(), r),
            new AudioClip("DoorClose", MakeDoorClose(), r),
            male, female,
            new AudioClip("FuelWarning", MakeBeeps(), r),
            new AudioClip("FuelEmpty", MakeFuelEmpty(), r),
            new AudioClip("FuelFilling", MakeFuelFilling(), r),
            new AudioClip("MissionComplete", MakeChime(new[] { 523f, 659f, 784f, 1047f }, 0.13f, 0.9f), r),
            new AudioClip("MissionFailed", MakeFail(), r),
            new AudioClip("Horn", MakeHorn(), r),
            new AudioClip("EngineHum", MakeHum(), r),
            new Dictionary<string, AudioClip>());
        foreach (var clip in new[] { c.click, c.back, c.unlock, c.doorOpen, c.doorClose, c.fuelWarning, c.fuelEmpty, c.fuelFilling, c.complete, c.fail, c.horn, c.engineHum })
            c.byName[clip.name] = clip;
        foreach (var v in male) c.byName[v.name] = v;
        foreach (var v in female) c.byName[v.name] = v;
        return c;
    }

    static float[] MakeClick(float freq)
    {
        var b = Synth.New(0.06f, SampleRate);
        var n = new Synth.Noise(7);
        for (int i = 0; i < 60 && i < b.Length; i++) b[i] += n.Next() * 0.5f * (1f - i / 60f);
        Synth.Decay(b, SampleRate, 0f, 0.06f, freq, 0.8f, 0.012f, freq * 0.7f);
        return Synth.Normalize(b, 0.7f);
    }

    // A pneumatic door: a hiss of filtered noise that swells and fades, with a soft knock as it starts.
    static float[] MakeDoorOpen()
    {
        const float dur = 0.9f;
        var b = Synth.New(dur, SampleRate);
        var n = new Synth.Noise(11);
        var bp = Synth.Biquad.BandPass(3200f, 0.8f, SampleRate);
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / SampleRate;
            float env = MathF.Min(1f, t / 0.05f) * MathF.Exp(-t / 0.35f);
            b[i] = bp.Process(n.Next()) * env;
        }
        Synth.Decay(b, SampleRate, 0.0f, 0.2f, 140f, 0.25f, 0.05f, 90f);
        return Synth.Normalize(b, 0.7f);
    }

    // The doors meeting: a low thud with a short burst of noise and a last little hiss.
    static float[] MakeDoorClose()
    {
        const float dur = 0.5f;
        var b = Synth.New(dur, SampleRate);
        Synth.Decay(b, SampleRate, 0.02f, 0.45f, 85f, 1f, 0.09f, 55f);
        Synth.Decay(b, SampleRate, 0.02f, 0.2f, 210f, 0.3f, 0.03f, 150f);
        var n = new Synth.Noise(13);
        var lp = Synth.Biquad.LowPass(900f, 0.7f, SampleRate);
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / SampleRate;
            b[i] += lp.Process(n.Next()) * 0.5f * MathF.Exp(-MathF.Max(0f, t - 0.02f) / 0.03f) * (t >= 0.02f ? 1f : 0f);
        }
        return Synth.Normalize(b, 0.8f);
    }

    // A murmur of a few vowel-like syllables: a pulse train at the speaker's pitch through three formant filters.
    static float[] MakeVoice(float f0, float formantScale, uint seed)
    {
        float[][] vowels =
        {
            new[] { 800f, 1200f, 2500f }, // a
            new[] { 400f, 2000f, 2600f }, // e
            new[] { 300f, 2300f, 3000f }, // i
            new[] { 500f, 900f, 2400f },  // o
            new[] { 350f, 800f, 2300f },  // u
        };
        var n = new Synth.Noise(seed);
        int syllables = 3 + (int)(n.Range(0f, 2.99f));
        var b = Synth.New(1.3f, SampleRate);
        float t0 = 0.03f;
        double phase = 0;
        for (int s = 0; s < syllables; s++)
        {
            float dur = n.Range(0.12f, 0.22f);
            var v = vowels[(int)n.Range(0f, 4.99f)];
            var f1 = Synth.Biquad.BandPass(v[0] * formantScale, 6f, SampleRate);
            var f2 = Synth.Biquad.BandPass(v[1] * formantScale, 8f, SampleRate);
            var f3 = Synth.Biquad.BandPass(v[2] * formantScale, 10f, SampleRate);
            float bend = n.Range(-0.12f, 0.08f);
            int s0 = (int)(t0 * SampleRate), count = (int)(dur * SampleRate);
            for (int i = 0; i < count && s0 + i < b.Length; i++)
            {
                float t = (float)i / SampleRate;
                float f = f0 * (1f + bend * t / dur + 0.02f * MathF.Sin(t * 30f));
                phase += f / SampleRate;
                double ph = phase - Math.Floor(phase);
                // A glottal pulse: a short rounded puff each period, plus a breath of noise.
                float src = ph < 0.4 ? MathF.Sin((float)(Math.PI * ph / 0.4)) : 0f;
                src = src - 0.25f + n.Next() * 0.05f;
                float y = f1.Process(src) + 0.6f * f2.Process(src) + 0.3f * f3.Process(src);
                b[s0 + i] += y * Synth.Envelope(t, dur, 0.025f, 0.05f);
            }
            t0 += dur + n.Range(0.03f, 0.07f);
        }
        Array.Resize(ref b, Math.Min(b.Length, (int)((t0 + 0.03f) * SampleRate)));
        return Synth.Normalize(b, 0.6f);
    }

    // Two sharp beeps and a pause; loops as an alarm.
    static float[] MakeBeeps()
    {
        var b = Synth.New(0.8f, SampleRate);
        Synth.Tone(b, SampleRate, 0.0f, 0.14f, 880f, 0.5f, Wave.Square, 0.003f, 0.01f);
        Synth.Tone(b, SampleRate, 0.2f, 0.14f, 880f, 0.5f, Wave.Square, 0.003f, 0.01f);
        return Synth.Normalize(b, 0.55f);
    }

    static float[] MakeFuelEmpty()
    {
        var b = Synth.New(1.0f, SampleRate);
        Synth.Tone(b, SampleRate, 0f, 0.95f, 440f, 0.5f, Wave.Triangle, 0.01f, 0.2f, 200f);
        Synth.Tone(b, SampleRate, 0f, 0.95f, 220f, 0.3f, Wave.Sine, 0.01f, 0.2f, 100f);
        return Synth.Normalize(b, 0.7f);
    }

    // Fuel running into a tank: low-passed rushing noise with a slow gurgle. Whole gurgle cycles, so it loops.
    static float[] MakeFuelFilling()
    {
        const float dur = 1.5f;
        var b = Synth.New(dur, SampleRate);
        var n = new Synth.Noise(17);
        var lp = Synth.Biquad.LowPass(700f, 1.2f, SampleRate);
        // Warm the filter up on the same noise so the loop point has no step.
        for (int i = 0; i < 2000; i++) lp.Process(n.Next());
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / SampleRate;
            float gurgle = 0.6f + 0.4f * MathF.Sin(2f * MathF.PI * 4f * t) * MathF.Sin(2f * MathF.PI * (2f / dur) * t);
            b[i] = lp.Process(n.Next()) * gurgle;
        }
        int fade = SampleRate / 100; // 10 ms cross-fade at the loop point
        for (int i = 0; i < fade; i++)
        {
            float k = (float)i / fade;
            b[i] *= k;
            b[b.Length - 1 - i] *= k;
        }
        return Synth.Normalize(b, 0.5f);
    }

    // Rising notes, then the chord rings out.
    static float[] MakeChime(float[] notes, float step, float ring)
    {
        var b = Synth.New(step * notes.Length + ring, SampleRate);
        for (int i = 0; i < notes.Length; i++)
        {
            Synth.Decay(b, SampleRate, i * step, step * notes.Length - i * step + ring, notes[i], 0.5f, 0.35f);
            Synth.Decay(b, SampleRate, i * step, step * notes.Length - i * step + ring, notes[i] * 2f, 0.12f, 0.2f);
        }
        return Synth.Normalize(b, 0.7f);
    }

    static float[] MakeFail()
    {
        var b = Synth.New(1.1f, SampleRate);
        float[] notes = { 392f, 311f, 262f };
        for (int i = 0; i < notes.Length; i++)
            Synth.Tone(b, SampleRate, i * 0.25f, i == 2 ? 0.6f : 0.24f, notes[i], 0.5f, Wave.Triangle, 0.01f, i == 2 ? 0.3f : 0.05f);
        return Synth.Normalize(b, 0.7f);
    }

    // A two-note bus horn, softened by a low pass.
    static float[] MakeHorn()
    {
        var b = Synth.New(0.7f, SampleRate);
        Synth.Tone(b, SampleRate, 0f, 0.7f, 349f, 0.5f, Wave.Saw, 0.02f, 0.08f);
        Synth.Tone(b, SampleRate, 0f, 0.7f, 440f, 0.4f, Wave.Saw, 0.02f, 0.08f);
        var lp = Synth.Biquad.LowPass(1600f, 0.9f, SampleRate);
        for (int i = 0; i < b.Length; i++) b[i] = lp.Process(b[i]);
        return Synth.Normalize(b, 0.7f);
    }

    // One second of the hum; 48 whole cycles of every harmonic, so it loops without a seam.
    static float[] MakeHum()
    {
        var b = Synth.New(1f, SampleRate);
        for (int i = 0; i < b.Length; i++)
        {
            float p = 2f * MathF.PI * EngineHumSynth.BaseFrequency * i / SampleRate;
            b[i] = 0.55f * MathF.Sin(p) + 0.3f * MathF.Sin(2f * p) + 0.15f * MathF.Sin(3f * p + 0.5f) + 0.08f * MathF.Sin(5f * p);
        }
        return Synth.Normalize(b, 0.6f);
    }
}
