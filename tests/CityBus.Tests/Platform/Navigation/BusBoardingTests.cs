/*
 * Walks a passenger between the pavement and a bus seat, with the bus parked, driving off, moving
 * or turning, and checks that the way leads through the door. Each test builds its scene in an
 * EngineFixture, runs a few frames, hands the agent a target through Passenger and then sets
 * walking. Frames are stepped until the walker reports arrival, with a cap of 1800 so that a stuck
 * passenger fails the test instead of hanging it.
 */
using CityBus.Platform.Navigation;

namespace CityBus.Tests.Platform.Navigation;

public class BusBoardingTests
{
    /// <summary>
    /// Leaves walking unset, so that a test can finish parenting the agent before it starts the
    /// walk itself.
    /// </summary>
    static ArrivalWalker Passenger(NavMeshAgent agent, Transform seat)
    {
        var w = agent.gameObject.AddComponent<ArrivalWalker>();
        w.agent = agent;
        w.target = seat;
        return w;
    }

    [Fact]
    public void A_boarder_enters_a_parked_bus_through_its_door_and_sits_on_its_seat()
    {
        GameObject bus = null!;
        NavMeshAgent agent = null!;
        using var f = new EngineFixture(() =>
        {
            NavScenes.Sidewalk();
            bus = NavScenes.Bus(Vector3.Zero);
            agent = NavScenes.Walker("Boarder", new(4, 0, -6));
        });
        f.Host.Frames(3);
        var seat = bus.transform.Find("Seat6")!;
        var walker = Passenger(agent, seat);
        // Keeps the world position: the boarder still stands on the pavement, but now as a child
        // of the bus.
        agent.transform.SetParent(bus.transform, true);
        walker.walking = true;

        // Recorded once, at the first frame inside the bus box and in the bus's own space, so it
        // shows where the boarder crossed the wall.
        Vector3? firstInside = null;
        for (int i = 0; i < 1800 && !walker.arrived; i++)
        {
            f.Host.Frame();
            var p = agent.transform.position;
            if (firstInside == null && NavScenes.InsideBox(bus.transform, p, NavScenes.BusBoxCentre, NavScenes.BusBoxSize))
                firstInside = bus.transform.InverseTransformPoint(p);
        }
        Assert.True(walker.arrived, "never reached the seat");
        Assert.NotNull(firstInside);
        // It came in at the doorway, on the right side by the door.
        Assert.InRange(firstInside!.Value.X, 1.0f, 1.26f);
        Assert.InRange(firstInside.Value.Z, 4.0f, 5.0f);
        // Exact equality: arriving has to put the agent on the seat itself, not just near it.
        Assert.Equal(seat.position, agent.transform.position);
        Assert.Equal(bus.transform, agent.transform.parent);
    }

    [Fact]
    public void A_boarder_on_its_way_to_the_door_still_gets_in_when_the_bus_drives_off()
    {
        GameObject bus = null!;
        NavMeshAgent agent = null!;
        using var f = new EngineFixture(() =>
        {
            NavScenes.Sidewalk();
            bus = NavScenes.Bus(Vector3.Zero);
            agent = NavScenes.Walker("Boarder", new(4, 0, -6));
        });
        f.Host.Frames(3);
        var seat = bus.transform.Find("Seat2")!;
        var walker = Passenger(agent, seat);
        agent.transform.SetParent(bus.transform, true);
        walker.walking = true;
        // Long enough to be under way but, as the next check makes sure, not yet aboard when the
        // bus sets off.
        f.Host.RunFor(2f);
        Assert.False(NavScenes.InsideBox(bus.transform, agent.transform.position, NavScenes.BusBoxCentre, NavScenes.BusBoxSize));

        bus.AddComponent<Driver>().velocity = new(0, 0, 6);
        Vector3? firstInside = null;
        for (int i = 0; i < 1800 && !walker.arrived; i++)
        {
            f.Host.Frame();
            var local = bus.transform.InverseTransformPoint(agent.transform.position);
            if (firstInside == null && NavScenes.InsideBox(bus.transform, agent.transform.position, NavScenes.BusBoxCentre, NavScenes.BusBoxSize))
                firstInside = local;
        }
        Assert.True(walker.arrived, "never reached the seat");
        Assert.InRange(firstInside!.Value.Z, 4.0f, 5.0f);
        // One plan for the whole walk: the path has to stay valid while the bus carries it along,
        // with no new search after the start.
        Assert.Equal(1, agent.planCount);
        // Guards the test itself, since a bus that never drove off would pass the checks above.
        Assert.True(bus.transform.position.Z > 10f);
    }

    [Fact]
    public void A_moving_bus_offers_no_way_in_until_it_stands_still()
    {
        GameObject bus = null!;
        NavMeshAgent agent = null!;
        using var f = new EngineFixture(() =>
        {
            NavScenes.Sidewalk();
            bus = NavScenes.Bus(new(0, 0, -2));
            bus.AddComponent<Driver>().velocity = new(0, 0, 2);
            agent = NavScenes.Walker("Boarder", new(4, 0, -6));
        });
        f.Host.Frames(3);
        // The boarder stays unparented here, so it has to find its way from the world into the
        // bus.
        var walker = Passenger(agent, bus.transform.Find("Seat0")!);
        walker.walking = true;
        f.Host.Frames(30);
        Assert.False(agent.hasPath);
        // Without a path the distance is infinite rather than zero, so waiting cannot be mistaken
        // for having arrived.
        Assert.True(float.IsPositiveInfinity(agent.remainingDistance));
        Assert.Equal(new Vector3(4, 0, -6), agent.transform.position);

        // Nothing is asked of the walker again: it must notice by itself that the way in has
        // opened.
        bus.GetComponent<Driver>()!.velocity = Vector3.Zero;
        Assert.True(f.Host.RunUntil(() => walker.arrived, 1800), "never boarded once the bus stopped");
    }

    [Fact]
    public void A_rider_walks_to_its_seat_relative_to_a_bus_that_drives_and_turns()
    {
        GameObject bus = null!;
        NavMeshAgent agent = null!;
        using var f = new EngineFixture(() =>
        {
            NavScenes.Sidewalk();
            bus = NavScenes.Bus(Vector3.Zero);
            agent = NavScenes.Walker("Rider", new(0.6f, 0.3f, 4.5f));
            // Starts aboard, just inside the doorway, and as a child of the bus it is carried
            // along from the first frame.
            agent.transform.SetParent(bus.transform, true);
            var d = bus.AddComponent<Driver>();
            d.velocity = new(0, 0, 8);
            d.yawRate = 10;
        });
        f.Host.Frames(3);
        var seat = bus.transform.Find("Seat7")!;
        var walker = Passenger(agent, seat);
        walker.walking = true;
        Assert.True(f.Host.RunUntil(() => walker.arrived, 1800), "never reached the seat");
        // Shows that the bus really travelled during the walk; at a speed of 8 it needs at least
        // 2.5 seconds to get this far.
        Assert.True(bus.transform.position.Length() > 20f);
        // Seat and rider share the bus as parent, so their local positions can be compared
        // whatever its place and heading.
        Assert.True(Vector3.Distance(seat.localPosition, agent.transform.localPosition) < 1e-3f);
        Assert.Equal(1, agent.planCount);
        // Carried along after sitting down.
        var before = agent.transform.position;
        f.Host.Frames(30);
        Assert.True(Vector3.Distance(before, agent.transform.position) > 3f);
        Assert.True(Vector3.Distance(seat.position, agent.transform.position) < 1e-3f);
    }

    [Fact]
    public void An_alighting_rider_leaves_through_the_door_to_its_spot()
    {
        GameObject bus = null!;
        NavMeshAgent agent = null!;
        Transform spot = null!;
        using var f = new EngineFixture(() =>
        {
            NavScenes.Sidewalk();
            bus = NavScenes.Bus(Vector3.Zero);
            agent = NavScenes.Walker("Rider", Vector3.Zero);
            // The world position need not be kept, as the next line places the rider in the bus's
            // space.
            agent.transform.SetParent(bus.transform, false);
            agent.transform.localPosition = new(-0.8f, 0.3f, -3f);
            spot = new GameObject("Spot").transform;
            spot.position = new(4.5f, 0, -5);
        });
        f.Host.Frames(3);
        // Detached before the walk but left where it stands, so it begins inside the bus without
        // being its child.
        agent.transform.SetParent(null, true);
        var walker = Passenger(agent, spot);
        walker.walking = true;
        Vector3? lastInside = null;
        for (int i = 0; i < 1800 && !walker.arrived; i++)
        {
            f.Host.Frame();
            var p = agent.transform.position;
            // Overwritten on each frame inside, so what remains is the last point before stepping
            // out.
            if (NavScenes.InsideBox(bus.transform, p, NavScenes.BusBoxCentre, NavScenes.BusBoxSize)) lastInside = p;
        }
        Assert.True(walker.arrived);
        Assert.NotNull(lastInside);
        // A world position, unlike in the boarding tests; it can be held against the door's range
        // because this bus stays at the origin.
        Assert.InRange(lastInside!.Value.Z, 4.0f, 5.0f);
        Assert.Equal(spot.position, agent.transform.position);
    }
}
