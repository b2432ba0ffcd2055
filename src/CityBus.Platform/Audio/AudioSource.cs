namespace CityBus.Platform.Audio;

/// <summary>
/// Plays a clip on its object: a loop switch, volume, pitch, play and stop. Whether it is playing and how far
/// it has got follow game time, so the game sees the same state with or without a sound device.
/// Changing the clip stops what was playing; disabling the source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    AudioClip? clipValue;
    bool loopValue;
    float volumeValue = 1f;
    float pitchValue = 1f;
    float timeValue;

    /// <summary>Starts the clip when the source becomes live.</summary>
    public bool playOnAwake;

    /// <summary>Music follows the music volume; everything else the effects volume.</summary>
    public bool isMusic;

    public bool isPlaying { get; private set; }

    internal int startFrame;

    /// <summary>For the sound backend's own use (its voice for this source); the engine never reads it.</summary>
    public object? backendState;

    public AudioClip? clip
    {
        get => clipValue;
        set
        {
            if (clipValue == value) return;
            if (isPlaying) Stop();
            clipValue = value;
            timeValue = 0f;
        }
    }

    public bool loop
    {
        get => loopValue;
        set
        {
            if (loopValue == value) return;
            loopValue = value;
            if (isPlaying) AudioOutput.backend.UpdateSource(this);
        }
    }

    /// <summary>0 to 1.</summary>
    public float volume
    {
        get => volumeValue;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            if (v == volumeValue) return;
            volumeValue = v;
            if (isPlaying) AudioOutput.backend.UpdateSource(this);
        }
    }

    /// <summary>Playback speed and pitch together, 0.05 to 3 (1 is normal).</summary>
    public float pitch
    {
        get => pitchValue;
        set
        {
            float p = float.IsFinite(value) ? Math.Clamp(value, 0.05f, 3f) : 1f;
            if (p == pitchValue) return;
            pitchValue = p;
            if (isPlaying) AudioOutput.backend.UpdateSource(this);
        }
    }

    /// <summary>Seconds into the clip.</summary>
    public float time
    {
        get => timeValue;
        set
        {
            float len = clipValue?.length ?? 0f;
            timeValue = float.IsFinite(value) ? Math.Clamp(value, 0f, len) : 0f;
            if (isPlaying) AudioOutput.backend.Play(this);
        }
    }

    /// <summary>Plays the clip from its start (again, if it was playing). Nothing happens without a clip or while the source is not live.</summary>
    public void Play()
    {
        if (clipValue == null || !isActiveAndEnabled) return;
        timeValue = 0f;
        startFrame = Time.frameCount;
        if (!isPlaying)
        {
            isPlaying = true;
            AudioSystem.Get().Register(this);
        }
        AudioOutput.backend.Play(this);
    }

    public void Stop()
    {
        if (!isPlaying) return;
        isPlaying = false;
        timeValue = 0f;
        AudioSystem.Find()?.Unregister(this);
        AudioOutput.backend.Stop(this);
    }

    /// <summary>Plays a clip once on top of whatever this source plays; the source's state does not change.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || !isActiveAndEnabled) return;
        AudioOutput.backend.PlayOneShot(this, oneShot, Math.Clamp(volumeScale, 0f, 1f));
    }

    /// <summary>Moves on by a frame of game time; a clip that ran out stops unless it loops.</summary>
    internal void Advance(float dt)
    {
        if (!isPlaying) return;
        var c = clipValue;
        if (c == null)
        {
            Stop();
            return;
        }
        float len = c.length;
        timeValue += dt * pitchValue;
        if (timeValue < len) return;
        if (loopValue && len > 0f) timeValue %= len;
        else Stop();
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    public override string ToString() => $"{name}.AudioSource({clipValue?.name ?? "no clip"}{(isPlaying ? ", playing" : "")})";
}
