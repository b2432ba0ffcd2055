/*
 * Times the rendering of the city scene in a real window and prints the figures to the console.
 * Run registers the stop templates and the scene, then runs the window loop until Rider calls
 * Application.Quit. Build lays out the city and hangs Rider on the camera, which moves it and
 * gathers figures in its static result. Run reads that result only after the engine has shut down,
 * so it must not live in the scene.
 */
using System.Diagnostics;
using System.Globalization;
using CityBus.Platform.Hosting;
using CityBus.Platform.Rendering;
using CityBus.Scenes.City.Map;
using CityBus.Scenes.City;

namespace CityBus.Bench;

/// <summary>
/// "bench city": the city in the window at a bus driver's eye, riding the kerb lane of King's Avenue north
/// through downtown at 12 m/s with one stop placed, as in a mission. Prints frames per second, draw calls,
/// triangles and bytes allocated per frame once warm.
/// </summary>
public static class CityBench
{
    const string SceneName = "CityBench";
    const int WarmFrames = 60;
    const float MeasureSeconds = 8f;
    const float Speed = 12f;

    public static int Run(WindowSettings settings, bool vsync)
    {
        settings.vsync = vsync;
        settings.mute = true;
        if (!DisplayCheck.CanOpenWindow())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 2;
        }
        StopTemplates.Register();
        SceneManager.Register(SceneName, Build);
        // Rider ends the loop through Application.Quit, so the quit state is cleared before the
        // loop starts.
        Application.ResetQuit();
        var engine = new Engine();
        using var window = new RaylibWindow(settings);
        try
        {
            engine.LoadSceneNow(SceneName);
            window.Run(engine, 0);
        }
        finally
        {
            // Runs even when loading or a frame throws, and before the window is disposed, which
            // happens as Run returns.
            engine.Shutdown();
        }
        var r = Rider.result;
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"city bench: {settings.width}x{settings.height}, vsync {(settings.vsync ? "on" : "off")}, {r.frames} frames in {r.seconds:0.0} s along King's Avenue through downtown"));
        // The average over the whole ride, not a median: 480 frames in 8 s print as 60.0.
        Console.WriteLine(string.Create(inv, $"  {r.frames / r.seconds,7:0.0} FPS (slowest frame {r.slowest * 1000:0.0} ms)"));
        Console.WriteLine(string.Create(inv, $"  draw calls per frame: {r.minCalls} to {r.maxCalls}, of them static batches {r.batches}"));
        Console.WriteLine(string.Create(inv, $"  triangles per frame: up to {r.maxTriangles}; city geometry {CityBuilder.lastTriangleCount} triangles"));
        // Whole-number division, which would throw on zero frames, hence the floor of 1.
        Console.WriteLine(string.Create(inv, $"  allocated on the main thread: {r.bytes / Math.Max(1, r.frames)} bytes per frame"));
        return 0;
    }

    static void Build()
    {
        CityLighting.Day();
        var map = CityBuilder.Build();
        var site = map.Site("Market Square");
        Templates.Load(Mission.StopNames.A).Instantiate(site.position, site.rotation);
        var cam = SceneKit.Empty(null, "Main Camera", Vector3.Zero);
        cam.tag = "MainCamera";
        cam.AddComponent<Camera>();
        cam.AddComponent<Rider>();
    }

    /// <summary>Moves the camera up the avenue and keeps the figures.</summary>
    sealed class Rider : Component
    {
        public static (int frames, float seconds, float slowest, int minCalls, int maxCalls, int batches, int maxTriangles, long bytes) result;

        readonly Stopwatch clock = new();
        int frame;
        long allocatedAtStart;
        /// <summary>
        /// Clock time of the previous measured update; its initial 0 matches the clock's start, so
        /// the first interval is right too.
        /// </summary>
        double lastTick;

        protected override void OnStart()
        {
            // The lowest count starts at the largest int so that the first measured frame replaces
            // it.
            result = (0, 0f, 0f, int.MaxValue, 0, 0, 0, 0);
            Place(0f);
        }

        protected override void OnUpdate()
        {
            frame++;
            // Frames 1 to 59 hold the camera at the start, frame 60 starts the clock and the
            // allocation count, and frame 61 is the first one measured.
            if (frame == WarmFrames)
            {
                clock.Start();
                allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
                return;
            }
            if (frame < WarmFrames)
            {
                Place(0f);
                return;
            }
            double now = clock.Elapsed.TotalSeconds;
            // A tuple is copied by value, so the changes below count only once r is written back
            // at the end.
            var r = result;
            r.frames++;
            r.slowest = MathF.Max(r.slowest, (float)(now - lastTick));
            lastTick = now;
            r.minCalls = Math.Min(r.minCalls, RenderStats.drawCalls);
            r.maxCalls = Math.Max(r.maxCalls, RenderStats.drawCalls);
            r.batches = Math.Max(r.batches, RenderStats.staticCalls);
            r.maxTriangles = Math.Max(r.maxTriangles, RenderStats.triangles);
            // Placed by elapsed time, not by frame count, so a slow and a fast machine ride the
            // same 96 m in 8 s.
            Place((float)now);
            if (now >= MeasureSeconds)
            {
                r.seconds = (float)now;
                r.bytes = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
                Application.Quit();
            }
            result = r;
        }

        void Place(float seconds)
        {
            // Driver's eye in the kerb lane, from the south of downtown to the north of it.
            float z = CityGrid.Line(1) + 40f + seconds * Speed;
            transform.position = new Vector3(CityGrid.Line(3) + CityGrid.OuterLane, 2.8f, z);
            transform.localRotation = MathUtil.Euler(4f, 0f, 0f);
        }
    }
}
