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

    /// <summary>Music sources' share, 0 to 1 (the player's music volume).</summary>
    public static float musicVolume { get; set; } = 1f;

    /// <summary>Every other source's share, 0 to 1 (the player's effects volume).</summary>
    public static float effectsVolume { get; set; } = 1f;

    /// <summary>How much of the world's sound reaches the player, 0 to 1 (lower when muffled, under water).</summary>
    public static float surroundings { get; set; } = 1f;

    /// <summary>What a source plays at: its own volume times its channel's, and the surroundings' share for effects.</summary>
    public static float Gain(AudioSource source) =>
        source.volume * Math.Clamp(source.isMusic ? musicVolume : effectsVolume * surroundings, 0f, 1f);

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
