using CityBus.Platform.Physics;
using CityBus.Tests.Scenes;
using CityBus.World;

namespace CityBus.Tests.World;

/// <summary>People at a signalled zebra cross on the walk signal only.</summary>
public sealed class WalkSignalTests
{
    [Fact]
    public void A_pedestrian_waits_at_the_kerb_for_the_walk_signal_then_crosses()
    {
        using var city = new CityFixture();
        var network = new SidewalkNetwork(city.Map);
        // A zebra over a road along z at a junction with lights: no walking there until 12 s.
        (int loop, int index, SidewalkNetwork.Link link) found = default;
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
        walker.network = network;
        walker.loop = found.loop;
        walker.index = found.index;
        walker.crossChance = 1f;

        city.Host.RunFor(11f);
        Assert.False(TrafficSignals.current!.MayWalk(found.link.node, 0));
        Assert.True(walker.isWaitingToCross);
        Assert.True(Vector3.Distance(person.transform.position, found.link.from) < 0.5f);

        city.Host.RunFor(4f);
        Assert.False(walker.isWaitingToCross);
        float over = Vector3.Distance(person.transform.position, found.link.from);
        Assert.True(over > 2f, $"only {over} m onto the zebra");
    }
}
