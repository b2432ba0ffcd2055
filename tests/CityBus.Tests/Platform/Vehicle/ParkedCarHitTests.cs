using Xunit.Abstractions;
using CityBus.Mission;
using CityBus.Scenes.City.Map;
using CityBus.Tests.Platform.Physics;
using static CityBus.Scenes.City.Map.CityGrid;

namespace CityBus.Tests.Platform.Vehicle;

/// <summary>A parked car is as solid as the rest of the street: the bus that swerves into one stops and pays.</summary>
public sealed class ParkedCarHitTests(ITestOutputHelper output)
{
    [Fact]
    public void Swerving_from_the_kerb_lane_into_a_parked_car_stops_the_bus_and_costs_by_the_collision_table()
    {
        using var f = new CityStreetFixture();
        var gc = f.game.Controller;
        var map = CityMap.current!;
        var bay = map.parkingBays.First(b => b.cars.Count(c => c != null) >= 2);
        var e = map.edges[bay.edge];
        var car = bay.spaces[bay.cars.FindIndex(c => c != null)];
        // From the kerb lane 16 m back, turned toward the car's middle.
        e.DistanceFromCentreLine(car, out float along);
        var from = e.PointAt(along - 16f, OuterLane);
        float turn = MathF.Atan2(HalfRoad + ParkingPlanner.Depth / 2f - OuterLane, 16f) * MathUtil.Rad2Deg;
        f.rb.velocity = Vector3.Zero;
        f.bus.SetPositionAndRotation(from + new Vector3(0, 0.45f, 0), MathUtil.Heading(e.heading + turn));
        f.host.RunFor(1f);
        var hits = f.bus.gameObject.AddComponent<ContactRecorder>();
        float health = gc.condition.health;

        f.host.HoldKey(Key.UpArrow);
        Assert.True(f.host.RunUntil(() => hits.hits.Any(h => h.gameObject.name == "ParkedCar"), 60 * 8), "the bus reached no parked car");
        f.host.ReleaseKey(Key.UpArrow);
        var hit = hits.hits.First(h => h.gameObject.name == "ParkedCar");
        f.host.RunFor(1.5f);

        float lost = health - gc.condition.health;
        output.WriteLine($"hit at {hit.speed:F2} m/s, {f.vc.speedKmh:F1} km/h 1.5 s later, lost {lost:F1}, \"{HudMessage.shown}\"");
        Assert.True(f.vc.speed < 1.5f, $"{f.vc.speedKmh:F1} km/h after the hit");
        Assert.InRange(hit.speed, 2f, 15f);
        Assert.True(lost >= 3f * hit.speed - 0.01f, $"lost {lost:F1} for a hit at {hit.speed:F1} m/s");
        Assert.StartsWith("Collision: -", HudMessage.shown);
        // It was one of this bay's cars, and it is still where it was parked.
        var at = hit.gameObject.transform.position;
        Assert.Contains(bay.spaces, s => new Vector2(at.X - s.X, at.Z - s.Z).Length() < 0.6f);
    }
}
