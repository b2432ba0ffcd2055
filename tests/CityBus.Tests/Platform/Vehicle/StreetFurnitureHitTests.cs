/*
 * Drives the bus under held throttle into the nearest tree trunk or lamp post on the right of the
 * street and checks the state 1.5 s later. A recorder added to the bus supplies the speed of the
 * impact, and both the health lost and the message on the display are measured against three times
 * that speed.
 */
using Xunit.Abstractions;
using CityBus.Mission;
using CityBus.Platform.Physics;
using CityBus.Tests.Platform.Physics;

namespace CityBus.Tests.Platform.Vehicle;

/// <summary>Trees, lamps and benches are solid: the real bus in the city stops at them and pays by the collision table.</summary>
public sealed class StreetFurnitureHitTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("TreeTrunk")]
    [InlineData("LampPost")]
    public void Driving_into_street_furniture_stops_the_bus_costs_three_per_unit_of_speed_and_says_so(string what)
    {
        using var f = new CityStreetFixture();
        var gc = f.game.Controller;
        // The nearest one beside the kerb ahead, to the right of the street.
        var target = Engine.Current.Objects
            .Where(o => o.name == what && o.transform.position.X > 7f && o.transform.position.X < 10f && o.transform.position.Z > -250f)
            .OrderBy(o => o.transform.position.Z).First().transform.position;
        f.rb.velocity = Vector3.Zero;
        f.bus.SetPositionAndRotation(new Vector3(target.X, 0.45f, target.Z - 14f), Quaternion.Identity);
        // Health is read and the recorder added after this second, so whatever the placing itself
        // causes stays out of the result.
        f.host.RunFor(1f);
        var hits = f.bus.gameObject.AddComponent<ContactRecorder>();
        float health = gc.condition.health;

        f.host.HoldKey(Key.UpArrow);
        f.host.RunUntil(() => hits.hits.Any(h => h.gameObject.name == what), 60 * 8);
        f.host.ReleaseKey(Key.UpArrow);
        // First throws if the bus did not touch the target in time, so a run that misses fails
        // here.
        var hit = hits.hits.First(h => h.gameObject.name == what);
        f.host.RunFor(1.5f);

        Assert.True(f.bus.position.Z < target.Z, $"the bus stopped at the {what} (front at {f.bus.position.Z:F1}, {what} at {target.Z:F1})");
        Assert.True(f.vc.speed < 1.5f, $"{f.vc.speedKmh:F1} km/h after the hit");
        Assert.InRange(hit.speed, 2f, 15f);
        float lost = health - gc.condition.health;
        output.WriteLine($"{what}: hit at {hit.speed:F2} m/s, {f.vc.speedKmh:F1} km/h 1.5 s later, lost {lost:F1} health, message \"{HudMessage.shown}\"");
        // A lower bound, because further contacts may add to the loss: a hit at 5 m/s must cost at
        // least 14.99.
        Assert.True(lost >= 3f * hit.speed - 0.01f, $"lost {lost:F1} for a hit at {hit.speed:F1} m/s");
        Assert.Equal("Collision: -" + (int)MathF.Round(3f * hit.speed), HudMessage.shown);
    }
}
