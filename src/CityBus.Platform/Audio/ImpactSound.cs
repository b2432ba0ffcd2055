namespace CityBus.Platform.Audio;

/// <summary>The knock of a vehicle hitting something solid: a low body thump with a short crunch on top.</summary>
public static class ImpactSound
{
    const int SampleRate = 22050;

    static readonly Lazy<AudioClip> clip = new(() => new AudioClip("Impact", Make(), SampleRate));

    public static AudioClip Clip => clip.Value;

    static float[] Make()
    {
        const float dur = 0.6f;
        var b = Synth.New(dur, SampleRate);
        Synth.Decay(b, SampleRate, 0f, 0.55f, 70f, 1f, 0.12f, 38f);
        Synth.Decay(b, SampleRate, 0f, 0.25f, 160f, 0.35f, 0.04f, 90f);
        var n = new Synth.Noise(29);
        var lp = Synth.Biquad.LowPass(1400f, 0.8f, SampleRate);
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / SampleRate;
            b[i] += lp.Process(n.Next()) * 0.6f * MathF.Exp(-t / 0.05f);
        }
        return Synth.Normalize(b, 0.9f);
    }
}
