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

    public static int Run(WindowSettings settings)
    {
        using var window = new RaylibWindow(settings);
        var (batchedFps, batchedCalls) = Measure(window, batched: true);
        var (rawFps, rawCalls) = Measure(window, batched: false);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"render bench: {BoxCount} static boxes at {settings.width}x{settings.height}, vsync {(settings.vsync ? "on" : "off")}, msaa {(settings.msaa ? "4x" : "off")}"));
        Console.WriteLine(string.Create(inv, $"  (a) batched: {batchedFps,7:0.0} FPS  ({batchedCalls} draw calls per frame)"));
        Console.WriteLine(string.Create(inv, $"  (b) raw:     {rawFps,7:0.0} FPS  ({rawCalls} draw calls per frame)"));
        Console.WriteLine(string.Create(inv, $"  ratio batched/raw: {batchedFps / Math.Max(rawFps, 1e-6):0.0}x"));
        return 0;
    }

    static (double fps, int calls) Measure(RaylibWindow window, bool batched)
    {
        string name = batched ? "RenderBench.Batched" : "RenderBench.Raw";
        SceneManager.Register(name, () => BuildBlock(batched));
        Application.ResetQuit();
        var engine = new Engine();
        try
        {
            engine.LoadSceneNow(name);
            for (int i = 0; i < WarmupFrames; i++) Frame(engine, window);
            var clock = Stopwatch.StartNew();
            int frames = 0;
            while (clock.Elapsed.TotalSeconds < MeasureSeconds)
            {
                Frame(engine, window);
                frames++;
            }
            return (frames / clock.Elapsed.TotalSeconds, RenderStats.drawCalls);
        }
        finally
        {
            engine.Shutdown();
        }
    }

    static void Frame(Engine engine, RaylibWindow window)
    {
        engine.Tick(1f / 60f);
        window.DrawFrame();
    }

    /// <summary>A block of buildings: 50 x 40 boxes of varied height on a ground plate, seen from above.</summary>
    public static void BuildBlock(bool isStatic)
    {
        var facades = new[]
        {
            new Material("Facade warm", Color.Rgb(226, 206, 176)) { texture = "facade" },
            new Material("Facade grey", Color.Rgb(190, 194, 200)) { texture = "facade" },
            new Material("Facade red", Color.Rgb(200, 140, 120)) { texture = "facade" },
        };
        var ground = new Material("Ground", Color.white) { texture = "asphalt", textureScale = new Vector2(40, 40) };
        var plate = new GameObject("Ground");
        var pr = plate.AddComponent<MeshRenderer>();
        pr.mesh = Primitives.Plane(210, 170);
        pr.material = ground;
        pr.isStatic = isStatic;

        var cube = Primitives.Box(1, 1, 1);
        int n = 0;
        for (int z = 0; z < 40 && n < BoxCount; z++)
            for (int x = 0; x < 50 && n < BoxCount; x++, n++)
            {
                float h = 1.5f + ((x * 7 + z * 13) % 9) * 0.5f;
                var box = new GameObject("Box");
                box.transform.localPosition = new Vector3((x - 24.5f) * 4f, h / 2f, (z - 19.5f) * 4f);
                box.transform.localScale = new Vector3(2f, h, 2f);
                var r = box.AddComponent<MeshRenderer>();
                r.mesh = cube;
                r.material = facades[(x + z) % facades.Length];
                r.isStatic = isStatic;
            }

        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.localPosition = new Vector3(0, 80, -170);
        cam.transform.LookAt(new Vector3(0, 0, 0));
        cam.AddComponent<Camera>().farClipPlane = 800f;
    }
}
