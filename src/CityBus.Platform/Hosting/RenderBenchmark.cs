/*
 * Measures how much static batching gains by building the same box city twice, with the renderers
 * marked static or not, and timing each in one shared window. Run registers both variants as
 * scenes, since Measure finds what to load by name, then prints the two rates and their ratio.
 * Measure gives each scene a new Engine and shuts it down before the next, while Frame advances
 * and draws one picture. BuildBlock uses no randomness, so both variants hold identical geometry
 * and differ only in the static flag.
 */
using System.Diagnostics;
using System.Globalization;
using CityBus.Platform.Rendering;

namespace CityBus.Platform.Hosting;

/// <summary>
/// "bench render": a city block of 2,000 static boxes drawn (a) through the static batcher and (b) as one
/// draw call per box, each measured for a few seconds in the window; prints both rates and their ratio.
/// </summary>
public static class RenderBenchmark
{
    public const int BoxCount = 2000;
    const int WarmupFrames = 30;
    const double MeasureSeconds = 3.0;

    /// <summary>Runs the block both ways, then <paramref name="extraScene"/> (a registered scene) if given.</summary>
    public static int Run(WindowSettings settings, string? extraScene = null)
    {
        using var window = new RaylibWindow(settings);
        SceneManager.Register("RenderBench.Batched", () => BuildBlock(isStatic: true));
        SceneManager.Register("RenderBench.Raw", () => BuildBlock(isStatic: false));
        var (batchedFps, batchedCalls, batchedBytes) = Measure(window, "RenderBench.Batched");
        var (rawFps, rawCalls, rawBytes) = Measure(window, "RenderBench.Raw");
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"render bench: {BoxCount} static boxes at {settings.width}x{settings.height}, vsync {(settings.vsync ? "on" : "off")}, msaa {(settings.msaa ? "4x" : "off")}"));
        Console.WriteLine(string.Create(inv, $"  (a) batched: {batchedFps,7:0.0} FPS  ({batchedCalls} draw calls per frame, {batchedBytes:0} bytes allocated per frame)"));
        Console.WriteLine(string.Create(inv, $"  (b) raw:     {rawFps,7:0.0} FPS  ({rawCalls} draw calls per frame, {rawBytes:0} bytes allocated per frame)"));
        // The floor on the raw rate keeps the division finite should that rate be zero.
        Console.WriteLine(string.Create(inv, $"  ratio batched/raw: {batchedFps / Math.Max(rawFps, 1e-6):0.0}x"));
        if (extraScene != null)
        {
            var (fps, calls, bytes) = Measure(window, extraScene);
            Console.WriteLine(string.Create(inv, $"  scene {extraScene}: {fps,7:0.0} FPS  ({calls} draw calls per frame, {bytes:0} bytes allocated per frame)"));
        }
        return 0;
    }

    /// <summary>
    /// Warm-up frames run before the counters are read, so loading and first-frame costs stay out
    /// of the averages. Allocations are those of the calling thread alone.
    /// </summary>
    static (double fps, int calls, double bytesPerFrame) Measure(RaylibWindow window, string name)
    {
        Application.ResetQuit();
        var engine = new Engine();
        try
        {
            engine.LoadSceneNow(name);
            for (int i = 0; i < WarmupFrames; i++) Frame(engine, window);
            long before = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            int frames = 0;
            while (clock.Elapsed.TotalSeconds < MeasureSeconds)
            {
                Frame(engine, window);
                frames++;
            }
            // Read again because the last frame ends past the limit: 180 frames over 3.01 s give
            // 59.8 FPS, not 60.
            double seconds = clock.Elapsed.TotalSeconds;
            double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Math.Max(1, frames);
            // The draw calls are those of the last frame drawn, not an average like the other two
            // values.
            return (frames / seconds, RenderStats.drawCalls, bytes);
        }
        finally
        {
            engine.Shutdown();
        }
    }

    static void Frame(Engine engine, RaylibWindow window)
    {
        // A fixed step, whatever the real frame time, so a faster variant simulates the same step
        // per frame as a slower one.
        engine.Tick(1f / 60f);
        window.DrawFrame();
    }

    /// <summary>A block of buildings: 50 x 40 boxes of varied height on a ground plate, seen from above.</summary>
    public static void BuildBlock(bool isStatic)
    {
        var facades = new[]
        {
            new Material("Facade warm", Color.Rgb(226, 206, 176)) { texture = "facade", glowMask = true },
            new Material("Facade grey", Color.Rgb(190, 194, 200)) { texture = "facade", glowMask = true },
            new Material("Facade red", Color.Rgb(200, 140, 120)) { texture = "facade", glowMask = true },
        };
        var ground = new Material("Ground", Color.white) { texture = "asphalt", textureScale = new Vector2(40, 40) };
        var plate = new GameObject("Ground");
        var pr = plate.AddComponent<MeshRenderer>();
        pr.mesh = Primitives.Plane(210, 170);
        pr.material = ground;
        pr.isStatic = isStatic;

        var cube = Primitives.Box(1, 1, 1);
        int n = 0;
        // The grid has 50 x 40 = 2000 places, exactly BoxCount: a larger count also needs a larger
        // grid.
        for (int z = 0; z < 40 && n < BoxCount; z++)
            for (int x = 0; x < 50 && n < BoxCount; x++, n++)
            {
                // Heights run from 1.5 to 5.5 in steps of 0.5: x = 3, z = 2 gives 47 % 9 = 2, so
                // 2.5.
                float h = 1.5f + ((x * 7 + z * 13) % 9) * 0.5f;
                var box = new GameObject("Box");
                // Centres lie 4 apart, from -98 to 98 in x and -78 to 78 in z, leaving gaps of 2
                // between boxes 2 wide.
                box.transform.localPosition = new Vector3((x - 24.5f) * 4f, h / 2f, (z - 19.5f) * 4f);
                box.transform.localScale = new Vector3(2f, h, 2f);
                var r = box.AddComponent<MeshRenderer>();
                r.mesh = cube;
                // Neighbours along either axis get different materials, so the batched variant has
                // three facade materials to group by.
                r.material = facades[(x + z) % facades.Length];
                r.isStatic = isStatic;
            }

        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.localPosition = new Vector3(0, 80, -170);
        cam.transform.LookAt(new Vector3(0, 0, 0));
        cam.AddComponent<Camera>().farClipPlane = 800f;
    }
}
