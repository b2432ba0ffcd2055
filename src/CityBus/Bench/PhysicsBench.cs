using System.Diagnostics;
using CityBus.Platform.Hosting;
using CityBus.Platform.Physics;
using CityBus.Platform.Vehicle;

namespace CityBus.Bench;

/// <summary>
/// "bench physics [N]": the bus driving down a street of a city of 2,000 static buildings while N (40) kinematic
/// cars cross it, one physics step per frame. Prints the median and 99th-percentile physics step time, the
/// whole frame (the bus's wheels included) and the bytes allocated per frame once warm. Then measures the
/// bus itself on an open road: 0-50 km/h, top speed, braking from 50 km/h and the turning circle.
/// </summary>
static class PhysicsBench
{
    const int Grid = 45;
    const float Pitch = 24f;
    const int Buildings = 2000;
    static int Cars = 40;
    const int WarmFrames = 300;
    const int MeasuredFrames = 2000;

    sealed class CrossingCar : Component
    {
        public float speed;
        public float limit;
        Rigidbody rb = null!;

        protected override void OnCreate() => rb = GetComponent<Rigidbody>()!;

        protected override void OnFixedUpdate()
        {
            var p = rb.position;
            if (MathF.Abs(p.X) > limit) { transform.position = new Vector3(-MathF.Sign(p.X) * limit + MathF.Sign(speed), p.Y, p.Z); return; }
            rb.MovePosition(p + new Vector3(speed * Time.fixedDeltaTime, 0, 0));
        }
    }

    static void BuildCity()
    {
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(Grid * Pitch + 200, 1, Grid * Pitch + 200);
        float half = Grid * Pitch / 2f;
        int made = 0;
        for (int gx = 0; gx < Grid && made < Buildings; gx++)
            for (int gz = 0; gz < Grid && made < Buildings; gz++)
            {
                float h = 8f + (gx * 7 + gz * 13) % 23;
                var b = new GameObject("Building" + made) { tag = "Building" };
                b.transform.position = new Vector3(gx * Pitch - half, h / 2f, gz * Pitch - half);
                b.AddComponent<BoxCollider>().size = new Vector3(16, h, 16);
                made++;
            }
        for (int i = 0; i < Cars; i++)
        {
            var car = new GameObject("Car" + i) { tag = "TrafficCar" };
            float z = (i % Grid) * Pitch - half + Pitch / 2f + (i % 2 == 0 ? -2f : 2f);
            car.transform.position = new Vector3((i * 97 % 800) - 400f, 0.8f, z);
            car.AddComponent<BoxCollider>().size = new Vector3(4.2f, 1.5f, 1.8f);
            car.AddComponent<Rigidbody>().isKinematic = true;
            var c = car.AddComponent<CrossingCar>();
            c.speed = i % 2 == 0 ? 10f : -10f;
            c.limit = half;
        }
        // The bus drives up the middle street, between two rows of buildings, through the crossing traffic.
        var bus = VehicleBuilder.Build(new BusDesign { name = "CityBus1" }, new Vector3(0f, 0.25f, -half + 20f), Quaternion.Identity);
        bus.GetComponent<VehicleController>()!.touchThrottle = 1f;
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<CityBus.Platform.Rendering.Camera>();
        cam.AddComponent<ChaseCamera>().target = bus.transform;
    }

    public static int Run(int cars)
    {
        Cars = cars;
        // As the game does at launch: the contact code is compiled before the first car meets another.
        CityBus.Platform.Physics.PhysicsWarmup.Start().Wait();
        VehicleSettings.controlMode = VehicleControlMode.Touch;
        SceneManager.Register("PhysicsBench", BuildCity);
        var steps = new double[MeasuredFrames];
        var cpuSteps = new double[MeasuredFrames];
        var frames = new double[MeasuredFrames];
        var compiled = new int[MeasuredFrames];
        long allocated;
        var built = Stopwatch.StartNew();
        using (var host = new HeadlessHost())
        {
            host.Load("PhysicsBench");
            double buildMs = built.Elapsed.TotalMilliseconds;
            var world = PhysicsWorld.Existing!;
            world.measureCpu = true;
            host.Frames(WarmFrames);
            int gen0 = GC.CollectionCount(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            long jitBefore = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            var jitTimeBefore = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            for (int i = 0; i < MeasuredFrames; i++)
            {
                long t = Stopwatch.GetTimestamp();
                long jit = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
                host.Frame();
                frames[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
                compiled[i] = (int)(System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - jit);
                steps[i] = world.lastStepSeconds * 1000.0;
                cpuSteps[i] = world.lastStepCpuSeconds * 1000.0;
            }
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            long jitted = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - jitBefore;
            double jitMs = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jitTimeBefore).TotalMilliseconds;
            int gcs = GC.CollectionCount(0) - gen0;
            var bus = GameObject.Find("CityBus1")!.GetComponent<VehicleController>()!;
            Console.WriteLine($"physics: bus + {Cars} kinematic cars among {world.staticCount} static boxes, {MeasuredFrames} frames after {WarmFrames} warm-up (scene build {buildMs:F0} ms)");
            Console.WriteLine($"  physics step:  median {Percentile(steps, 0.5):F3} ms, p99 {Percentile(steps, 0.99):F3} ms, max {Max(steps):F3} ms (frame {Array.IndexOf(steps, Max(steps))}), steps over 2 ms: {Over(steps, 2.0)}");
            // A step long on the wall clock but short in CPU time waited for a core: the machine's load, not physics.
            int worst = Array.IndexOf(steps, Max(steps));
            Console.WriteLine($"  CPU time:      median {Percentile(cpuSteps, 0.5):F3} ms, p99 {Percentile(cpuSteps, 0.99):F3} ms, max {Max(cpuSteps):F3} ms; the slowest step used {cpuSteps[worst]:F3} ms of CPU; steps over 4 ms of CPU: {Over(cpuSteps, 4.0)}");
            // Code compiled on the game's thread mid-drive is a stall the warm-up should have taken.
            int worstCpu = Array.IndexOf(cpuSteps, Max(cpuSteps));
            Console.WriteLine($"  compiled:      {jitted} methods on the main thread while measured ({jitMs:F2} ms), in {Over(compiled, 0)} frames; {compiled[worstCpu]} in the frame of the most CPU (frame {worstCpu})");
            Console.WriteLine($"  whole frame:   median {Percentile(frames, 0.5):F3} ms, p99 {Percentile(frames, 0.99):F3} ms (bus wheels, cars, chase camera, engine loop)");
            Console.WriteLine($"  allocated:     {allocated / (double)MeasuredFrames:F1} bytes per frame ({allocated} bytes in all), {gcs} gen-0 collections");
            Console.WriteLine($"  bus reached {bus.speedKmh:F1} km/h, {bus.transform.position.Z + Grid * Pitch / 2f - 20f:F0} m up the street");
            OnceOptimised(host, cpuSteps);
        }
        SceneManager.Clear();
        MeasureHandling();
        return 0;
    }

    /// <summary>
    /// The same drive again once the runtime has finished optimising what the steps run. Over the first seconds it
    /// replaces precompiled and quickly compiled code in the background, so the first drive's median says how far it
    /// got as much as what the code costs, and it swings with the machine's load; this one is comparable between builds.
    /// </summary>
    static void OnceOptimised(HeadlessHost host, double[] cpuSteps)
    {
        host.Load("PhysicsBench");
        // Drive until nothing has been compiled on any thread for a second (at most a minute), then start over.
        var clock = Stopwatch.StartNew();
        long seen = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: false);
        double quietSince = 0;
        int driven = 0;
        while (clock.Elapsed.TotalSeconds - quietSince < 1.0 && clock.Elapsed.TotalSeconds < 60)
        {
            host.Frame();
            driven++;
            long now = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: false);
            if (now != seen) { seen = now; quietSince = clock.Elapsed.TotalSeconds; }
        }
        double waited = clock.Elapsed.TotalSeconds;
        host.Load("PhysicsBench");
        var world = PhysicsWorld.Existing!;
        world.measureCpu = true;
        host.Frames(WarmFrames);
        for (int i = 0; i < cpuSteps.Length; i++)
        {
            host.Frame();
            cpuSteps[i] = world.lastStepCpuSeconds * 1000.0;
        }
        Console.WriteLine($"  once optimised (the drive again after {driven} frames, {waited:F1} s, until the runtime compiled nothing for a second): CPU median {Percentile(cpuSteps, 0.5):F3} ms, p99 {Percentile(cpuSteps, 0.99):F3} ms, max {Max(cpuSteps):F3} ms; steps over 4 ms of CPU: {Over(cpuSteps, 4.0)}");
    }

    static void MeasureHandling()
    {
        SceneManager.Register("Road", () =>
        {
            var ground = new GameObject("Ground");
            ground.transform.position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().size = new Vector3(3000, 1, 3000);
            VehicleBuilder.Build(new BusDesign { name = "CityBus1" }, new Vector3(0, 0.25f, -1400), Quaternion.Identity);
        });
        using var host = new HeadlessHost();
        host.Load("Road");
        var vc = GameObject.Find("CityBus1")!.GetComponent<VehicleController>()!;
        host.RunFor(0.5f);
        VehicleSettings.controlMode = VehicleControlMode.Touch;
        vc.touchThrottle = 1f;
        float start = Time.time, t50 = float.NaN;
        for (int i = 0; i < 60 * 60 && vc.speedKmh < 50f; i++) host.Frame();
        t50 = Time.time - start;
        host.RunFor(50f);
        float top = vc.speedKmh;
        vc.touchThrottle = 0f;
        vc.touchBrake = 1f;
        host.RunUntil(() => vc.speedKmh <= 50f, 60 * 30);
        float from = vc.transform.position.Z;
        host.RunUntil(() => vc.speed < 0.1f, 60 * 30);
        float stop = vc.transform.position.Z - from;
        vc.touchBrake = 0f;
        vc.touchThrottle = 0.4f;
        vc.touchSteer = 1f;
        host.RunUntil(() => vc.speedKmh >= 10f, 60 * 20);
        host.RunFor(2f);
        // Radius from speed over turning rate, averaged over a few seconds of steady circling.
        double sum = 0;
        int n = 0;
        for (int i = 0; i < 60 * 6; i++)
        {
            vc.touchThrottle = vc.speedKmh < 10f ? 0.4f : 0f;
            host.Frame();
            float w = MathF.Abs(vc.rigidbody.angularVelocity.Y);
            if (w > 1e-3f) { sum += vc.speed / w; n++; }
        }
        float radius = n > 0 ? (float)(sum / n) : float.NaN;
        Console.WriteLine($"bus (12 t, 220 kW): 0-50 km/h {t50:F1} s, top speed {top:F1} km/h, 50-0 km/h in {stop:F1} m, turning radius at 10 km/h {radius:F1} m");
        VehicleSettings.Reset();
        SceneManager.Clear();
    }

    static double Percentile(double[] values, double p)
    {
        var copy = (double[])values.Clone();
        Array.Sort(copy);
        return copy[Math.Clamp((int)(p * (copy.Length - 1)), 0, copy.Length - 1)];
    }

    static int Over(double[] values, double limit)
    {
        int n = 0;
        for (int i = 0; i < values.Length; i++) if (values[i] > limit) n++;
        return n;
    }

    static int Over(int[] values, int limit)
    {
        int n = 0;
        for (int i = 0; i < values.Length; i++) if (values[i] > limit) n++;
        return n;
    }

    static double Max(double[] values)
    {
        double m = 0;
        for (int i = 0; i < values.Length; i++) m = Math.Max(m, values[i]);
        return m;
    }
}
