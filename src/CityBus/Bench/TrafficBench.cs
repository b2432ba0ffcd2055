/*
 * Run passes each fleet size to Measure, which registers a city scene, loads it into its own
 * headless host, steps it and returns figures that Run turns into costs over the empty city.
 * Measure clears the static scene and template registries before and after its work, so a case
 * does not build on what the last one registered. Warm-up frames run untimed before the first
 * reading.
 */
using System.Diagnostics;
using System.Globalization;
using CityBus.Platform.Hosting;
using CityBus.Scenes.City;
using CityBus.World;

namespace CityBus.Bench;

/// <summary>
/// "bench traffic": the whole city headless with 0, 20, 50 and 200 cars driving round its middle (lights,
/// junction claims, gaps, recycling, their kinematic bodies in the physics step). Prints the median and
/// 99th-percentile frame time of each and the cost of the cars over the empty city, per car.
/// </summary>
public static class TrafficBench
{
    const int WarmFrames = 120;
    const int MeasuredFrames = 900;
    /// <summary>
    /// The order matters: 0 sets the baseline taken off the later medians, and 20 must be measured
    /// before 200 for the closing ratio.
    /// </summary>
    static readonly int[] Fleets = [0, 20, 50, 200];

    public static int Run()
    {
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"traffic bench: the city headless, 1/60 s a frame, {MeasuredFrames} frames a case after {WarmFrames}; load average {MachineLoad.Average()}"));
        Console.WriteLine("  cars   median ms   p99 ms   cars' share ms   per car us   moving   bytes/frame");
        double baseline = 0, at20 = 0;
        foreach (int cars in Fleets)
        {
            var (median, p99, bytes, moving) = Measure(cars);
            if (cars == 0) baseline = median;
            // Noise can put a median below the baseline, so the share stops at zero. A baseline of
            // 2.0 ms and a median of 2.5 ms at 50 cars give 0.5 ms, or 10.0 us per car.
            double share = Math.Max(0, median - baseline);
            if (cars == 20) at20 = share;
            string perCar = cars == 0 ? "-" : (share * 1000 / cars).ToString("F1", inv);
            Console.WriteLine(string.Create(inv, $"  {cars,4}   {median,9:F3}   {p99,6:F3}   {share,14:F3}   {perCar,10}   {moving,6}   {bytes,11}"));
            if (cars == 200 && at20 > 0)
                Console.WriteLine(string.Create(inv, $"  200 cars cost {share / at20:F1}x what 20 cost (10x would grow with the number of cars)"));
        }
        return 0;
    }

    static (double median, double p99, long bytes, int moving) Measure(int cars)
    {
        SceneManager.Clear();
        Templates.Clear();
        StopTemplates.Register();
        var host = new HeadlessHost();
        TrafficSpawner? spawner = null;
        SceneManager.Register("TrafficBench", () =>
        {
            CityBuilder.Build();
            var go = new GameObject("TrafficSpwaner");
            spawner = go.AddComponent<TrafficSpawner>();
            spawner.count = cars;
            spawner.spawnFar = 300f;
            spawner.recycleBeyond = 340f;
        });
        host.Load("TrafficBench");
        host.Frames(WarmFrames);
        var times = new double[MeasuredFrames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Frame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        // Covers this thread's allocations only; the integer division prints a total under 900
        // bytes as 0.
        long bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / MeasuredFrames;
        int moving = 0;
        // A snapshot after the last frame, read before the host is disposed; cars at 0.5 or slower
        // count as standing.
        if (spawner?.flow != null)
            foreach (var c in spawner.flow.cars)
                if (c.speed > 0.5f) moving++;
        host.Dispose();
        SceneManager.Clear();
        Templates.Clear();
        Array.Sort(times);
        // With 900 sorted times these are indexes 450 and 891.
        return (times[times.Length / 2], times[(int)(times.Length * 0.99)], bytes, moving);
    }
}
