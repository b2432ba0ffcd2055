using System.Diagnostics;
using CityBus.Platform.Rendering;

namespace CityBus.Platform.Hosting;

/// <summary>
/// Times whole frames of the window (swap to swap) for benchmarks: after a warm-up it keeps each frame's
/// duration, draw calls and triangles in arrays sized up front, so recording allocates nothing, and counts
/// the bytes allocated on the main thread meanwhile. Figures are worked out once the run is over.
/// </summary>
public sealed class FrameRecorder
{
    readonly double[] ms;
    readonly int[] calls;
    readonly int[] triangles;
    readonly int warmFrames;
    int seen;
    int count;
    long lastTicks;
    long allocatedAtStart;
    long allocated;
    long startTicks;
    long endTicks;
    double threadCpuAtStart, processCpuAtStart, threadCpu, processCpu;

    public FrameRecorder(int frames, int warmFrames)
    {
        ms = new double[frames];
        calls = new int[frames];
        triangles = new int[frames];
        this.warmFrames = warmFrames;
    }

    /// <summary>True once the measured frames are in.</summary>
    public bool Full => count == ms.Length;

    public int Count => count;

    /// <summary>True while the frame being drawn is the last one measured (for a screenshot of it).</summary>
    public bool DrawingLast => seen >= warmFrames && count == ms.Length - 1;

    /// <summary>True when the frame after the one being drawn is the last one measured.</summary>
    public bool NextIsLast => seen + 1 >= warmFrames && count + (seen >= warmFrames ? 1 : 0) == ms.Length - 1;

    /// <summary>Call once after each frame's swap.</summary>
    public void Mark()
    {
        long now = Stopwatch.GetTimestamp();
        RenderStats.tally?.EndFrame(measured: seen >= warmFrames && count < ms.Length);
        seen++;
        if (seen == warmFrames)
        {
            // The clocks first: their first reading may set up what it needs, and that is not the frame's.
            threadCpuAtStart = ThreadCpuClock.Seconds * 1000.0;
            processCpuAtStart = Environment.CpuUsage.TotalTime.TotalMilliseconds;
            allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
            startTicks = now;
        }
        else if (seen > warmFrames && count < ms.Length)
        {
            ms[count] = (now - lastTicks) * 1000.0 / Stopwatch.Frequency;
            calls[count] = RenderStats.drawCalls;
            triangles[count] = RenderStats.triangles;
            count++;
            if (count == ms.Length)
            {
                allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
                threadCpu = ThreadCpuClock.Seconds * 1000.0 - threadCpuAtStart;
                processCpu = Environment.CpuUsage.TotalTime.TotalMilliseconds - processCpuAtStart;
                endTicks = now;
            }
        }
        lastTicks = now;
    }

    /// <summary>The figures of the frames recorded so far.</summary>
    public FrameFigures Figures()
    {
        if (count == 0) return default;
        long bytes = count == ms.Length ? allocated : GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
        long end = count == ms.Length ? endTicks : lastTicks;
        double mainCpu = count == ms.Length ? threadCpu : ThreadCpuClock.Seconds * 1000.0 - threadCpuAtStart;
        double allCpu = count == ms.Length ? processCpu : Environment.CpuUsage.TotalTime.TotalMilliseconds - processCpuAtStart;
        var sorted = ms[..count];
        Array.Sort(sorted);
        long callSum = 0, triSum = 0;
        int callMax = 0, triMax = 0;
        for (int i = 0; i < count; i++)
        {
            callSum += calls[i];
            triSum += triangles[i];
            callMax = Math.Max(callMax, calls[i]);
            triMax = Math.Max(triMax, triangles[i]);
        }
        double seconds = (end - startTicks) / (double)Stopwatch.Frequency;
        return new FrameFigures(
            count,
            Percentile(sorted, 0.5),
            Percentile(sorted, 0.99),
            sorted[^1],
            seconds > 0 ? count / seconds : 0,
            (double)callSum / count,
            callMax,
            (double)triSum / count,
            triMax,
            (double)bytes / count,
            mainCpu / count,
            (allCpu - mainCpu) / count);
    }

    static double Percentile(double[] sorted, double p) =>
        sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}

/// <summary>What a run of frames cost: frame times in milliseconds, FPS over the run, per-frame averages and peaks,
/// and the processor time per frame of the drawing thread and of the process's other threads (software GL's
/// rasteriser threads, mostly).</summary>
public readonly record struct FrameFigures(
    int frames,
    double medianMs,
    double p99Ms,
    double slowestMs,
    double fps,
    double meanCalls,
    int maxCalls,
    double meanTriangles,
    int maxTriangles,
    double bytesPerFrame,
    double mainCpuMs,
    double otherCpuMs);
