/*
 * Tests how a NavMeshAgent plans, walks, stops, warps and queues on the small grounds that
 * NavScenes builds. A scene is put together inside the EngineFixture callback; the test then steps
 * the host by frames or seconds and reads the agent between steps. Two tests go through
 * ArrivalWalker, which re-issues the destination every frame and, on arrival, snaps the object to
 * its target and switches the agent off. The others set the destination themselves. planCount and
 * pathPending show when a route was worked out, apart from whether the agent moved.
 */
using CityBus.Platform.Navigation;
using Xunit.Abstractions;

namespace CityBus.Tests.Platform.Navigation;

public class NavMeshAgentTests
{
    readonly ITestOutputHelper output;

    public NavMeshAgentTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// The target is turned to heading 90 so that it differs from a fresh object's rotation. The
    /// walker stays idle until a test sets walking, because ArrivalWalker returns early without it.
    /// </summary>
    static (NavMeshAgent agent, ArrivalWalker walker, Transform target) WalkerTo(Vector3 from, Vector3 to)
    {
        var agent = NavScenes.Walker("Walker", from);
        var walker = agent.gameObject.AddComponent<ArrivalWalker>();
        walker.agent = agent;
        var target = new GameObject("Target").transform;
        target.position = to;
        target.rotation = MathUtil.Heading(90);
        walker.target = target;
        return (agent, walker, target);
    }

    [Fact]
    public void Walks_round_a_block_and_reports_arrival_the_way_a_passenger_tests_it()
    {
        NavMeshAgent agent = null!;
        ArrivalWalker walker = null!;
        using var f = new EngineFixture(() =>
        {
            NavScenes.Square(withBlock: true);
            (agent, walker, _) = WalkerTo(new(-5, 0, 0.2f), new(5, 0, -0.3f));
        });
        f.Host.Frame();
        walker.walking = true;
        var trail = new List<Vector3>();
        // The cap of 1200 frames is 20 s at 60 frames a second, so a walker that gets stuck fails
        // the arrival check below instead of hanging the run.
        for (int i = 0; i < 1200 && !walker.arrived; i++)
        {
            f.Host.Frame();
            // On arrival ArrivalWalker overwrites the position with the target's, so that frame is
            // left out and the trail holds only places the agent walked to.
            if (walker.arrived) break;
            trail.Add(agent.transform.position);
            Assert.False(agent.pathPending);
        }
        Assert.True(walker.arrived, "never arrived");
        // The block reaches 2 m from the centre on X and Z; testing against 1.9 lets a path brush
        // its edge by 10 cm.
        Assert.DoesNotContain(trail, p => MathF.Abs(p.X) < 1.9f && MathF.Abs(p.Z) < 1.9f);
        // Walking ~12 m at 1.4 m/s, with the corner round the block.
        Assert.InRange(walker.arrivedFrame / 60f, 7f, 13f);
        // Exact equality holds because ArrivalWalker copies the target's position; the agent alone
        // only has to come within stoppingDistance.
        Assert.Equal(new Vector3(5, 0, -0.3f), agent.transform.position);
        // The destination was re-issued every frame; the path was planned once.
        Assert.Equal(1, agent.planCount);
    }

    [Fact]
    public void Stopped_at_the_end_its_velocity_is_exactly_zero_and_it_faces_its_way_while_walking()
    {
        NavMeshAgent agent = null!;
        using var f = new EngineFixture(() =>
        {
            NavScenes.Square(withBlock: false);
            agent = NavScenes.Walker("W", new(0, 0, -5));
        });
        f.Host.Frame();
        agent.destination = new Vector3(0, 0, 5);
        // No frame runs between setting the destination and these checks, so an enabled agent must
        // already have its path and the full 10 m from z -5 to z 5.
        Assert.False(agent.pathPending);
        Assert.True(agent.hasPath);
        Assert.InRange(agent.remainingDistance, 9.9f, 10.1f);
        f.Host.RunFor(2f);
        // The walk runs along +Z, which is heading 0.
        Assert.InRange(MathUtil.HeadingOf(agent.transform.rotation), -1f, 1f);
        Assert.InRange(agent.velocity.Z, 1.3f, 1.41f);
        f.Host.RunFor(8f);
        // Zero must be exact: while a path remains, ArrivalWalker compares the velocity with
        // Vector3.Zero and would never report arrival over a tiny leftover. Ten seconds at 1.4 m/s
        // is 14 m, ample for the 10 m walk.
        Assert.Equal(Vector3.Zero, agent.velocity);
        Assert.True(agent.remainingDistance <= agent.stoppingDistance);
        Assert.True(Vector3.Distance(agent.transform.position, new(0, 0, 5)) <= agent.stoppingDistance);
    }

    [Fact]
    public void A_disabled_agent_neither_moves_nor_plans_and_stays_put_when_enabled_again()
    {
        NavMeshAgent agent = null!;
        using var f = new EngineFixture(() =>
        {
            NavScenes.Square(withBlock: false);
            agent = NavScenes.Walker("W", new(-5, 0, 0));
        });
        f.Host.Frame();
        agent.destination = new Vector3(5, 0, 0);
        f.Host.RunFor(1f);
        var here = agent.transform.position;
        Assert.True(here.X > -4.5f);
        agent.enabled = false;
        Assert.Equal(Vector3.Zero, agent.velocity);
        // A destination given while disabled is kept as a request: pathPending stays true through
        // the two seconds and the plan count stands still.
        agent.destination = new Vector3(5, 0, 3);
        int plans = agent.planCount;
        f.Host.RunFor(2f);
        Assert.Equal(here, agent.transform.position);
        Assert.Equal(plans, agent.planCount);
        Assert.True(agent.pathPending);

        agent.enabled = true;
        // Checked before any frame runs, so enabling by itself must not shift the agent; the next
        // frame plans once and takes the first step.
        Assert.Equal(here, agent.transform.position);
        f.Host.Frame();
        Assert.False(agent.pathPending);
        Assert.Equal(plans + 1, agent.planCount);
        Assert.True(agent.transform.position.X > here.X);
    }

    [Fact]
    public void A_warped_agent_plans_again_from_where_it_was_put()
    {
        NavMeshAgent agent = null!;
        using var f = new EngineFixture(() =>
        {
            NavScenes.Square(withBlock: false);
            agent = NavScenes.Walker("W", new(-5, 0, -5));
        });
        f.Host.Frame();
        agent.destination = new Vector3(5, 0, -5);
        f.Host.RunFor(1f);
        agent.Warp(new Vector3(4, 0, 4));
        Assert.Equal(new Vector3(4, 0, 4), agent.transform.position);
        // Warping makes the old route useless, so the path counts as pending until the next frame
        // plans from the new place.
        Assert.True(agent.pathPending);
        f.Host.Frame();
        Assert.False(agent.pathPending);
        // From (4, 4) to (5, -5) is the square root of 1 + 81, about 9.06 m, less one frame's
        // step. A distance left over from the old route would fall outside the range.
        Assert.InRange(agent.remainingDistance, 8.9f, 9.1f);
        f.Host.RunFor(10f);
        Assert.True(Vector3.Distance(agent.transform.position, new(5, 0, -5)) <= agent.stoppingDistance);
    }

    [Fact]
    public void Re_issuing_the_destination_every_frame_plans_once_and_allocates_nothing()
    {
        NavMeshAgent agent = null!;
        ArrivalWalker walker = null!;
        using var f = new EngineFixture(() =>
        {
            NavScenes.Square(withBlock: true);
            (agent, walker, _) = WalkerTo(new(-5, 0, -5), new(5, 0, 5));
            // Eight more walkers start along z = 5 and head for z = -5 with their X order
            // reversed, so routes cross and the agents have to deal with one another during the
            // measurement.
            for (int i = 0; i < 8; i++)
            {
                var other = NavScenes.Walker("Other" + i, new(-5 + i, 0, 5));
                var w = other.gameObject.AddComponent<ArrivalWalker>();
                w.agent = other;
                w.target = new GameObject("T" + i).transform;
                w.target.position = new(5 - i, 0, -5);
                w.walking = true;
            }
        });
        walker.walking = true;
        // Planning and first-use allocations belong to these 30 frames; the 240 measured after
        // them should be plain walking.
        f.Host.Frames(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Host.Frames(240);
        // The difference is taken before the report line is built, since formatting that string
        // allocates too.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"9 walkers, 240 frames: {bytes} bytes allocated, {agent.planCount} plan(s)");
        // 270 frames are 4.5 s, about 6.3 m of a route longer than 14 m, so the measured frames
        // were spent walking and not standing at the goal.
        Assert.False(walker.arrived);
        Assert.Equal(1, agent.planCount);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_walker_queues_behind_a_slower_one_going_the_same_way()
    {
        NavMeshAgent lead = null!, follower = null!;
        using var f = new EngineFixture(() =>
        {
            new GameObject("Walk").AddComponent<WalkArea>().AddPolyline(2f, new(0, 0, 0), new(0, 0, 30));
            lead = NavScenes.Walker("Lead", new(0, 0, 2));
            follower = NavScenes.Walker("Follower", new(0, 0, 0.5f));
        });
        // The follower is 0.7 m/s faster and starts 1.5 m behind, so without queueing it would
        // reach the lead after about 2 s of the 10 s run.
        lead.speed = 0.7f;
        f.Host.Frame();
        lead.destination = new(0, 0, 30);
        follower.destination = new(0, 0, 30);
        float closest = float.MaxValue;
        for (int i = 0; i < 600; i++)
        {
            f.Host.Frame();
            closest = MathF.Min(closest, Vector3.Distance(lead.transform.position, follower.transform.position));
        }
        // Guards against a follower that keeps its distance merely by standing still.
        Assert.True(follower.transform.position.Z > 5f);
        Assert.True(closest >= lead.radius + follower.radius, $"closest {closest:0.00} m");
    }
}
