using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CityBus.Platform.Hosting;

/// <summary>
/// Start-up timing for the start benchmark: how long after the process began its first frame was on screen.
/// A child run with <see cref="ReportVariable"/> set prints one line "first frame: N ms" after its first swap,
/// preceded by one "start phase: NAME N ms" line for each step of the way (the window, the build's steps, the
/// first tick), each since the process began, and one "start memory: MB gen0 gen1 gen2" line: the bytes allocated
/// and the collections of each generation until then.
/// </summary>
public static class StartClock
{
    public const string ReportVariable = "CITYBUS_REPORT_FIRST_FRAME";
    public const string ReportPrefix = "first frame: ";
    public const string PhasePrefix = "start phase: ";
    public const string MemoryPrefix = "start memory: ";

    static readonly bool report = Environment.GetEnvironmentVariable(ReportVariable) == "1";
    static readonly List<(string name, double ms)> phases = new();
    static DateTime processStart;
    static bool shown;

    /// <summary>Milliseconds since this process was started.</summary>
    public static double SinceProcessStartMs()
    {
        if (processStart == default)
        {
            using var self = Process.GetCurrentProcess();
            processStart = self.StartTime;
        }
        return (DateTime.Now - processStart).TotalMilliseconds;
    }

    /// <summary>Notes that a step of the start is done (only when reporting; from any thread).</summary>
    public static void Mark(string phase)
    {
        if (!report || shown) return;
        double ms = SinceProcessStartMs();
        lock (phases) phases.Add((phase, ms));
    }

    /// <summary>From now on each step of a scene build is marked as it begins.</summary>
    public static void FollowBuildSteps()
    {
        if (report) SceneLoading.progress += static (_, step) => Mark("build: " + step);
    }

    /// <summary>Called by the window after its first frame's swap.</summary>
    internal static void FirstFrameShown()
    {
        if (!report || shown) return;
        double ms = SinceProcessStartMs();
        shown = true;
        var inv = CultureInfo.InvariantCulture;
        lock (phases)
            foreach (var (name, at) in phases) Console.WriteLine(string.Create(inv, $"{PhasePrefix}{name} {at:0} ms"));
        // What the start allocated on every thread, and the collections it cost.
        Console.WriteLine(string.Create(inv, $"{MemoryPrefix}{GC.GetTotalAllocatedBytes() / 1e6:0} MB {GC.CollectionCount(0)} {GC.CollectionCount(1)} {GC.CollectionCount(2)}"));
        Console.WriteLine(string.Create(inv, $"{ReportPrefix}{ms:0} ms"));
    }

    /// <summary>The yardstick: a bare window that clears and swaps once, then closes.</summary>
    public static int RawWindowFirstFrame(int width, int height)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(width, height, "CityBus start");
        if (!IsWindowReady()) return 1;
        BeginDrawing();
        ClearBackground(Raylib_cs.Color.Black);
        EndDrawing();
        FirstFrameShown();
        CloseWindow();
        return 0;
    }
}
