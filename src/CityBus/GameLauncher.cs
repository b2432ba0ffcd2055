using CityBus.Bench;
using CityBus.Platform.Hosting;
using CityBus.Platform.Services;
using CityBus.Scenes;
using CityBus.State;

namespace CityBus;

/// <summary>Sets up logging and data, registers the game, and runs it in the window, headless or as a benchmark.</summary>
public static class GameLauncher
{
    /// <summary>Exit code of a run whose progress could not be written before it ended.</summary>
    public const int UnsavedExitCode = 4;

    public const string AlreadyRunningMessage = "CityBus is already running with this data folder";

    public static int Run(GameOptions options)
    {
        StartClock.Mark("main");
        StartClock.FollowBuildSteps();
        if (options.ShowHelp)
        {
            Console.WriteLine(GameOptions.Usage);
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine($"CityBus {typeof(GameLauncher).Assembly.GetName().Version?.ToString(3)}");
            return 0;
        }
        Action<LogLevel, string>? console = null;
        if (options.Verbose)
        {
            console = static (level, text) => Console.WriteLine(level == LogLevel.Error ? "error: " + text : text);
            Log.AddSink(console);
        }
        try
        {
            switch (options.Bench)
            {
                case null: break;
                case "render": break; // needs the window and the data folder: run below
                case "city": break;
                case "gameplay": break;
                case "core": return CoreBench.Run(options.BenchCount ?? 10_000);
                case "ui": return UiBench.Run();
                case "walk": return WalkBench.Run();
                case "traffic": return TrafficBench.Run();
                case "physics": return PhysicsBench.Run(options.BenchCount ?? 40);
                case "start": return StartBench.Run();
                default:
                    Console.Error.WriteLine($"citybus: there is no benchmark named '{options.Bench}'.");
                    return 2;
            }

            // The gameplay bench plays a mission: its fares and results must not land in the player's progress.
            string? scratch = options.Bench == "gameplay" && options.DataDir == null ? Directory.CreateTempSubdirectory("citybus-bench-").FullName : null;
            using var cleanup = new ScratchFolder(scratch);
            var dataDir = DataFolder.Prepare(options.DataDir ?? scratch, out var dataError);
            if (dataDir == null)
            {
                Console.Error.WriteLine($"citybus: {dataError}");
                return 2;
            }
            // Taken before the log is rotated: a second copy must not touch the running game's files.
            using var folderLock = DataFolderLock.TryAcquire(dataDir);
            if (folderLock == null)
            {
                Console.Error.WriteLine(AlreadyRunningMessage);
                return 2;
            }
            Application.dataPath = dataDir;
            using var logFile = LogFile.Start(dataDir, out var logError);
            if (logFile == null) Console.Error.WriteLine($"citybus: {logError}");
            // Opened on another core while the window opens: whatever reads or writes progress first waits for it.
            PrefsStore.OpenAhead(Path.Combine(dataDir, "prefs.db"));
            int code;
            try
            {
                if (options.ProbePrefs is int writes) return PrefsProbe.Run(writes);
                code = RunGame(options);
            }
            catch (Exception e)
            {
                Log.Error("The game stopped on an error: " + e);
                var report = CrashReports.WriteIfStarted(e);
                if (report != null) Console.Error.WriteLine($"citybus: the game stopped on an error; a crash report is in {report}");
                throw;
            }
            finally
            {
                PrefsStore.Close();
            }
            if (PrefsStore.lostAtClose > 0)
            {
                // A run that says it finished must not hide that what it earned is gone.
                Console.Error.WriteLine($"citybus: progress could not be saved ({PrefsStore.problemAtClose ?? "write failed"}); {PrefsStore.lostAtClose} change(s) lost");
                return code == 0 ? UnsavedExitCode : code;
            }
            return code;
        }
        finally
        {
            if (console != null) Log.RemoveSink(console);
        }
    }

    /// <summary>True for a game run in the window: the starts worth a head start from the last one's record.</summary>
    public static bool RecordsStart(GameOptions o) =>
        !o.Headless && o.Bench == null && !o.Soak && o.ProbePrefs == null && !o.ShowHelp && !o.ShowVersion;

    /// <summary>Which start this is: each kind compiles its own things first, so each keeps its own record.</summary>
    public static string StartKind(GameOptions o) => o.Mission != null ? "gameplay-start" : o.Scene == null ? "menu-start" : "scene-start";

    static int RunGame(GameOptions options)
    {
        CrashReports.version = typeof(GameLauncher).Assembly.GetName().Version?.ToString(3) ?? "";
        Ads.AdConfig.Load();
        if (options.Seed is int seed) GameRandom.Seed(seed);
        Application.developerMode = options.Dev;
        if (options.Mission is int mission) GameManager.Instance.mission_no = mission;
        if (options.Bus != null) GameManager.Instance.bus_name = options.Bus;
        if (options.Bench == "render") return RenderBench(options);
        if (options.Bench == "gameplay") return GameplayBench.Run(WindowSettingsFrom(options), options.Frames);
        if (options.Bench == "city") return Bench.CityBench.Run(WindowSettingsFrom(options), options.VSync ?? false);

        PlayerOptions.Load(options);
        GameCatalog.RegisterAll();
        Scenes.Hud.ProgressNotices.Install();
        if (options.Soak) return SoakRun.Run(options.Passes);
        string scene = options.Scene ?? FirstScene(options);
        if (!SceneManager.Exists(scene))
        {
            Console.Error.WriteLine($"citybus: there is no scene named '{scene}'. Scenes: {string.Join(", ", SceneManager.Names)}.");
            return 2;
        }

        // While the menu shows, a worker compiles the physics contact code the first collisions would stall on.
        Platform.Physics.PhysicsWarmup.Start();
        // With no mission chosen the driver starts where a new player does: on the menu.
        if (options.AutoDrive && options.Mission == null && options.Scene == null) AutoDrive.MenuRun.Enable(options.Campaign);
        else if (options.Campaign) AutoDrive.AutoDriver.EnableCampaign();
        else if (options.AutoDrive) AutoDrive.AutoDriver.Enable();
        if (!options.Headless) return RunWindow(options, scene);

        using var host = new HeadlessHost();
        host.Load(scene);
        host.Run(host.Engine, options.Frames);
        if (AutoDrive.MenuRun.active) return AutoDrive.MenuRun.exitCode ?? AutoDrive.MenuRun.StoppedUnfinished(Time.frameCount);
        if (options.AutoDrive && AutoDrive.AutoDriver.exitCode == null) return AutoDrive.AutoDriver.StoppedUnfinished(Time.frameCount);
        return AutoDrive.AutoDriver.exitCode ?? 0;
    }

    // A mission chosen on the command line skips the menus.
    static string FirstScene(GameOptions options) =>
        options.Mission == null && SceneManager.Exists("NewMenu") ? "NewMenu" : "GamePlay";

    static WindowSettings WindowSettingsFrom(GameOptions options) => new()
    {
        width = options.Resolution?.Width ?? 1280,
        height = options.Resolution?.Height ?? 720,
        fullscreen = options.Fullscreen ?? false,
        vsync = options.VSync ?? true,
        msaa = options.Msaa,
        renderScale = (options.RenderScale ?? 100) / 100f,
        autoRenderScale = options.AutoRenderScale,
        mute = options.Mute,
        verbose = options.Verbose,
        screenshotPath = options.Screenshot,
    };

    static int RunWindow(GameOptions options, string scene)
    {
        // raylib would crash inside window creation without a display.
        if (!DisplayCheck.CanOpenWindow())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 2;
        }
        Application.ResetQuit();
        var engine = new Engine();
        // The first scene is built on another core while the window opens and compiles its shaders; its
        // components come to life on this thread once the window is there, as with any load.
        // What is built knows it will be drawn (the static geometry is merged ahead for the window).
        Application.isHeadless = false;
        var firstBuild = Task.Factory.StartNew(() => engine.BuildScene(scene), CancellationToken.None,
            TaskCreationOptions.LongRunning, TaskScheduler.Default);
        RaylibWindow opened;
        try { opened = new RaylibWindow(PlayerOptions.WindowSettings(options)); }
        catch
        {
            // The build must not run on into the error's report.
            try { firstBuild.Wait(); } catch (AggregateException) { }
            throw;
        }
        using var window = opened;
        try
        {
            window.WaitForBuild(firstBuild);
            engine.FinishSceneLoad(scene);
            window.Run(engine, options.Frames);
        }
        finally
        {
            engine.Shutdown();
        }
        if (AutoDrive.MenuRun.active) return AutoDrive.MenuRun.exitCode ?? AutoDrive.MenuRun.StoppedUnfinished(Time.frameCount);
        if (options.AutoDrive && AutoDrive.AutoDriver.exitCode == null) return AutoDrive.AutoDriver.StoppedUnfinished(Time.frameCount);
        return AutoDrive.AutoDriver.exitCode ?? (window.ScreenshotSaved ? 0 : 1);
    }

    static int RenderBench(GameOptions options)
    {
        if (!DisplayCheck.CanOpenWindow())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 2;
        }
        var settings = WindowSettingsFrom(options);
        settings.vsync = options.VSync ?? false;
        settings.mute = true;
        GameCatalog.RegisterAll();
        return RenderBenchmark.Run(settings, ShowcaseScene.Name);
    }

    /// <summary>Deletes a throwaway data folder at the end of the run.</summary>
    sealed class ScratchFolder(string? path) : IDisposable
    {
        public void Dispose()
        {
            if (path == null) return;
            try { Directory.Delete(path, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
