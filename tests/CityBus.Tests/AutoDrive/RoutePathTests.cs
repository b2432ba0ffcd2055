using CityBus.AutoDrive;
using CityBus.Scenes.City.Map;

namespace CityBus.Tests.AutoDrive;

/// <summary>The driver's way when it is planned again with the bus already inside a junction.</summary>
public sealed class RoutePathTests
{
    static readonly CityMap map = CityMap.Create();

    [Theory]
    // bus position (x, z) and heading (x, z) at the junction of x = 0 and z = 150
    [InlineData(5.25f, 140f, 0f, 1f)] // past the stop line, going straight on or turning
    [InlineData(-1f, 154f, 0.7f, 0.7f)] // half-way round a left turn
    [InlineData(-15f, 144.75f, 1f, 0f)] // just into the box from the west
    public void A_way_planned_inside_a_junction_never_leads_back_behind_the_bus(float x, float z, float fx, float fz)
    {
        var position = new Vector3(x, 0f, z);
        var forward = Vector3.Normalize(new Vector3(fx, 0f, fz));
        foreach (var site in map.stopSites)
        {
            var way = RoutePath.To(map, position, forward, site);
            Assert.True(way.points.Count >= 2);
            // The driver aims at the first point a few metres on: it must lie ahead, however the way turns later.
            for (int i = 1; i < Math.Min(4, way.points.Count); i++)
                Assert.True(Vector3.Dot(way.points[i] - position, forward) > 0f,
                    $"to {site.name}: point {i} at {way.points[i]} lies behind the bus");
        }
    }
}
