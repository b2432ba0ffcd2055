namespace CityBus.Platform.Audio;

/// <summary>Moves every playing source on by the frame's game time, after the late updates.</summary>
public sealed class AudioSystem : IEngineSystem
{
    readonly List<AudioSource> playing = new();

    public int Order => 20;

    public bool SceneScoped => false;

    public int PlayingCount => playing.Count;

    /// <summary>The sources playing now (a backend walks them to restart loops and follow changes).</summary>
    public IReadOnlyList<AudioSource> Playing => playing;

    public static AudioSystem Get() => Engine.Current.GetOrAddSystem(static () => new AudioSystem());

    public static AudioSystem? Find() => Engine.HasCurrent ? Engine.Current.GetSystem<AudioSystem>() : null;

    internal void Register(AudioSource s)
    {
        if (!playing.Contains(s)) playing.Add(s);
    }

    internal void Unregister(AudioSource s) => playing.Remove(s);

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
