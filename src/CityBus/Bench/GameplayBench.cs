using System.Globalization;
using CityBus.Platform.Hosting;
using CityBus.Platform.Rendering;
using CityBus.Scenes;
using CityBus.Scenes.Levels;
using CityBus.State;

namespace CityBus.Bench;

/// <summary>
/// "bench gameplay", the frame figure of record, in one window and one run: (a) a bare clear-and-swap loop,
/// the floor; (b) the busiest night level played by our driver from the chase camera; (c) the same level at
/// dusk, both with the 3D picture at full size (or the --render-scale given); (d) the night again with the render
/// scale on auto. Each gets a warm-up, then a fixed number of frames at a fixed game step, so every run shows
/// the same stretch of the route. Prints median and 99th-percentile frame time, FPS, draw calls, triangles and bytes
/// allocated per frame, and each case's frame time as a multiple of the floor's.
/// </summary>
public static class GameplayBench
{
    const int WarmFrames = 120;
    const int DefaultFrames = 1800;
    const int AutoWarmFrames = 480;

    public static int Run(WindowSettings settings, int frames)
    {
        if (!DisplayCheck.CanOpenWindow())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 2;
        }
        if (frames <= 0) frames = DefaultFrames;
        settings.vsync = false;
        settings.mute = true;
        string? shot = settings.screenshotPath;
        int level = BusiestNightLevel();
        var def = LevelCatalog.Levels[level];

        GameCatalog.RegisterAll();
        AutoDrive.AutoDriver.Enable();
        using var window = new RaylibWindow(settings);
        var floor = new FrameRecorder(frames, WarmFrames);
        window.RunFloor(floor, RenderSettings.skyHorizon);
        settings.screenshotPath = ShotPath(shot, "night");
        var night = Play(window, level, LevelLight.Night, frames);
        settings.screenshotPath = ShotPath(shot, "dusk");
        var dusk = Play(window, level, LevelLight.Dusk, frames);
        // Auto starts at full size and steps down while frames are slow: a longer warm-up lets it settle.
        window.SetRenderScale(1f, auto: true);
        settings.screenshotPath = ShotPath(shot, "auto");
        var auto = Play(window, level, LevelLight.Night, frames, AutoWarmFrames);
        float autoScale = window.RenderScale;
        string autoTrial = window.AutoTrialText();
        window.SetRenderScale(settings.renderScale, settings.autoRenderScale);

        var inv = CultureInfo.InvariantCulture;
        var f = floor.Figures();
        Console.WriteLine(string.Create(inv,
            $"gameplay bench: {settings.width}x{settings.height}, vsync off, 3D at {(settings.autoRenderScale ? "auto" : $"{settings.renderScale * 100:0}%")}, mission {level} ({def.route.Length} stops, {def.passengers} waiting at each), autodrive from the chase camera"));
        Console.WriteLine(string.Create(inv,
            $"  {frames} frames a case after {WarmFrames} warm-up frames, 1/60 s of game time a frame; load average {MachineLoad.Average()}"));
        Console.WriteLine("  case          median ms  p99 ms  slowest      FPS  draw calls (mean/max)  triangles (mean/max)  bytes/frame  x floor (median)  CPU ms/frame (drawing thread + others)");
        Print("(a) floor", f, f);
        Print("(b) night", night, f);
        Print("(c) dusk", dusk, f);
        Print(string.Create(inv, $"(d) auto {autoScale * 100:0}%"), auto, f);
        Console.WriteLine($"  (d) auto's trial, median frame of each share: {autoTrial}");
        return AutoDrive.AutoDriver.exitCode == 1 ? 1 : 0;
    }

    static FrameFigures Play(RaylibWindow window, int level, LevelLight light, int frames, int warmFrames = WarmFrames)
    {
        var catalog = LevelCatalog.Levels;
        var def = catalog[level];
        catalog[level] = def with { light = light };
        Application.ResetQuit();
        GameManager.Instance.mission_no = level;
        var engine = new Engine();
        var recorder = new FrameRecorder(frames, warmFrames);
        window.recorder = recorder;
        window.fixedStep = 1f / 60f;
        RenderStats.tally = TallyWanted ? new TriangleTally() : null;
        try
        {
            engine.LoadSceneNow(GamePlayScene.Name);
            window.Run(engine, 0);
        }
        finally
        {
            window.recorder = null;
            window.fixedStep = 0f;
            engine.Shutdown();
            catalog[level] = def;
            PrintTally(light);
        }
        if (!recorder.Full)
            Console.Error.WriteLine($"gameplay bench: the {light} run ended after {recorder.Count} of {frames} frames ({AutoDrive.AutoDriver.result ?? "window closed"}).");
        if (FragmentCounter.Current is { } counted) FragmentGroups.Print(light.ToString().ToLowerInvariant(), counted);
        return recorder.Figures();
    }

    // CITYBUS_TRIANGLE_TALLY=1: where each case's triangles go, per material, after its figures are taken.
    static bool TallyWanted => Environment.GetEnvironmentVariable("CITYBUS_TRIANGLE_TALLY") == "1";

    static void PrintTally(LevelLight light)
    {
        var tally = RenderStats.tally;
        RenderStats.tally = null;
        if (tally == null) return;
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"  triangles a frame by material, {light}, mean of {tally.Frames} frames:"));
        foreach (var (material, triangles, calls) in tally.Means())
            Console.WriteLine(string.Create(inv, $"    {material,-28} {triangles,8:0} tris {calls,6:0.0} calls"));
    }

    /// <summary>--screenshot a.png keeps the last measured frame of each case as a-night.png and a-dusk.png.</summary>
    static string? ShotPath(string? path, string light) =>
        path == null ? null : Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + "-" + light + Path.GetExtension(path));

    /// <summary>The night level with the most people waiting along its route.</summary>
    static int BusiestNightLevel()
    {
        int best = -1, most = -1;
        foreach (var d in LevelCatalog.Levels)
        {
            if (d.light != LevelLight.Night) continue;
            int people = d.passengers * d.route.Length;
            if (people >= most) (best, most) = (d.mission, people);
        }
        return best < 0 ? LevelCatalog.Levels.Length - 1 : best;
    }

    static void Print(string name, FrameFigures r, FrameFigures floor) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {name,-13} {r.medianMs,9:0.00} {r.p99Ms,7:0.00} {r.slowestMs,8:0.0} {r.fps,8:0.0}  {r.meanCalls,10:0}/{r.maxCalls,-4}          {r.meanTriangles,8:0}/{r.maxTriangles,-8}      {r.bytesPerFrame,8:0}  {r.medianMs / Math.Max(floor.medianMs, 1e-6),6:0.00}x  {r.mainCpuMs,9:0.00} + {r.otherCpuMs:0.00}"));
}
