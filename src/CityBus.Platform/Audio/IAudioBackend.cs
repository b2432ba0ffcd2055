namespace CityBus.Platform.Audio;

/// <summary>
/// A sound stream made on the fly (the engine hum). <see cref="Fill"/> may be called from the sound device's
/// own thread: implementations read only plain fields and never allocate or throw.
/// </summary>
public interface IAudioStream
{
    int sampleRate { get; }
    float volume { get; }

    /// <summary>Writes the next mono samples, -1 to 1.</summary>
    void Fill(Span<float> buffer);
}

/// <summary>
/// What plays sound: the window's sound device, or nothing. Sources tell it when they start and stop and when
/// their volume, pitch or loop switch change; the source's own state (playing, time) is kept on game time by
/// the engine, so the game behaves the same with or without a device.
/// </summary>
public interface IAudioBackend
{
    /// <summary>False when sounds are not heard (no device, or muted); the game runs the same.</summary>
    bool isAvailable { get; }

    /// <summary>Starts the source's clip from its time, with its volume, pitch and loop switch.</summary>
    void Play(AudioSource source);

    void Stop(AudioSource source);

    /// <summary>The source's volume, pitch or loop switch changed while playing.</summary>
    void UpdateSource(AudioSource source);

    /// <summary>A clip played once over whatever the source plays (no state is kept).</summary>
    void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale);

    void StartStream(IAudioStream stream);

    void StopStream(IAudioStream stream);

    /// <summary>Overall volume, 0 to 1.</summary>
    void SetMasterVolume(float volume);

    /// <summary>Once per frame, after the game's frame (streams, loops).</summary>
    void Update();
}

/// <summary>Hears nothing, costs nothing: the default, and what runs without a sound device.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public static readonly NullAudioBackend Instance = new();

    public bool isAvailable => false;
    public void Play(AudioSource source) { }
    public void Stop(AudioSource source) { }
    public void UpdateSource(AudioSource source) { }
    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) { }
    public void StartStream(IAudioStream stream) { }
    public void StopStream(IAudioStream stream) { }
    public void SetMasterVolume(float volume) { }
    public void Update() { }
}
