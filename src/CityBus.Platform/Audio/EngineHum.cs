namespace CityBus.Platform.Audio;

/// <summary>
/// The engine's hum: a sound made on the fly whose pitch follows <see cref="value"/> (0 idle, 1 full revs).
/// It sounds while the component is live.
/// </summary>
public sealed class EngineHum : Component
{
    readonly EngineHumSynth synth = new();
    float valueField;

    /// <summary>Pitch at idle and at full revolutions (1 = the base hum).</summary>
    public float idlePitch = 1f;
    public float maxPitch = 2.6f;

    public float volume
    {
        get => synth.volume;
        set => synth.volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Revolutions from 0 (idle) to 1 (full).</summary>
    public float value
    {
        get => valueField;
        set
        {
            valueField = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            synth.pitch = pitch;
        }
    }

    public float pitch => idlePitch + (maxPitch - idlePitch) * valueField;

    public IAudioStream stream => synth;

    public EngineHum() => synth.volume = 0.5f;

    protected internal override void OnEnable()
    {
        synth.pitch = pitch;
        AudioOutput.backend.StartStream(synth);
    }

    protected internal override void OnDisable() => AudioOutput.backend.StopStream(synth);
}
