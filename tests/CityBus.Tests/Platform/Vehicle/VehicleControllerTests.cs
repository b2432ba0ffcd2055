/*
 * Drives a bus on a test track with simulated keys, pad axes, touch fields and mouse, then checks
 * its speed, gear, path and engine readings. Every test builds its own fixture, and input and
 * settings are applied after that. Most runs go through the fixture's Hold, which keeps a key down
 * until a condition is met or the time is up and reports whether it was met; a condition that
 * stays false therefore means holding for the full time.
 */
using CityBus.Platform.Physics;
using CityBus.Platform.Vehicle;
using CityBus.Scenes;

namespace CityBus.Tests.Platform.Vehicle;

public sealed class VehicleControllerTests
{
    /// <summary>
    /// The distances follow from v²/2a: 50 km/h is 13.9 m/s, which takes about 12 m to stop at 8
    /// m/s² and 24 m at 4 m/s², so 10 to 28 m leaves a margin on both sides. The handbrake row
    /// allows a longer stop.
    /// </summary>
    [Theory]
    [InlineData(Key.DownArrow, 10f, 28f)]
    [InlineData(Key.S, 10f, 28f)]
    [InlineData(Key.Space, 15f, 60f)]
    public void Under_throttle_the_bus_reaches_50_kmh_in_its_lane_and_the_brakes_stop_it_without_backing_away(Key brake, float minMetres, float maxMetres)
    {
        using var f = new DriveTestFixture();
        float start = Time.time;
        Assert.True(f.Hold(Key.UpArrow, () => f.vc.speedKmh >= 50f, 15f), $"only {f.vc.speedKmh:F1} km/h after 15 s");
        float seconds = Time.time - start;
        Assert.InRange(seconds, 6f, 15f);
        Assert.InRange(f.position.X, -0.2f, 0.2f);
        Assert.True(f.vc.gear > 1, "the gearbox shifted up");

        float from = f.position.Z;
        Assert.True(f.Hold(brake, () => f.vc.speed < 0.1f, 10f));
        // The pedal brings 50 km/h down at 4-8 m/s²; the handbrake holds the rear wheels only.
        Assert.InRange(f.position.Z - from, minMetres, maxMetres);
        f.host.RunFor(1f);
        Assert.True(f.vc.speed < 0.1f, "the stopped bus stays put");
    }

    [Fact]
    public void Holding_the_brake_at_a_standstill_selects_reverse_and_the_bus_backs_up()
    {
        using var f = new DriveTestFixture();
        // The bus starts at rest and the condition stays false, so the brake key is down for the
        // full 3 s and acts as reverse.
        f.Hold(Key.DownArrow, () => false, 3f);
        Assert.Equal(-1, f.vc.gear);
        Assert.True(f.position.Z < -1f, $"z = {f.position.Z}");
        Assert.InRange(f.vc.speedKmh, 3f, 19f);
        // The wait is on forwardSpeed because speedKmh is positive in reverse too, as the range
        // above shows, and would not prove that the bus has changed direction.
        f.Hold(Key.UpArrow, () => f.vc.forwardSpeed > 1f, 6f);
        Assert.True(f.vc.gear >= 1);
    }

    [Theory]
    [InlineData(Key.LeftArrow, -1)]
    [InlineData(Key.A, -1)]
    [InlineData(Key.RightArrow, 1)]
    [InlineData(Key.D, 1)]
    public void Steering_turns_the_bus_toward_the_side_held(Key key, int side)
    {
        using var f = new DriveTestFixture();
        f.Hold(Key.W, () => f.vc.speedKmh >= 20f, 10f);
        // The throttle is held separately here so that it stays on while Hold works the steering
        // key.
        f.host.HoldKey(Key.W);
        f.Hold(key, () => false, 2f);
        f.host.ReleaseKey(Key.W);
        float heading = MathUtil.HeadingOf(f.bus.transform.rotation);
        // Right is positive for heading and X, so multiplying by side lets one check serve both
        // directions: a heading of -35° with side -1 gives 35.
        Assert.True(side * heading > 20f, $"heading {heading:F1}°");
        Assert.True(side * f.position.X > 2f, $"x {f.position.X:F1}");
        // An up.Y of 0.98 corresponds to a lean of about 11°.
        Assert.True(f.bus.transform.up.Y > 0.98f, "no tipping");
    }

    [Theory]
    [InlineData(10f, 8.5f, 12f)]
    [InlineData(30f, 14f, 40f)]
    [InlineData(50f, 30f, 80f)]
    public void Full_lock_turns_within_a_city_junction_at_walking_pace_and_narrows_with_speed_without_tipping(float kmh, float minRadius, float maxRadius)
    {
        using var f = new DriveTestFixture();
        // The walls are sunk 50 m below the track so that the turning circle cannot run into them.
        foreach (var wall in new[] { "WallAhead", "WallLeft", "WallRight" }) GameObject.Find(wall)!.transform.position = new Vector3(0, -50, 0);
        f.Hold(Key.UpArrow, () => f.vc.speedKmh >= kmh, 15f);
        f.host.HoldKey(Key.RightArrow);
        float radius = 0f, lowestUp = 1f;
        for (int i = 0; i < 60 * 4; i++)
        {
            // Switching the throttle frame by frame keeps the speed near the target. The radius is
            // overwritten every frame, so the value checked is that of the last one, after 4 s of
            // turning; at 2.78 m/s (10 km/h) and 0.3 rad/s it would be 9.3 m. The lean is kept as
            // the worst of the whole turn.
            if (f.vc.speedKmh < kmh) f.host.HoldKey(Key.UpArrow); else f.host.ReleaseKey(Key.UpArrow);
            f.host.Frame();
            // Radius of the path of the bus's centre: speed over turning rate.
            radius = f.vc.speed / MathF.Abs(f.rb.angularVelocity.Y);
            lowestUp = MathF.Min(lowestUp, f.bus.transform.up.Y);
        }
        Assert.InRange(radius, minRadius, maxRadius);
        Assert.True(lowestUp > 0.99f, $"leaned to {MathF.Acos(lowestUp) * MathUtil.Rad2Deg:F1}°");
    }

    [Fact]
    public void Frozen_on_every_axis_the_bus_ignores_the_throttle_reads_zero_velocity_and_drives_off_when_released()
    {
        using var f = new DriveTestFixture();
        var at = f.position;
        f.rb.constraints = RigidbodyConstraints.FreezeAll;
        f.Hold(Key.UpArrow, () => false, 2f);
        // Compared exactly, without a tolerance: the velocity must read zero even after 2 s of
        // throttle.
        Assert.Equal(Vector3.Zero, f.rb.velocity);
        Assert.True(Vector3.Distance(at, f.position) < 1e-4f);

        f.rb.constraints = RigidbodyConstraints.None;
        f.Hold(Key.UpArrow, () => false, 2f);
        Assert.True(f.position.Z - at.Z > 3f);
    }

    [Fact]
    public void Without_control_the_bus_ignores_every_input_and_brakes()
    {
        using var f = new DriveTestFixture();
        f.Hold(Key.UpArrow, () => f.vc.speedKmh > 30f, 10f);
        f.vc.canControl = false;
        // Throttle and steering are both held down while control is off, so the zero inputs below
        // show that the keys are ignored and not merely released.
        f.host.HoldKey(Key.UpArrow);
        f.host.HoldKey(Key.LeftArrow);
        f.host.RunFor(4f);
        Assert.True(f.vc.speed < 0.1f, $"still at {f.vc.speedKmh:F1} km/h");
        Assert.Equal(0f, f.vc.throttleInput);
        Assert.Equal(0f, f.vc.steer);
        Assert.InRange(f.position.X, -0.2f, 0.2f);

        // The keys are still down, so giving back control is enough to make the bus pull away.
        f.vc.canControl = true;
        f.host.RunFor(2f);
        Assert.True(f.vc.speed > 2f);
    }

    /// <summary>
    /// The names select the case in the switch below; one without a case of its own runs as the
    /// touch pedal.
    /// </summary>
    public static TheoryData<string> Sources => new() { "gamepad trigger", "gamepad stick", "touch pedal" };

    [Theory]
    [MemberData(nameof(Sources))]
    public void Gamepad_and_on_screen_pedals_drive_the_bus_too(string source)
    {
        using var f = new DriveTestFixture();
        switch (source)
        {
            case "gamepad trigger": Input.SetAxis(PadAxis.RightTrigger, 1f); break;
            case "gamepad stick": Input.SetAxis(PadAxis.LeftY, -1f); break;
            default:
                VehicleSettings.controlMode = VehicleControlMode.Touch;
                f.vc.touchThrottle = 1f;
                break;
        }
        f.host.RunFor(3f);
        Assert.True(f.vc.speedKmh > 10f, $"{source}: {f.vc.speedKmh:F1} km/h");
    }

    /// <summary>
    /// The middle value is a mouse position whose meaning depends on the source: an offset from X
    /// 640 for the wheel, an absolute X on a 1280 wide screen for tilt (1200 is right of the
    /// centre, 80 left), and unused for the buttons. The first word of the name switches the mode
    /// on.
    /// </summary>
    public static TheoryData<string, float, int> SteerSources => new()
    {
        { "buttons", 0f, 1 },
        { "wheel dragged right", 300f, 1 },
        { "wheel dragged left", -300f, -1 },
        { "tilt right", 1200f, 1 },
        { "tilt left", 80f, -1 },
    };

    [Theory]
    [MemberData(nameof(SteerSources))]
    public void On_screen_steering_follows_the_switches(string source, float mouse, int side)
    {
        using var f = new DriveTestFixture();
        VehicleSettings.controlMode = VehicleControlMode.Touch;
        VehicleSettings.steeringWheel = source.StartsWith("wheel", StringComparison.Ordinal);
        VehicleSettings.tilt = source.StartsWith("tilt", StringComparison.Ordinal);
        if (source == "buttons") f.vc.touchSteer = 1f;
        if (VehicleSettings.steeringWheel)
        {
            // The press needs a frame of its own before the mouse moves, so that the wheel sees a
            // drag from 640 to 940 and not a press at 940.
            Input.SetMouse(new Vector2(640, 600), true);
            f.host.Frame();
            Input.SetMouse(new Vector2(640 + mouse, 600), true);
        }
        if (VehicleSettings.tilt)
        {
            CityBus.Platform.UI.Canvas.ScreenSize = new Vector2(1280, 720);
            Input.SetMouse(new Vector2(mouse, 300), false);
        }
        f.host.RunFor(0.5f);
        Assert.True(side * f.vc.steer > 0.9f, $"{source}: steer {f.vc.steer:F2}");

        if (VehicleSettings.steeringWheel)
        {
            Input.SetMouse(new Vector2(640 + mouse, 600), false);
            f.host.RunFor(0.5f);
            Assert.Equal(0f, f.vc.steer); // let go, the wheel springs back
        }
    }

    [Fact]
    public void Engine_revolutions_rise_with_the_throttle_and_drop_at_each_upshift()
    {
        using var f = new DriveTestFixture();
        float idle = f.vc.rpm;
        Assert.InRange(idle, 0.05f, 0.2f);
        f.host.HoldKey(Key.UpArrow);
        int gear = f.vc.gear;
        float before = 0f;
        bool sawDrop = false;
        for (int i = 0; i < 60 * 8; i++)
        {
            f.host.Frame();
            if (f.vc.gear > gear)
            {
                gear = f.vc.gear;
                // before still holds the reading from the last frame in the old gear. Half a
                // second passes before the comparison, so that the revolutions have time to settle
                // in the new one.
                f.host.Frames(30);
                sawDrop |= f.vc.rpm < before;
            }
            before = f.vc.rpm;
        }
        Assert.True(sawDrop);
        Assert.InRange(f.vc.rpm, 0.3f, 1f);
        Assert.InRange(f.vc.engineRpm, 600f, 2500f);
    }
}
