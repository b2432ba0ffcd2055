namespace CityBus.Platform.Audio;

/// <summary>
/// A diesel-like hum: a low fundamental with a few harmonics and a little rough noise, whose pitch glides
/// towards the wanted one so revolution changes never click. Safe to run on the sound thread.
/// </summary>
public sealed class EngineHumSynth : IAudioStream
{
    public const float BaseFrequency = 48f;

    volatile float pitchValue = 1f;
    volatile float volumeValue = 0.5f;
    float currentPitch = 1f;
    double phase;
    uint noise = 0x9E3779B9u;
    float rough;

    public int sampleRate { get; init; } = SoundLibrary.SampleRate;

    public float pitch
    {
        get => pitchValue;
        set => pitchValue = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 8f) : 1f;
    }

    public float volume
    {
        get => volumeValue;
        set => volumeValue = value;
    }

    public void Fill(Span<float> buffer)
    {
        float target = pitchValue, vol = volumeValue;
        float glide = 1f - MathF.Exp(-1f / (0.08f * sampleRate)); // about 80 ms to follow a change
        for (int i = 0; i < buffer.Length; i++)
        {
            currentPitch += (target - currentPitch) * glide;
            phase += BaseFrequency * currentPitch / sampleRate;
            if (phase >= 1.0) phase -= 1.0;
            float p = (float)(phase * 2.0 * Math.PI);
            noise ^= noise << 13;
            noise ^= noise >> 17;
            noise ^= noise << 5;
            float n = (noise / (float)uint.MaxValue) * 2f - 1f;
            rough += (n - rough) * 0.05f;
            float s = 0.55f * MathF.Sin(p) + 0.3f * MathF.Sin(2f * p) + 0.15f * MathF.Sin(3f * p + 0.5f) + 0.08f * MathF.Sin(5f * p);
            // The firing pulses: a little noise shaped by the fundamental.
            s += rough * 0.6f * (0.5f + 0.5f * MathF.Sin(p));
            buffer[i] = s * 0.6f * vol;
        }
    }
}
