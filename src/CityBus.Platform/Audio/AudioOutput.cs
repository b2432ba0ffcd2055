namespace CityBus.Platform.Audio;

/// <summary>Where sound goes: the backend the window installs (silence by default) and the overall volume.</summary>
public static class AudioOutput
{
    static IAudioBackend current = NullAudioBackend.Instance;
    static float masterVolume = 1f;

    public static IAudioBackend backend
    {
        get => current;
        set
        {
            current = value ?? NullAudioBackend.Instance;
            current.SetMasterVolume(masterVolume);
        }
    }

    /// <summary>0 to 1 (the player's volume option).</summary>
    public static float volume
    {
        get => masterVolume;
        set
        {
            masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            current.SetMasterVolume(masterVolume);
        }
    }
}
