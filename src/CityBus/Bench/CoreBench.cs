using System.Collections;
using System.Diagnostics;
using CityBus.Platform.Hosting;
using CityBus.Platform.Services;
using CityBus.State;

namespace CityBus.Bench;

/// <summary>
/// "bench core [N]": the frame loop with N components (10,000 unless given) updating each frame (a few with timed routines and
/// repeating delayed calls). Prints the median frame time and the bytes allocated per frame once warm, over at least
/// 2,000 frames and two seconds.
/// </summary>
static class CoreBench
{
    static int Components = 10_000;
    const int WarmFrames = 600;
    const double WarmSeconds = 1.0;
    const int MeasuredFrames = 2_000;
    const double MeasuredSeconds = 2.0;

    sealed class Spinner : Component
    {
        public float speed;
        protected override void OnUpdate() =>
            transform.localRotation = transform.localRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, speed * Time.deltaTime);
    }

    sealed class Follower : Component
    {
        public Transform? target;
        protected override void OnLateUpdate()
        {
            if (target != null) transform.localPosition = Vector3.Lerp(transform.localPosition, target.position, 0.1f);
        }
    }

    sealed class Blinker : Component
    {
        static readonly WaitForSeconds wait = new(0.25f);
        Action? again;
        int ticks;

        protected override void OnStart()
        {
            again = Again;
            StartRoutine(nameof(Blink), Blink());
            Invoke(again, 0.5f);
        }

        IEnumerator Blink()
        {
            while (true)
            {
                ticks++;
                yield return wait;
            }
        }

        void Again()
        {
            ticks++;
            Invoke(again!, 0.5f);
        }

        protected override void OnUpdate() => ticks++;
    }

    sealed class Counter : Component
    {
        public int count;
        protected override void OnUpdate() => count++;
    }

    /// <summary>Bare dispatch: the loop's own cost per component.</summary>
    static void BuildBareScene()
    {
        for (int i = 0; i < Components; i++) new GameObject("Counter" + i).AddComponent<Counter>();
    }

    /// <summary>A scene-like mix: spinning groups, children that follow them, routines and repeating calls.</summary>
    static void BuildScene()
    {
        int made = 0;
        for (int g = 0; made < Components; g++)
        {
            var group = new GameObject("Group" + g);
            // Apart from the origin: followers closing in on zero would end on denormal floats, which are slow.
            group.transform.localPosition = new Vector3(1 + g % 100, 1, 1 + g / 100) * 10f;
            group.AddComponent<Spinner>().speed = 0.5f;
            made++;
            for (int k = 0; k < 9 && made < Components; k++, made++)
            {
                var o = new GameObject("Item" + made, group.transform);
                o.transform.localPosition = new Vector3(k, 0, g);
                if (k == 0) o.AddComponent<Blinker>();
                else if (k < 5) o.AddComponent<Spinner>().speed = k;
                else o.AddComponent<Follower>().target = group.transform;
            }
        }
    }

    public static int Run(int components)
    {
        Components = components;
        Measure("bare updates", BuildBareScene);
        Measure("scene mix", BuildScene);
        if (components != PairedBase) MeasurePaired(components);
        MeasureStore();
        return 0;
    }

    // The size the others are held against: the scene mix's cost should grow no faster than the count.
    const int PairedBase = 10_000;
    const int PairedRounds = 7;

    /// <summary>
    /// The scene mix at this size and at 10,000, built afresh for each round, side by side in this one process, and
    /// run by turns in short stretches, so that both sizes' frames are taken in the same moments. On a shared
    /// machine the speed of memory (and so of this loop) changes by half or more within a second or two, far more
    /// than the difference to be seen: sizes measured one after the other, a second or two each, caught different
    /// speeds in about one round of three, which swung single ratios from under 6x to over 20x. Each round swaps which
    /// size is built and run first; the figure to read is the median of the rounds' ratios.
    /// </summary>
    static void MeasurePaired(int components)
    {
        var ratios = new double[PairedRounds];
        var small = new double[PairedRounds];
        var large = new double[PairedRounds];
        for (int r = 0; r < PairedRounds; r++)
        {
            (small[r], large[r]) = SampleByTurns(components, smallFirst: r % 2 == 0);
            ratios[r] = large[r] / small[r];
        }
        Console.WriteLine($"bench core, scene mix, {components} against {PairedBase} components in {PairedRounds} rounds, the two run by turns " +
                          $"(median frame ms, {PairedBase} / {components}, ratio):");
        Console.WriteLine("  " + string.Join("; ", Enumerable.Range(0, PairedRounds).Select(r => $"{small[r]:F3} / {large[r]:F3}, {ratios[r]:F2}x")));
        double count = (double)components / PairedBase;
        Array.Sort(ratios);
        Console.WriteLine($"  median ratio {ratios[PairedRounds / 2]:F2}x for {count:0.##}x the components (lowest {ratios[0]:F2}x, highest {ratios[^1]:F2}x); " +
                          $"{ratios.Count(x => x <= count)} of {PairedRounds} rounds within {count:0.##}x");
        Console.WriteLine($"  fastest rounds: {small.Min():F3} / {large.Min():F3} ms, {large.Min() / small.Min():F2}x");
    }

    // One size's scene in its own engine, and the frames timed on its turns.
    sealed class Side(int components)
    {
        public readonly int components = components;
        public HeadlessHost? host;
        public readonly double[] times = new double[400_000];
        public int frames;
        public double seconds;
    }

    // A turn lasts this long; its first frames, which bring the scene's data back into the caches after the other
    // size's turn, are not timed.
    const double TurnSeconds = 0.01;
    const int FramesBeforeTiming = 2;

    static (double small, double large) SampleByTurns(int components, bool smallFirst)
    {
        var first = new Side(smallFirst ? PairedBase : components);
        var second = new Side(smallFirst ? components : PairedBase);
        try
        {
            Build(first);
            Build(second);
            // Warm-up as in TimeScene, then at least 500 frames and a second of each, by turns.
            RunByTurns(first, second, 200, 0.5, timed: false);
            RunByTurns(first, second, 500, 1.0, timed: true);
        }
        finally
        {
            Close(second);
            Close(first);
        }
        var s = smallFirst ? first : second;
        var l = smallFirst ? second : first;
        return (Median(s), Median(l));

        static void Build(Side side)
        {
            Components = side.components;
            // The collector starts each scene from the same tidy heap, whatever the last one left.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            SceneManager.Register("CoreBench", BuildScene);
            side.host = new HeadlessHost();
            side.host.Load("CoreBench");
        }

        static void Close(Side side)
        {
            if (side.host == null) return;
            side.host.Engine.MakeCurrent();
            side.host.Dispose();
        }

        static double Median(Side side)
        {
            Array.Sort(side.times, 0, side.frames);
            return side.times[side.frames / 2];
        }
    }

    static void RunByTurns(Side a, Side b, int frames, double seconds, bool timed)
    {
        a.frames = b.frames = 0;
        a.seconds = b.seconds = 0;
        while (a.frames < frames || a.seconds < seconds || b.frames < frames || b.seconds < seconds)
        {
            Turn(a, timed);
            Turn(b, timed);
        }
    }

    static void Turn(Side side, bool timed)
    {
        var host = side.host!;
        host.Engine.MakeCurrent();
        for (int i = 0; i < FramesBeforeTiming; i++) host.Frame();
        long start = Stopwatch.GetTimestamp();
        long end = start + (long)(TurnSeconds * Stopwatch.Frequency);
        long now = start;
        while (now < end && side.frames < side.times.Length)
        {
            long before = now;
            host.Frame();
            now = Stopwatch.GetTimestamp();
            if (timed) side.times[side.frames] = (now - before) * 1000.0 / Stopwatch.Frequency;
            side.frames++;
        }
        side.seconds += (now - start) / (double)Stopwatch.Frequency;
    }

    /// <summary>One committed write of the progress store, on a file in the temp folder.</summary>
    static void MeasureStore()
    {
        const int Writes = 300;
        var dir = Path.Combine(Path.GetTempPath(), "citybus-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            PrefsStore.Open(Path.Combine(dir, "prefs.db"));
            var times = new double[Writes];
            var clock = new Stopwatch();
            for (int i = 0; i < Writes; i++)
            {
                clock.Restart();
                PrefsStore.SetInt(Progress.UserEarning, i);
                times[i] = clock.Elapsed.TotalMilliseconds;
            }
            clock.Restart();
            for (int i = 0; i < Writes; i++) PrefsStore.SetInt(Progress.rewardvdo, 0); // unchanged: no disk work
            double same = clock.Elapsed.TotalMilliseconds / Writes;
            PrefsStore.Close();
            Array.Sort(times);
            Console.WriteLine($"bench core, progress store: a changed value commits in {times[Writes / 2]:F3} ms median " +
                              $"(p95 {times[Writes * 95 / 100]:F3} ms); an unchanged one costs {same * 1000:F1} us");
        }
        finally
        {
            PrefsStore.Close();
            Directory.Delete(dir, recursive: true);
        }
    }

    static void Measure(string label, Action build)
    {
        var f = TimeScene(build, WarmFrames, WarmSeconds, MeasuredFrames, MeasuredSeconds);
        Console.WriteLine($"bench core, {label}: {Components} components on {f.objects} objects, " +
                          $"{f.routines} routines, {f.calls} delayed calls; " +
                          $"{f.frames} frames after {f.warm} warm-up frames; building it allocated {(double)f.built / Components:F0} B per component");
        Console.WriteLine($"  median frame {f.median:F3} ms (p95 {f.p95:F3} ms, max {f.max:F3} ms; CPU median {f.cpuMedian:F3} ms); " +
                          $"allocated {(double)f.allocated / f.frames:F1} B per frame ({f.allocated} B in all), gen0 collections {f.collections}; unloading the scene {f.unload:F1} ms");
    }

    readonly record struct Figures(int objects, int routines, int calls, int frames, int warm, long built, double median, double p95,
                                   double max, double cpuMedian, long allocated, int collections, double unload);

    static Figures TimeScene(Action build, int warmFrames, double warmSeconds, int measuredFrames, double measuredSeconds)
    {
        SceneManager.Register("CoreBench", build);
        using var host = new HeadlessHost();
        long beforeBuild = GC.GetAllocatedBytesForCurrentThread();
        host.Load("CoreBench");
        long built = GC.GetAllocatedBytesForCurrentThread() - beforeBuild;
        // At least a second of warm-up as well: the runtime recompiles hot code in its optimised form only after
        // a pause of some 100 ms, so a small scene's 600 frames would otherwise be timed partly in the first form.
        int warm = 0;
        var warmClock = Stopwatch.StartNew();
        while (warm < warmFrames || warmClock.Elapsed.TotalSeconds < warmSeconds)
        {
            host.Frame();
            warm++;
        }

        // At least two seconds of frames as well: a small scene's 2,000 frames take a fifth of a second, and on a
        // shared machine so short a stretch catches a quiet or a busy moment where a large scene's catches both,
        // so the two sizes' figures would not compare.
        int capacity = (int)Math.Clamp(measuredSeconds * warm / warmClock.Elapsed.TotalSeconds * 2, measuredFrames, 1_000_000);
        var times = new double[capacity];
        var cpuTimes = new double[capacity];
        var clock = new Stopwatch();
        var measuredClock = Stopwatch.StartNew();
        int frames = 0;
        int gcBefore = GC.CollectionCount(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        while (frames < capacity && (frames < measuredFrames || measuredClock.Elapsed.TotalSeconds < measuredSeconds))
        {
            double cpu = ThreadCpuClock.Seconds;
            clock.Restart();
            host.Frame();
            times[frames] = clock.Elapsed.TotalMilliseconds;
            cpuTimes[frames++] = (ThreadCpuClock.Seconds - cpu) * 1000;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        int collections = GC.CollectionCount(0) - gcBefore;

        int objects = host.Engine.ObjectCount, routines = host.Engine.Scheduler.RunningRoutines, calls = host.Engine.Scheduler.PendingCalls;
        SceneManager.Register("CoreBenchEmpty", static () => { });
        clock.Restart();
        host.Engine.LoadSceneNow("CoreBenchEmpty");
        double unload = clock.Elapsed.TotalMilliseconds;

        Array.Sort(times, 0, frames);
        Array.Sort(cpuTimes, 0, frames);
        return new Figures(objects, routines, calls, frames, warm, built, times[frames / 2], times[frames * 95 / 100], times[frames - 1],
                           cpuTimes[frames / 2], allocated, collections, unload);
    }
}
