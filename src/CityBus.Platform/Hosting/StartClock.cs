using System.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CityBus.Platform.Hosting;

/// <summary>
/// Start-up timing for the start benchmark: how long after the process began its first frame was on screen.
/// A child run with <see cref="ReportVariable"/> set prints one line "first frame: N ms" after its first swap.
/// </summary>
public static class StartClock
{
    public const string ReportVariable = "CITYBUS_REPORT_FIRST_FRAME";
    public const string ReportPrefix = "first frame: ";

    static readonly bool report = Environment.GetEnvironmentVariable(ReportVariable) == "1";

    /// <summary>Milliseconds since this process was started.</summary>
    public static double SinceProcessStartMs()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    /// <summary>Called by the window after its first frame's swap.</summary>
    internal static void FirstFrameShown()
    {
        if (report) Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{ReportPrefix}{SinceProcessStartMs():0} ms"));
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
