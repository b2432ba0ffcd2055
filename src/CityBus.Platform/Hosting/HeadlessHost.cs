namespace CityBus.Platform.Hosting;

/// <summary>
/// Runs the real engine without a window at a fixed step (1/60 s by default). Tests and the command line's
/// --headless use it: load a scene, inject key presses and clicks, step frames.
/// </summary>
public sealed class HeadlessHost : IFrameBackend
{
    readonly List<Key> pressNextFrame = new();
    readonly HashSet<Key> held = new();
    Vector2? clickNextFrame;
    bool releaseMouse;

    public Engine Engine { get; }
    public float Step { get; set; } = 1f / 60f;

    /// <summary>The game asked to quit.</summary>
    public static bool QuitRequested => Application.quitRequested;

    public HeadlessHost(Engine? engine = null)
    {
        Application.ResetQuit();
        Engine = engine ?? new Engine();
    }

    /// <summary>Loads a scene now, as the game does at start-up.</summary>
    public HeadlessHost Load(string scene)
    {
        Engine.LoadSceneNow(scene);
        return this;
    }

    /// <summary>The key goes down on the next frame and is released after it.</summary>
    public void PressKey(Key key) => pressNextFrame.Add(key);

    /// <summary>The key stays held from the next frame until <see cref="ReleaseKey"/>.</summary>
    public void HoldKey(Key key) => held.Add(key);

    public void ReleaseKey(Key key) => held.Remove(key);

    /// <summary>The mouse goes down at <paramref name="pixel"/> (window pixels, top left) on the next frame and
    /// up on the frame after, as a tap would.</summary>
    public void ClickAt(Vector2 pixel) => clickNextFrame = pixel;

    /// <summary>Runs one frame.</summary>
    public void Frame()
    {
        if (clickNextFrame is Vector2 click)
        {
            Input.SetMouse(click, true);
            releaseMouse = true;
            clickNextFrame = null;
        }
        else if (releaseMouse)
        {
            Input.SetMouse(Input.mousePosition, false);
            releaseMouse = false;
        }
        for (int k = 1; k < (int)Key.Count; k++)
        {
            var key = (Key)k;
            Input.SetKey(key, held.Contains(key));
        }
        for (int i = 0; i < pressNextFrame.Count; i++) Input.Press(pressNextFrame[i]);
        pressNextFrame.Clear();
        Engine.Tick(Step);
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Frames(int frames)
    {
        for (int i = 0; i < frames && !QuitRequested; i++) Frame();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed (or a frame cap).</summary>
    public void RunFor(float seconds, int maxFrames = 1_000_000)
    {
        float end = Time.time + seconds;
        for (int i = 0; i < maxFrames && Time.time < end - 1e-5f && !QuitRequested; i++) Frame();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when it never did within the cap.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (QuitRequested) return false;
            Frame();
        }
        return condition();
    }

    public int Run(Engine engine, int maxFrames)
    {
        int n = 0;
        while (!QuitRequested && (maxFrames <= 0 || n < maxFrames))
        {
            Frame();
            n++;
        }
        return n;
    }

    public void Dispose() => Engine.Shutdown();
}
