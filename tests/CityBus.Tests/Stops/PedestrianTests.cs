/*
 * Runs a crowd of 30 on the generated city map and watches it frame by frame. The fixture's scene
 * callback creates the crowd and sets its map and count before the first frame, after which the
 * walkers and their network are read. The long loop gathers who crossed and checks that the others
 * keep off the road; a walker is then moved to the knocked-away place to see that it stays.
 */
using CityBus.Mission;
using CityBus.Scenes.City.Map;
using CityBus.Scenes.City;
using CityBus.World;

namespace CityBus.Tests.Stops;

/// <summary>People on the sidewalks: they walk their blocks, cross at zebras, and stay away once hit.</summary>
public sealed class PedestrianTests
{
    [Fact]
    public void Pedestrians_walk_the_sidewalks_cross_at_zebras_and_a_knocked_one_stays_away()
    {
        var map = CityMap.Create();
        // The callback runs inside the fixture's constructor, so this is assigned before the first
        // use below.
        Pedestrians crowd = null!;
        using var f = new EngineFixture(() =>
        {
            crowd = new GameObject("Pedestrians").AddComponent<Pedestrians>();
            crowd.map = map;
            crowd.count = 30;
        });
        f.Host.Frame();
        Assert.Equal(30, crowd.walkers.Count);
        Assert.True(crowd.network!.linkCount > 20, "zebras join the blocks");
        Assert.Contains(crowd.walkers, w => w.tag == "FemalePedestrain");
        Assert.Contains(crowd.walkers, w => w.tag == "Pedestrain");

        var start = crowd.walkers.Select(w => w.transform.position).ToArray();
        var crossed = new HashSet<PedestrianWalker>();
        for (int i = 0; i < 60 * 90; i++)
        {
            f.Host.Frame();
            foreach (var w in crowd.walkers)
            {
                // Crossing is looked for in every frame so that a short one is not missed. Road
                // distance is checked on every 60th frame only, which over 5400 frames gives 90
                // rounds.
                if (w.isCrossing) { crossed.Add(w); continue; }
                if (i % 60 != 0) continue;
                // Off a zebra, everyone is on a sidewalk: never in the middle of a street.
                map.NearestEdge(w.transform.position, out float fromCentre);
                Assert.True(fromCentre > CityGrid.HalfRoad, $"{w.name} is on the road at {w.transform.position}");
            }
        }
        Assert.NotEmpty(crossed);
        for (int i = 0; i < start.Length; i++)
            Assert.True(Vector3.Distance(start[i], crowd.walkers[i].transform.position) > 5f, "everyone walks");

        var hit = crowd.walkers[0];
        // Being at this exact place is all that marks the walker as hit; nothing else is called.
        hit.transform.position = BusController.HitPedestrianPlace;
        f.Host.Frames(120);
        Assert.True(hit.knockedAway);
        Assert.Equal(BusController.HitPedestrianPlace, hit.transform.position);
    }
}
