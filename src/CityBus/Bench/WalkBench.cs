/*
 * Run loads the graph that BuildCity lays out and times path planning by calling the navigation
 * system directly. It then adds walkers to the loaded scene and times whole frames, with a Chaser
 * on each one setting its agent's destination. One seeded random generator feeds both parts in
 * turn, so changing how many points the first part draws also moves the walkers' starts and
 * targets.
 */
using System.Diagnostics;
using CityBus.Platform.Hosting;
using CityBus.Platform.Navigation;

namespace CityBus.Bench;

/// <summary>
/// "bench walk": a city-sized walk graph (6 x 6 blocks of sidewalk rings joined by crossings, a plaza with
/// planters). Prints the cost of planning across it, then the frame cost and allocation of 40 walkers whose
/// destination is set again every frame, as passengers do.
/// </summary>
static class WalkBench
{
    const int Blocks = 6;
    const float Pitch = 150f;
    const float Street = 20f;
    const int Plans = 300;
    const int Walkers = 40;
    const int WarmFrames = 120;
    const int MeasuredFrames = 1200;

    /// <summary>
    /// Sets the destination every frame although the target stays the same, so the plan count
    /// printed at the end shows how often that repeated setting leads to a new plan. Run fills both
    /// fields before the next frame is stepped.
    /// </summary>
    sealed class Chaser : Component
    {
        public NavMeshAgent agent = null!;
        public Vector3 target;
        protected override void OnUpdate() => agent.destination = target;
    }

    /// <summary>
    /// The ring corner of block (i, k) with the lowest x and z: half a street plus 1.5 in from the
    /// block's origin. Corner(1, 0) is (161.5, 0, 11.5).
    /// </summary>
    static Vector3 Corner(int i, int k) => new(i * Pitch + Street / 2 + 1.5f, 0, k * Pitch + Street / 2 + 1.5f);

    static void BuildCity()
    {
        // 150 - 20 - 3 = 127, so the first ring runs from 11.5 to 138.5 and the next begins at
        // 161.5, leaving a crossing of 23 between them. RandomSidewalkPoint repeats this sum and
        // must change with it.
        float side = Pitch - Street - 3f;
        for (int i = 0; i < Blocks; i++)
            for (int k = 0; k < Blocks; k++)
            {
                var a = Corner(i, k);
                var ring = new GameObject($"Sidewalk{i}_{k}").AddComponent<WalkArea>();
                // The first corner is given again at the end to close the ring.
                ring.AddPolyline(2f, a, a + new Vector3(side, 0, 0), a + new Vector3(side, 0, side), a + new Vector3(0, 0, side), a);
                // The last column has no neighbour in x, nor the last row in z, which makes 30
                // crossings each way. Each starts and ends exactly on a ring corner, where the
                // areas meet.
                if (i + 1 < Blocks)
                    new GameObject($"CrossingX{i}_{k}").AddComponent<WalkArea>()
                        .AddPolyline(2f, a + new Vector3(side, 0, 0), Corner(i + 1, k));
                if (k + 1 < Blocks)
                    new GameObject($"CrossingZ{i}_{k}").AddComponent<WalkArea>()
                        .AddPolyline(2f, a + new Vector3(0, 0, side), Corner(i, k + 1));
            }
        var plaza = new GameObject("Plaza").AddComponent<WalkArea>();
        // The middle of block (2, 2): 311.5 + 63.5 = 375 in both x and z. The grid's 123 is 4 less
        // than the side of the ring around it.
        plaza.transform.position = Corner(2, 2) + new Vector3(side / 2, 0, side / 2);
        plaza.AddGrid(Vector3.Zero, side - 4f, side - 4f, 2f,
            (new Vector3(-20, 0, -20), new Vector3(12, 1, 12)), (new Vector3(25, 0, 10), new Vector3(8, 1, 30)));
    }

    /// <summary>
    /// Picks a block, then a point on one of the two ring sides that leave its corner, so the
    /// result lies on a sidewalk and not on a crossing or in the plaza.
    /// </summary>
    static Vector3 RandomSidewalkPoint(Random r)
    {
        var a = Corner(r.Next(Blocks), r.Next(Blocks));
        float side = Pitch - Street - 3f;
        return r.Next(2) == 0 ? a + new Vector3((float)r.NextDouble() * side, 0, 0) : a + new Vector3(0, 0, (float)r.NextDouble() * side);
    }

    public static int Run()
    {
        SceneManager.Register("WalkBench", BuildCity);
        using var host = new HeadlessHost();
        host.Load("WalkBench");
        host.Frame();
        var nav = NavigationSystem.Get();
        // A fixed seed gives each run the same points, so its figures can be compared with another
        // run's.
        var r = new Random(7);
        var corners = new List<Vector3>();

        // One plan first, so the figures leave out the first call's compilation.
        nav.CalculatePath(RandomSidewalkPoint(r), RandomSidewalkPoint(r), corners);
        var times = new double[Plans];
        long expanded = 0;
        int found = 0;
        var clock = new Stopwatch();
        for (int i = 0; i < Plans; i++)
        {
            var from = RandomSidewalkPoint(r);
            var to = RandomSidewalkPoint(r);
            // Both points are drawn before the clock restarts, which keeps their cost out of the
            // plan's time.
            clock.Restart();
            // A plan that finds no path is still timed, and its nodes still enter the average;
            // only the found count leaves it out.
            if (nav.CalculatePath(from, to, corners)) found++;
            times[i] = clock.Elapsed.TotalMilliseconds;
            // Read at once, because it describes the latest plan only.
            expanded += nav.lastPlanExpanded;
        }
        Array.Sort(times);
        Console.WriteLine($"bench walk: {nav.nodeCount} nodes; {Plans} plans between random sidewalk points, {found} found");
        Console.WriteLine($"  plan median {times[Plans / 2]:F3} ms (p95 {times[Plans * 95 / 100]:F3} ms, max {times[^1]:F3} ms), " +
                          $"{(double)expanded / Plans:F0} nodes expanded on average");

        var agents = new NavMeshAgent[Walkers];
        for (int i = 0; i < Walkers; i++)
        {
            var o = new GameObject("Walker" + i);
            o.transform.position = RandomSidewalkPoint(r);
            agents[i] = o.AddComponent<NavMeshAgent>();
            var c = o.AddComponent<Chaser>();
            c.agent = agents[i];
            c.target = RandomSidewalkPoint(r);
        }
        host.Frames(WarmFrames);
        // Taken after the warm-up, so the walkers' first plans are left out of the count.
        int plansBefore = nav.plansMade;
        var frames = new double[MeasuredFrames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            clock.Restart();
            host.Frame();
            frames[i] = clock.Elapsed.TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        int walking = 0;
        // Looks at the last frame only. A low count warns that many walkers stood still by the
        // end, so the later frames measured less walking.
        for (int i = 0; i < Walkers; i++)
            if (agents[i].velocity != Vector3.Zero) walking++;
        Array.Sort(frames);
        // Indexes 600 and 1140 of the 1200 sorted frame times.
        Console.WriteLine($"  {Walkers} walkers, destination set every frame: median frame {frames[MeasuredFrames / 2]:F3} ms " +
                          $"(p95 {frames[MeasuredFrames * 95 / 100]:F3} ms), {nav.plansMade - plansBefore} plans in {MeasuredFrames} frames, " +
                          $"allocated {(double)allocated / MeasuredFrames:F1} B per frame; {walking} still walking at the end");
        return 0;
    }
}
