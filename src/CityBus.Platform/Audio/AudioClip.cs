namespace CityBus.Platform.Audio;

/// <summary>A sound: mono samples from -1 to 1 at a sample rate. Clips are made in code (see <see cref="SoundLibrary"/>).</summary>
public sealed class AudioClip
{
    public readonly string name;
    public readonly float[] samples;
    public readonly int sampleRate;

    public AudioClip(string name, float[] samples, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        this.name = name;
        this.samples = samples;
        this.sampleRate = sampleRate;
    }

    /// <summary>For the sound backend's own use (the clip's uploaded sound); the engine never reads it.</summary>
    public object? backendState;

    /// <summary>Seconds.</summary>
    public float length => (float)samples.Length / sampleRate;

    public int sampleCount => samples.Length;

    public float Peak()
    {
        float p = 0f;
        for (int i = 0; i < samples.Length; i++) p = MathF.Max(p, MathF.Abs(samples[i]));
        return p;
    }

    /// <summary>Root mean square level (0 for silence).</summary>
    public float Rms()
    {
        if (samples.Length == 0) return 0f;
        double sum = 0;
        for (int i = 0; i < samples.Length; i++) sum += samples[i] * samples[i];
        return (float)Math.Sqrt(sum / samples.Length);
    }

    /// <summary>The samples as signed 16-bit PCM, for a sound device.</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        return pcm;
    }

    public override string ToString() => $"{name} ({length:0.00} s)";
}
