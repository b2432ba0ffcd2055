using CityBus.Scenes.City.Map;

namespace CityBus.Tests.Scenes;

/// <summary>The way along the streets to a stop: what the next-step line measures and the guide arrow follows.</summary>
public sealed class RoadRouteTests
{
    static readonly CityMap map = CityMap.Create();

    /// <summary>Every stretch of the way lies on the streets: its points are within the road of some street.</summary>
    static void AssertOnRoads(RoadRoute route)
    {
        for (int i = 1; i < route.points.Count; i++)
            for (float t = 0f; t <= 1f; t += 0.125f)
            {
                var p = Vector3.Lerp(route.points[i - 1], route.points[i], t);
                map.NearestEdge(p, out float off);
                Assert.True(off <= CityGrid.HalfRoad + CityGrid.BayDepth + 0.5f, $"{p} is {off:F1} m off the streets");
            }
    }

    [Theory]
    // the bus in the kerb lane heading north at (5.25, z); the bay of the site named
    [InlineData(-280f, 0, "ahead on the same street")]
    [InlineData(-120f, 0, "behind on the same street: round the block")]
    [InlineData(-280f, 3, "on another street")]
    [InlineData(-280f, 7, "on another street")]
    public void The_way_to_a_stop_follows_the_streets_forward_and_measures_them(float z, int siteIndex, string what)
    {
        var site = map.stopSites[siteIndex % map.stopSites.Count];
        var from = new Vector3(CityGrid.OuterLane, 0, z);
        var route = new RoadRoute(map);
        float metres = route.Find(from, Vector3.UnitZ, site);

        Assert.Equal(from, route.points[0]);
        Assert.Equal(new Vector3(site.position.X, 0, site.position.Z), route.points[^1]);
        float straight = Vector3.Distance(from, route.points[^1]);
        float grid = MathF.Abs(from.X - site.position.X) + MathF.Abs(from.Z - site.position.Z);
        Assert.True(metres >= straight - 0.01f, what);
        // Turns cut across the junctions, a little shorter than the grid's right angles.
        Assert.True(metres >= 0.9f * grid, $"{what}: {metres:F0} m, no shorter than the grid allows ({grid:F0} m)");
        AssertOnRoads(route);
        // The way starts forward: its first step does not point back.
        Assert.True(Vector3.Dot(route.points[1] - from, Vector3.UnitZ) > 0f, what);
    }

    [Fact]
    public void In_a_junction_the_way_goes_on_ahead_and_never_back_to_the_lane_just_left()
    {
        var route = new RoadRoute(map);
        var site = map.stopSites[3];
        var e = map.edges[site.edge];
        // Standing in the junction before the bay's street, on the street that leads into it.
        var into = map.edges.First(x => x.to == e.from && Vector3.Dot(x.direction, e.direction) > 0.9f);
        var inJunction = into.PointAt(into.length - 3f, CityGrid.OuterLane);
        route.Find(inJunction, into.direction, site);
        for (int i = 1; i < route.points.Count; i++)
            Assert.True(Vector3.Dot(route.points[i] - inJunction, into.direction) > 0f, $"point {i} {route.points[i]} lies behind the bus");
    }

    [Fact]
    public void A_stop_just_passed_is_backed_up_to_one_far_behind_is_reached_round_the_block_and_asking_again_allocates_nothing()
    {
        var route = new RoadRoute(map);
        var site = map.stopSites[0];
        var e = map.edges[site.edge];
        var ahead = e.PointAt(site.along - 40f, CityGrid.OuterLane);
        float near = route.Find(ahead, e.direction, site);
        Assert.InRange(near, 39f, 41f);
        Assert.False(route.backwards);
        // Beside the bay (its front half) the way is the few metres across to it, not round the block.
        Assert.InRange(route.Find(e.PointAt(site.along + 8f, CityGrid.OuterLane), e.direction, site), 0f, 12f);
        Assert.False(route.backwards);
        // Overshot by a bus length or so: straight back along the street.
        float past = CityGrid.LayByLength / 2f + 4f;
        Assert.InRange(route.Find(e.PointAt(site.along + past, CityGrid.OuterLane), e.direction, site), past - 1f, past + 3f);
        Assert.True(route.backwards);
        Assert.Equal(2, route.points.Count);
        var behind = e.PointAt(site.along + CityGrid.LayByLength / 2f + RoadRoute.BackUpReach + 4f, CityGrid.OuterLane);
        float round = route.Find(behind, e.direction, site);
        Assert.False(route.backwards);
        Assert.True(round > 4 * 100f, $"round the block: {round:F0} m");

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) route.Find(behind, e.direction, site);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
