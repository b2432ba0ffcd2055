namespace CityBus.Platform.Audio;

/// <summary>Moves every playing source on by the frame's game time, after the late updates.</summary>
public sealed class AudioSystem : IEngineSystem
{
    // Room for a scene's sounds from the start: the first door sound of a level is no time to grow the list.
    readonly List<AudioSource> playing = new(32);

    public int Order => 20;

    public bool SceneScoped => false;

    public int PlayingCount => playing.Count;

    /// <summary>The sources playing now (a backend walks them to restart loops and follow changes).</summary>
    public IReadOnlyList<AudioSource> Playing => playing;

    public static AudioSystem Get() => Engine.Current.GetOrAddSystem(static () => new AudioSystem());

    public static AudioSystem? Find() => Engine.HasCurrent ? Engine.Current.GetSystem<AudioSystem>() : null;

    // By reference: a list's own search makes its equality comparer on first use.
    internal void Register(AudioSource s)
    {
        if (IndexOf(s) < 0) playing.Add(s);
    }

    internal void Unregister(AudioSource s)
    {
        int i = IndexOf(s);
        if (i >= 0) playing.RemoveAt(i);
    }

    int IndexOf(AudioSource s)
    {
        for (int i = 0; i < playing.Count; i++)
            if (ReferenceEquals(playing[i], s)) return i;
        return -1;
    }

    public void AfterLateUpdate(float dt)
    {
        int frame = Time.frameCount;
        // Backwards: a source that ends removes itself.
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            if (i >= playing.Count) continue;
            var s = playing[i];
            if (s.isDestroyed)
            {
                playing.RemoveAt(i);
                continue;
            }
            // Started this frame: it counts from the next, so a 1 s clip ends 1 s after Play.
            if (s.startFrame == frame) continue;
            s.Advance(dt);
        }
    }
}
