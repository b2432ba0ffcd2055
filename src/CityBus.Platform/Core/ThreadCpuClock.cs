using System.Runtime.InteropServices;

namespace CityBus.Platform;

/// <summary>
/// CPU time the calling thread has used, for benchmarks: a step that took long on the wall clock but little
/// here was waiting for a core (a busy machine), not working. NaN where the system has no such clock.
/// </summary>
public static partial class ThreadCpuClock
{
    const int ThreadCpuTimeId = 3; // CLOCK_THREAD_CPUTIME_ID on Linux

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long seconds;
        public long nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    static bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>Seconds of CPU time used by this thread so far.</summary>
    public static double Seconds
    {
        get
        {
            if (unavailable) return double.NaN;
            try
            {
                return ClockGetTime(ThreadCpuTimeId, out var t) == 0 ? t.seconds + t.nanoseconds * 1e-9 : double.NaN;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                unavailable = true;
                return double.NaN;
            }
        }
    }
}
