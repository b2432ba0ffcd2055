/*
 * A single walker is set down at a signalled zebra and watched while the city's lights run, first
 * alone and then with a bus driving up. WalkerAtSignalledZebra picks a zebra whose walk signal
 * comes at 12 s, and both tests time their runs round that moment. They read the walker's state
 * flags together with TrafficSignals.current, so that a wait can be put down to the signal or to
 * the bus.
 */
using CityBus.Platform.Physics;
using Map = CityBus.Scenes.City.Map;
using CityBus.Tests.Scenes;
using CityBus.World;

namespace CityBus.Tests.World;

/// <summary>People at a signalled zebra cross on the walk signal only.</summary>
public sealed class WalkSignalTests
{
    /// <summary>
    /// Moves its object at a constant speed on the fixed step, which gives the test a bus in motion
    /// without the driving code.
    /// </summary>
    sealed class Mover : Component
    {
        public Vector3 velocity;
        protected internal override void OnFixedUpdate() => transform.position += velocity * Time.fixedDeltaTime;
    }

    static (PedestrianWalker walker, SidewalkNetwork.Link link) WalkerAtSignalledZebra(CityFixture city)
    {
        var network = new SidewalkNetwork(city.Map);
        // A zebra over a road along z at a junction with lights: no walking there until 12 s.
        (int loop, int index, SidewalkNetwork.Link link) found = default;
        // The break leaves only the inner loop, so the outer condition also tests whether a link
        // has been found. A zero end point stands for none yet, and the assertion after the loops
        // rejects that case.
        for (int l = 0; l < network.loops.Length && found.link.to == default; l++)
            for (int i = 0; i < network.loops[l].Length; i++)
                if (network.TryGetLink(l, i, out var link) && link.roadAxis == 0 && city.Map.nodes[link.node].hasTrafficLights)
                {
                    found = (l, i, link);
                    break;
                }
        Assert.NotEqual(default, found.link.to);
        var person = new GameObject("Walker") { tag = "Pedestrain" };
        person.transform.position = network.loops[found.loop][found.index];
        var body = person.AddComponent<Rigidbody>();
        body.isKinematic = true;
        var walker = person.AddComponent<PedestrianWalker>();
        // Loop and index have to name the point where the person was placed, as the link starts
        // there. A cross chance of 1 takes the luck out of the decision to cross.
        walker.network = network;
        walker.loop = found.loop;
        walker.index = found.index;
        walker.crossChance = 1f;
        return (walker, found.link);
    }

    [Fact]
    public void A_pedestrian_waits_at_the_kerb_for_the_walk_signal_then_crosses_on_the_road_and_steps_up_at_the_far_kerb()
    {
        using var city = new CityFixture();
        var (walker, link) = WalkerAtSignalledZebra(city);
        var person = walker.transform;

        // After 11 s the signal is still a second away, so the walker must have chosen to cross
        // and be standing at the kerb.
        city.Host.RunFor(11f);
        Assert.False(TrafficSignals.current!.MayWalk(link.node, 0));
        Assert.True(walker.isWaitingToCross);
        Assert.True(Vector3.Distance(person.position, link.from) < 0.5f);

        city.Host.RunFor(4f);
        Assert.False(walker.isWaitingToCross);
        float over = Vector3.Distance(person.position, link.from);
        Assert.True(over > 2f, $"only {over} m onto the zebra");

        // Feet on the asphalt between the kerbs, on the pavement at both ends.
        var way = link.to - link.from;
        float length = new Vector2(way.X, way.Z).Length();
        int onRoad = 0;
        // RunUntil gives up after 1800 frames and returns false, which fails the test if the far
        // kerb is never reached.
        Assert.True(city.Host.RunUntil(() =>
        {
            var p = person.position - link.from;
            // Projecting onto the zebra's direction gives the metres walked from the near end,
            // whatever the sideways offset.
            float along = (p.X * way.X + p.Z * way.Z) / length;
            if (along > Map.Crossing.EndOnPavement + 0.2f && along < length - Map.Crossing.EndOnPavement - 0.2f)
            {
                Assert.Equal(link.from.Y - Map.CityGrid.KerbHeight, person.position.Y, 3);
                onRoad++;
            }
            return Vector3.Distance(person.position, link.to) < 0.05f;
        }, 60 * 30));
        // The height check above runs only between the kerbs; counting the frames proves that it
        // ran at all.
        Assert.True(onRoad > 60, $"{onRoad} frames on the road");
        Assert.Equal(link.to.Y, person.position.Y, 3);
    }

    [Fact]
    public void On_the_walk_signal_a_pedestrian_still_waits_for_a_bus_driving_up_but_not_for_one_standing()
    {
        using var city = new CityFixture();
        var (walker, link) = WalkerAtSignalledZebra(city);
        var mid = (link.from + link.to) / 2f;
        var bus = new GameObject("Bus");
        // The zebra lies over a road along z, so a bus set back on that axis drives straight at
        // it.
        bus.transform.position = mid - Vector3.UnitZ * 40f; // 10 m short of the zebra by 15 s
        var mover = bus.AddComponent<Mover>();
        mover.velocity = Vector3.UnitZ * 2f;
        walker.watchFor = bus.transform;

        city.Host.RunFor(15f);
        // The signal already allows walking here, which leaves the approaching bus as the reason
        // for the wait.
        Assert.True(TrafficSignals.current!.MayWalk(link.node, 0));
        Assert.True(walker.isWaitingToCross, "stepped out in front of a moving bus");

        // The bus stops short of the zebra, as at a red light: people walk.
        mover.velocity = Vector3.Zero;
        city.Host.RunFor(2f);
        Assert.False(walker.isWaitingToCross);
        Assert.True(walker.isOnRoad);
    }
}
