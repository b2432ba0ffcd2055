/*
 * Measures keyboard steering at two levels and gamepad steering on the real bus. The first tests
 * step a bare KeyboardSteering at 60 frames a second and time how long the wheel takes. The others
 * drive the bus through CityStreetFixture, usually bringing it to speed with SpeedUpTo and then
 * holding that speed with CruiseFrame while heading, drift or steer is read.
 */
using Xunit.Abstractions;
using CityBus.Platform.Vehicle;

namespace CityBus.Tests.Platform.Vehicle;

/// <summary>Steering as a keyboard player feels it: the wheel's step response, and the bus's path on a city street.</summary>
public sealed class SteeringTests(ITestOutputHelper output)
{
    /// <summary>Seconds of holding a key from the centre until the wheel reaches <paramref name="position"/>.</summary>
    static float SecondsTo(KeyboardSteering k, float start, float target, float position, float kmh)
    {
        float s = start, t = 0f;
        const float dt = 1f / 60f;
        // The loop ends only when a step lands within 0.0001 of the position, so a wheel that
        // skips over it keeps running until the 10 s limit. That result then fails the caller's
        // check.
        while (MathF.Abs(s - position) > 1e-4f && t < 10f)
        {
            s = k.Step(s, target, kmh, dt);
            t += dt;
        }
        return t;
    }

    [Theory]
    // speed, seconds to full lock (range)
    [InlineData(0f, 0.8f, 1.2f)]
    [InlineData(5f, 0.8f, 1.2f)]
    [InlineData(50f, 2.6f, 3.4f)]
    [InlineData(80f, 2.6f, 3.4f)]
    public void A_held_key_reaches_full_lock_in_about_a_second_at_a_walk_and_three_times_slower_at_50_kmh(float kmh, float min, float max)
    {
        var k = new KeyboardSteering();
        Assert.InRange(SecondsTo(k, 0f, 1f, 1f, kmh), min, max);
        // Left must take as long as right.
        Assert.InRange(SecondsTo(k, 0f, -1f, -1f, kmh), min, max);
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(50f)]
    public void Letting_go_or_steering_the_other_way_brings_the_wheel_back_at_once_whatever_the_speed(float kmh)
    {
        var k = new KeyboardSteering();
        Assert.True(SecondsTo(k, 1f, 0f, 0f, kmh) <= 0.15f, "released, back to the centre within 0.15 s");
        // The target is full lock the other way but the clock stops at the centre, so a step has
        // to land on zero on its way across.
        Assert.True(SecondsTo(k, 0.6f, -1f, 0f, kmh) <= 0.1f, "a counter-steer crosses the centre within 0.1 s");
        // A tap of 0.2 s at a walk is a small, visible correction.
        float tap = 0f;
        // Twelve frames make 0.2 s. With full lock taking about a second at this speed, the wheel
        // should be near 0.2. The speed is fixed at 5 km/h in both cases.
        for (int i = 0; i < 12; i++) tap = k.Step(tap, 1f, 5f, 1f / 60f);
        Assert.InRange(tap, 0.15f, 0.25f);
    }

    [Fact]
    public void Released_at_30_kmh_on_a_city_street_the_bus_keeps_its_lane_for_100_m()
    {
        using var f = new CityStreetFixture();
        f.SpeedUpTo(30f);
        var from = f.bus.position;
        float widest = 0f;
        // At 30 km/h, or 8.3 m/s, 100 m takes about 12 s, so the limit of 20 s only stops a bus
        // that fails to get there.
        for (int i = 0; i < 60 * 20 && f.bus.position.Z - from.Z < 100f; i++)
        {
            f.CruiseFrame(30f);
            // The street runs along Z, so the change in X is the sideways drift; the widest value
            // counts, even if the bus comes back later.
            widest = MathF.Max(widest, MathF.Abs(f.bus.position.X - from.X));
        }
        output.WriteLine($"released at 30 km/h: widest drift {widest:F3} m over {f.bus.position.Z - from.Z:F0} m");
        Assert.True(f.bus.position.Z - from.Z >= 100f);
        Assert.True(widest < 0.3f, $"drifted {widest:F2} m sideways");
    }

    [Fact]
    public void After_a_one_second_steer_at_20_kmh_the_bus_stops_turning_when_the_key_comes_up()
    {
        using var f = new CityStreetFixture();
        f.SpeedUpTo(20f);
        f.host.HoldKey(Key.LeftArrow);
        for (int i = 0; i < 60; i++) f.CruiseFrame(20f);
        f.host.ReleaseKey(Key.LeftArrow);
        float atRelease = f.heading;
        // Left turns lower the heading. Without this check, a bus that never steered would pass
        // the one below.
        Assert.True(atRelease < -5f, $"a second's steer turns the bus ({atRelease:F1}°)");
        for (int i = 0; i < 60 * 2; i++) f.CruiseFrame(20f);
        output.WriteLine($"1 s steer at 20 km/h: heading {atRelease:F2}° at release, {f.heading:F2}° 2 s later ({MathF.Abs(f.heading - atRelease):F2}° after release)");
        Assert.True(MathF.Abs(f.heading - atRelease) < 2f, $"heading {atRelease:F1}° at release, {f.heading:F1}° 2 s later");
    }

    [Fact]
    public void At_5_kmh_the_real_bus_reaches_full_lock_in_about_a_second()
    {
        using var f = new CityStreetFixture();
        f.SpeedUpTo(5f);
        f.host.HoldKey(Key.LeftArrow);
        int frames = 0;
        // Stops just short of -1 to allow for rounding. If lock is never reached, 120 frames count
        // as 2 s and fail the range.
        while (f.vc.steer > -0.999f && frames < 120)
        {
            f.CruiseFrame(5f);
            frames++;
        }
        output.WriteLine($"full lock at 5 km/h after {frames} frames ({frames / 60f:F2} s)");
        Assert.InRange(frames / 60f, 0.8f, 1.2f);
    }

    [Fact]
    public void A_gamepad_stick_passes_through_past_a_small_dead_zone()
    {
        using var f = new CityStreetFixture();
        Input.SetAxis(PadAxis.LeftX, 0.05f);
        f.host.Frames(3);
        // Exactly zero: a stick resting slightly off centre must not steer.
        Assert.Equal(0f, f.vc.steer);
        Input.SetAxis(PadAxis.LeftX, 1f);
        f.host.Frames(2);
        Assert.Equal(1f, f.vc.steer);
        Input.SetAxis(PadAxis.LeftX, -0.5f);
        f.host.Frames(2);
        // The range lets the dead zone take something off a half deflection, while the full
        // deflection above must still give exactly 1.
        Assert.InRange(f.vc.steer, -0.5f, -0.3f);
        Input.SetAxis(PadAxis.LeftX, 0f);
    }
}
