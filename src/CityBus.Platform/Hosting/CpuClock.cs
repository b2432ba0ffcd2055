using System.Runtime.InteropServices;

namespace CityBus.Platform.Hosting;

/// <summary>
/// Processor time used, for benchmarks on a shared machine: the wall clock of a frame swings with other
/// people's load, the processor time its work took far less. The calling thread's time is read where the
/// system offers it (Linux); elsewhere it is NaN.
/// </summary>
public static class CpuClock
{
    const int ThreadCpuTime = 3; // CLOCK_THREAD_CPUTIME_ID

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long seconds;
        public long nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Milliseconds of processor time the calling thread has used.</summary>
    public static double ThreadMs()
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        try
        {
            return ClockGetTime(ThreadCpuTime, out var t) == 0 ? t.seconds * 1000.0 + t.nanoseconds / 1e6 : double.NaN;
        }
        catch (DllNotFoundException)
        {
            return double.NaN;
        }
    }

    /// <summary>Milliseconds of processor time the whole process has used, on all its threads.</summary>
    public static double ProcessMs() => Environment.CpuUsage.TotalTime.TotalMilliseconds;
}
