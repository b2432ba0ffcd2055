/*
 * Builds buses of several wheel counts and lengths on flat ground and takes each through pulling
 * away, a steady turn and braking to a halt. The phases run in order on one bus, so each starts
 * from the motion the previous one left.
 */
using CityBus.Platform.Physics;
using CityBus.Platform.Vehicle;

namespace CityBus.Tests.Platform.Vehicle;

public sealed class BusLayoutTests
{
    [Theory]
    [InlineData(4, 12f)]
    [InlineData(6, 13f)]
    [InlineData(4, 10.5f)]
    public void Every_bus_layout_pulls_away_steers_and_stops(int wheels, float length)
    {
        using var f = new EngineFixture(() =>
        {
            var g = new GameObject("Ground");
            g.transform.position = new Vector3(0, -0.5f, 0);
            // One metre thick and centred at -0.5, the box has its top surface at y = 0.
            g.AddComponent<BoxCollider>().size = new Vector3(600, 1, 600);
            VehicleBuilder.Build(new BusDesign { name = "Bus", wheelCount = wheels, length = length }, new Vector3(0, 0.25f, 0), Quaternion.Identity);
        });
        var bus = GameObject.Find("Bus")!;
        var vc = bus.GetComponent<VehicleController>()!;
        var rb = bus.GetComponent<Rigidbody>()!;
        Assert.Equal(wheels, vc.wheels.Count);
        f.Host.RunFor(0.5f);
        Assert.InRange(bus.transform.position.Y, 0.1f, 0.4f);

        f.Host.HoldKey(Key.UpArrow);
        f.Host.RunUntil(() => vc.speedKmh >= 10f, 600);
        f.Host.HoldKey(Key.RightArrow);
        float radius = 0f;
        for (int i = 0; i < 240; i++)
        {
            if (vc.speedKmh < 10f) f.Host.HoldKey(Key.UpArrow); else f.Host.ReleaseKey(Key.UpArrow);
            f.Host.Frame();
            // Turning radius is speed over yaw rate: 2.8 m/s at 0.28 rad/s gives 10 m. Only the
            // last frame's value survives, after four seconds of turning. A bus going straight
            // would give infinity and fail the range.
            radius = vc.speed / MathF.Abs(rb.angularVelocity.Y);
        }
        f.Host.ReleaseKey(Key.RightArrow);
        f.Host.ReleaseKey(Key.UpArrow);
        Assert.InRange(radius, 7f, 14f);
        // Leaning less than about 8° from upright.
        Assert.True(bus.transform.up.Y > 0.99f);

        f.Host.HoldKey(Key.DownArrow);
        Assert.True(f.Host.RunUntil(() => vc.speed < 0.1f, 600));
    }
}
