using CityBus.Tests.Scenes;
using CityBus.World;

namespace CityBus.Tests.World;

/// <summary>The city's signalled junctions: an assembly on each, what they show and when people may cross.</summary>
public sealed class CitySignalsTests
{
    [Fact]
    public void Every_signalled_junction_cycles_eight_phases_and_the_axes_never_both_go()
    {
        using var city = new CityFixture();
        var signals = TrafficSignals.current!;
        int signalled = 0;
        foreach (var n in city.Map.nodes)
        {
            Assert.Equal(n.hasTrafficLights, signals.IsSignalled(n.index));
            if (!n.hasTrafficLights) continue;
            signalled++;
            var s = signals.byNode[n.index]!;
            Assert.Equal(8, s.trafficLights.Length);
            Assert.True(s.trafficLights[0].activeSelf);
            Assert.All(s.trafficLights[1..], p => Assert.False(p.activeSelf));
        }
        Assert.Equal(9, signalled);

        int node = city.Map.nodes.First(n => n.hasTrafficLights).index;
        for (float t = 0; t < 48f; t += 1f)
        {
            var z = signals.Aspect(node, 0);
            var x = signals.Aspect(node, 1);
            Assert.True(z == SignalAspect.Red || x == SignalAspect.Red, $"both axes go at {t} s");
            // People never walk over a road whose traffic may go.
            if (signals.MayWalk(node, 0)) Assert.Equal(SignalAspect.Red, z);
            if (signals.MayWalk(node, 1)) Assert.Equal(SignalAspect.Red, x);
            city.Host.RunFor(1f);
        }
        int unsignalled = city.Map.nodes.First(n => !n.hasTrafficLights).index;
        Assert.Equal(SignalAspect.Green, signals.Aspect(unsignalled, 0));
        Assert.True(signals.MayWalk(unsignalled, 0));
    }
}
