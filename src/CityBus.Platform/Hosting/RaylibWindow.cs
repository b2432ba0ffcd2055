using CityBus.Platform.Audio;
using CityBus.Platform.Rendering;
using CityBus.Platform.Services;
using CityBus.Platform.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CityBus.Platform.Hosting;

/// <summary>
/// The desktop window: the same frame loop as headless with the real frame time, input from raylib, then the
/// 3D scene, the UI and the overlays. Escape belongs to the game; F11 toggles fullscreen, F12 saves a
/// screenshot in the data folder, F3 shows frame statistics. Check <see cref="DisplayCheck"/> first.
/// </summary>
public sealed class RaylibWindow : IFrameBackend
{
    readonly WindowSettings settings;
    readonly SceneDrawer scene;
    readonly UiAtlas atlas;
    readonly UiFont font;
    readonly StatsOverlay stats = new();
    readonly RenderScaler scaler = new();
    bool disposed;

    readonly UiDrawer ui;
    readonly RaylibAudio audio;

    /// <summary>Benchmarks: times every frame, and the run ends once it is full.</summary>
    public FrameRecorder? recorder;

    /// <summary>Benchmarks: game seconds per frame whatever the real frame time, so every run shows the same frames.</summary>
    public float fixedStep;

    /// <summary>False when the last --screenshot could not be written.</summary>
    public bool ScreenshotSaved { get; private set; } = true;

    public RaylibWindow(WindowSettings settings)
    {
        this.settings = settings;
        // The textures are painted on other cores while the window opens.
        GpuTextures.StartPainting();
        RaylibLog.Install(settings.verbose);
        var flags = ConfigFlags.ResizableWindow;
        if (settings.vsync) flags |= ConfigFlags.VSyncHint;
        if (settings.msaa) flags |= ConfigFlags.Msaa4xHint;
        SetConfigFlags(flags);
        GlWorkerThread.Request();
        InitWindow(settings.width, settings.height, settings.title);
        if (!IsWindowReady()) throw new InvalidOperationException("The window could not be opened.");
        GlWorkerThread.FitBatch();
        StartClock.Mark("window open");
        SetWindowMinSize(640, 360);
        SetExitKey(KeyboardKey.Null);
        if (settings.fullscreen) ToggleBorderlessWindowed();
        Application.isHeadless = false;
        scaler.Set(settings.renderScale, settings.autoRenderScale);
        stats.visible = settings.showStats;
        scene = new SceneDrawer();
        scene.fragments = FragmentCounter.Start();
        atlas = new UiAtlas();
        font = new UiFont(atlas);
        ui = new UiDrawer(scene.Textures, atlas);
        Canvas.ScreenSize = new Vector2(GetScreenWidth(), GetScreenHeight());
        unsafe { Device.screenSleep = XdgScreenSleep.For((ulong)GetWindowHandle()); }
        audio = new RaylibAudio(settings.mute, settings.verbose);
        AudioOutput.backend = audio;
        SceneManager.sceneLoaded += OnSceneLoaded;
        SceneLoading.present = PresentLoading;
        StartClock.Mark("window ready");
    }

    readonly int windowThread = Environment.CurrentManagedThreadId;
    readonly System.Diagnostics.Stopwatch sinceLoadingFrame = System.Diagnostics.Stopwatch.StartNew();

    // While a scene is built the loop is held up: the interface alone (the loading screen) is drawn between
    // build steps, at most one frame per display refresh, so its bar moves and the window keeps answering.
    void PresentLoading()
    {
        // A scene built on another thread (the first, while the window opened) has nothing to show yet.
        if (Environment.CurrentManagedThreadId != windowThread) return;
        if (sinceLoadingFrame.Elapsed.TotalSeconds < 1.0 / 60.0) return;
        sinceLoadingFrame.Restart();
        // Built by a tick taken while a frame was shading: that frame is shown first.
        if (frameOpen)
        {
            EndDrawing();
            frameOpen = false;
        }
        Canvas.ScreenSize = new Vector2(GetScreenWidth(), GetScreenHeight());
        BeginDrawing();
        ClearBackground(Raylib_cs.Color.Black);
        ui.Draw(font);
        EndDrawing();
    }

    /// <summary>
    /// Waits for a scene being built on another thread, and meanwhile gets the GPU ready for it: a first draw of
    /// each material of its static geometry as soon as those are known (see <see cref="SceneDrawer.WarmUp"/>), then
    /// the static geometry merged ahead, which the scene's first frame would otherwise upload. Rethrows the build's error.
    /// </summary>
    public void WaitForBuild(Task build)
    {
        var done = ((IAsyncResult)build).AsyncWaitHandle;
        bool warmed = false;
        while (true)
        {
            if (!warmed && StaticBatcher.MaterialsAhead() is { } materials)
            {
                scene.WarmUp(materials, GetScreenWidth(), GetScreenHeight());
                warmed = true;
                StartClock.Mark("static materials drawn");
            }
            if (StaticBatcher.MergedAhead() is { } merged)
            {
                StartClock.Mark("static geometry merged");
                if (!warmed) scene.WarmUp(StaticBatcher.MaterialsOf(merged), GetScreenWidth(), GetScreenHeight());
                scene.Preload(merged);
                StartClock.Mark("static geometry sent");
                break;
            }
            if (done.WaitOne(1)) break;
        }
        build.GetAwaiter().GetResult();
    }

    void OnSceneLoaded(string name)
    {
        StartClock.Mark("scene built");
        scene.OnSceneLoaded();
        ui.OnSceneLoaded(font);
        scaler.OnSceneLoaded();
        StaticBatcher.BatchScene();
        StartClock.Mark("batched");
    }

    int appliedSettings = -1;

    void ApplyChangedSettings()
    {
        if (settings.followPlayerSettings && PlayerSettings.version != appliedSettings) ApplySettings();
    }

    // The options screen's changes take effect in the next frame; anti-aliasing only at the next start.
    void ApplySettings()
    {
        appliedSettings = PlayerSettings.version;
        // The window's size or the render scale may change: a frame worked out ahead may no longer fit.
        scene.Discard();
        var p = PlayerSettings.Current;
        bool borderless = IsWindowState(ConfigFlags.BorderlessWindowMode);
        if ((p.windowMode == WindowMode.Borderless) != borderless) ToggleBorderlessWindowed();
        if (p.windowMode == WindowMode.Windowed && (GetScreenWidth() != p.width || GetScreenHeight() != p.height))
        {
            SetWindowSize(p.width, p.height);
            int monitor = GetCurrentMonitor();
            SetWindowPosition(Math.Max(0, (GetMonitorWidth(monitor) - p.width) / 2), Math.Max(0, (GetMonitorHeight(monitor) - p.height) / 2));
        }
        scaler.Set(p.renderScale / 100f, p.autoRenderScale);
        if (p.vsync) SetWindowState(ConfigFlags.VSyncHint);
        else ClearWindowState(ConfigFlags.VSyncHint);
        stats.visible = p.showFps;
        AudioOutput.volume = p.masterVolume;
        AudioOutput.musicVolume = p.musicVolume;
        AudioOutput.effectsVolume = p.effectsVolume;
    }

    /// <summary>
    /// Ticks the next frame while the rasterisers shade this one: the frame is drawn and flushed, the game takes
    /// its next step, then the picture is swapped. A software GL shades only once it is handed the commands, so
    /// the step no longer waits in line with the shading; each step shows one frame later (one more frame of
    /// input lag). Off: tick, draw, swap, one after the other.
    /// </summary>
    public bool tickWhileShading = Environment.GetEnvironmentVariable("CITYBUS_TICK_OVERLAP") != "0";

    /// <summary>
    /// Works out the next frame's 3D drawing (culling, the chunks' lists, the merged meshes) right after its step,
    /// still in the rasterisers' time for this frame; the next frame then only sends it. Off: each frame works its
    /// drawing out as it draws.
    /// </summary>
    public bool prepareAhead = Environment.GetEnvironmentVariable("CITYBUS_PREPARE_AHEAD") != "0";

    /// <summary>A developer's check: "always" works out ahead even a frame to be saved as a picture, so the shot
    /// can be held against one worked out as it drew.</summary>
    readonly bool prepareShots = Environment.GetEnvironmentVariable("CITYBUS_PREPARE_AHEAD") == "always";

    int frames;
    bool shotRequested;
    bool frameOpen;

    public int Run(Engine engine, int maxFrames)
    {
        frames = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        bool ticked = false; // the frame about to be drawn had its tick while the last one was shading
        while (true)
        {
            if (WindowShouldClose()) break;
            // A frame already ticked is drawn even when that tick quit (a finished autodrive): it is the last.
            if (!ticked && (Application.quitRequested || (maxFrames > 0 && frames >= maxFrames))) break;
            if (ticked) ApplyChangedSettings();
            else TickNext(engine);
            ticked = false;

            BeginDrawing();
            frameOpen = true;
            DrawScene();
            scene.fragments?.Switch(scene.fragments.Interface);
            ui.Draw(font);
            stats.Draw(font);
            scene.fragments?.EndFrame();
            if (shotRequested) ScreenCapture.Save(ScreenCapture.NextPathInDataFolder());
            // The frame cap or a quit (a finished autodrive) ends the run; either way this frame is the shot.
            bool last = (maxFrames > 0 && frames >= maxFrames) || Application.quitRequested || recorder?.DrawingLast == true;
            if (last && settings.screenshotPath != null) ScreenshotSaved = ScreenCapture.Save(settings.screenshotPath);
            // Not after the first frame: it is shown as soon as it is drawn.
            if (tickWhileShading && !last && frames > 1)
            {
                GlFlush.Now();
                TickNext(engine);
                ticked = true;
                PrepareNext(maxFrames);
            }
            // A scene built in that tick may have shown its loading screen, which swapped this frame already.
            if (frameOpen) EndDrawing();
            frameOpen = false;
            scene.fragments?.Collect();
            if (frames == 1)
            {
                StartClock.FirstFrameShown();
                StartCollections.Release();
            }
            if (recorder != null)
            {
                recorder.Mark();
                // Fragments are summed over the measured frames only.
                if (recorder.Count == 0) scene.fragments?.Reset();
                if (recorder.Full) break;
            }
            if (last) break;
        }
        scene.Discard();
        if (scene.fragments != null) Log.Info(scene.fragments.Summary());
        double seconds = clock.Elapsed.TotalSeconds;
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Window: {frames} frames in {seconds:0.0} s ({(seconds > 0 ? frames / seconds : 0):0} FPS), {RenderStats.drawCalls} draw calls and {RenderStats.triangles} triangles in the last frame"));
        return frames;
    }

    /// <summary>The next frame's drawing worked out now; a frame to be saved as a picture is worked out as it draws.</summary>
    void PrepareNext(int maxFrames)
    {
        if (!prepareAhead) return;
        bool nextIsLast = Application.quitRequested || (maxFrames > 0 && frames >= maxFrames) || recorder?.NextIsLast == true;
        if (!prepareShots && (shotRequested || (nextIsLast && settings.screenshotPath != null))) return;
        scaler.DrawSize(GetScreenWidth(), GetScreenHeight(), out int dw, out int dh);
        scene.PrepareAhead(dw, dh);
    }

    /// <summary>The game's step for the next frame, with the input that came since the last one.</summary>
    void TickNext(Engine engine)
    {
        float dt = GetFrameTime();
        stats.Count(dt);
        if (frames > 0) scaler.Count(dt);
        // The UI lays out and hit-tests against the window's real size.
        Canvas.ScreenSize = new Vector2(GetScreenWidth(), GetScreenHeight());
        RaylibInput.Poll();
        Application.isFocused = IsWindowFocused();
        // F11 and F3 are quick switches for this run; the options screen keeps the player's choice.
        if (IsKeyPressed(KeyboardKey.F11))
            PlayerSettings.Override(static s => s.windowMode = s.windowMode == WindowMode.Borderless ? WindowMode.Windowed : WindowMode.Borderless);
        if (IsKeyPressed(KeyboardKey.F3)) PlayerSettings.Override(static s => s.showFps = !s.showFps);
        shotRequested = IsKeyPressed(KeyboardKey.F12);
        if (!frameOpen) ApplyChangedSettings();

        engine.Tick(fixedStep > 0f ? fixedStep : frames == 0 ? 1f / 60f : dt);
        audio.Update();
        frames++;
        if (frames == 1) StartClock.Mark("first tick");
    }

    /// <summary>The 3D picture, at the render scale (then stretched over the window) or straight to it.</summary>
    void DrawScene()
    {
        int w = GetScreenWidth(), h = GetScreenHeight();
        bool scaled = scaler.Begin(w, h, out int dw, out int dh);
        if (scene.fragments != null) scene.fragments.WindowPixels = Math.Max(1, w * h);
        scene.Draw(dw, dh);
        if (scaled)
        {
            scene.fragments?.Switch(scene.fragments.ScaleUp);
            scaler.End(w, h);
        }
        stats.renderScale = scaled ? scaler.scale : 1f;
    }

    /// <summary>The render scale in force (benchmarks and the F3 overlay).</summary>
    public float RenderScale => scaler.scale;

    /// <summary>Benchmarks: what auto's last trial measured, as "100 % 6.80 ms, 90 % ...".</summary>
    public string AutoTrialText()
    {
        var shares = AutoScalePicker.Shares;
        var measured = scaler.Picker.Measured;
        var parts = new string[shares.Length];
        for (int i = 0; i < shares.Length; i++)
            parts[i] = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{shares[i] * 100f:0} % {measured[i] * 1000f:0.00} ms");
        return string.Join(", ", parts);
    }

    /// <summary>Benchmarks: a fixed share of the window for the 3D picture, or auto.</summary>
    public void SetRenderScale(float share, bool auto) => scaler.Set(share, auto);

    /// <summary>Draws one frame without ticking the engine (benchmarks).</summary>
    internal void DrawFrame()
    {
        stats.Count(GetFrameTime());
        scene.Discard();
        BeginDrawing();
        DrawScene();
        ui.Draw(font);
        stats.Draw(font);
        EndDrawing();
    }

    /// <summary>The floor of every frame figure: clear and swap only, nothing drawn, until the recorder is full.</summary>
    public void RunFloor(FrameRecorder floor, Color clear)
    {
        RenderStats.drawCalls = 0;
        RenderStats.triangles = 0;
        RenderStats.batchesDrawn = 0;
        var c = RaylibConvert.ToRaylib(clear);
        while (!floor.Full && !WindowShouldClose())
        {
            BeginDrawing();
            ClearBackground(c);
            EndDrawing();
            floor.Mark();
        }
    }

    internal float AverageFps => stats.AverageFps;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        SceneManager.sceneLoaded -= OnSceneLoaded;
        if (SceneLoading.present == PresentLoading) SceneLoading.present = null;
        if (Device.screenSleep is XdgScreenSleep) Device.SetScreenSleep(true);
        Device.screenSleep = NoScreenSleep.Instance;
        AudioOutput.backend = NullAudioBackend.Instance;
        audio.Dispose();
        font.Dispose();
        ui.Dispose();
        atlas.Dispose();
        scaler.Dispose();
        scene.fragments?.Dispose();
        scene.Dispose();
        GlWorkerThread.Release();
        CloseWindow();
        Application.isHeadless = true;
        Application.isFocused = true;
    }
}
