/*
 * Steps the lamp logic by hand at 60 steps a second, without a scene, and checks its outputs. The
 * logic keeps time between steps, so the tests of the rhythm feed one instance a run of frames,
 * while a single step is enough for the brake and reversing lights.
 */
using CityBus.Scenes.Buses;

namespace CityBus.Tests.Scenes.Buses;

/// <summary>Which lamps a driver's actions light, and the indicators' rhythm.</summary>
public sealed class BusLampTests
{
    const float Dt = 1f / 60f;

    /// <summary>
    /// A pedal at 0.03 is too light to count as braking. Parking overrides both pedal and gear: the
    /// last row brakes in reverse, yet shows hazards alone.
    /// </summary>
    [Theory]
    // brake pedal, gear, parked -> brake lights, reversing light, hazards
    [InlineData(0.8f, 2, false, true, false, false)]
    [InlineData(0f, 2, false, false, false, false)]
    [InlineData(0.03f, 1, false, false, false, false)]
    [InlineData(0.5f, -1, false, true, true, false)]
    [InlineData(0f, -1, false, false, true, false)]
    [InlineData(0.8f, -1, true, false, false, true)]
    public void Brake_and_reversing_lights_follow_the_pedal_and_the_gear(float brake, int gear, bool parked, bool brakeLit, bool reverseLit, bool hazard)
    {
        var lamps = new BusLampLogic();
        lamps.Step(Dt, brake, gear, 0f, 20f, parked);
        Assert.Equal(brakeLit, lamps.brake);
        Assert.Equal(reverseLit, lamps.reverse);
        Assert.Equal(hazard, lamps.hazard);
    }

    [Fact]
    public void An_indicator_flashes_while_the_wheel_is_turned_and_a_moment_after()
    {
        var lamps = new BusLampLogic();
        var seen = new List<bool>();
        int ticks = 0;
        // 1.9 s turning right at a junction's speed, then straight on.
        const int Turning = 114, Hold = (int)(BusLampLogic.SignalHold / Dt);
        // 114 turning frames and 120 straight ones make 234, long enough to outlast the hold.
        for (int i = 0; i < Turning + 120; i++)
        {
            lamps.Step(Dt, 0f, 1, i < Turning ? 0.8f : 0f, 15f, parked: false);
            Assert.False(lamps.left);
            seen.Add(lamps.right);
            if (lamps.ticked) ticks++;
        }
        Assert.True(seen[0], "lit from the first frame");
        Assert.True(seen[(int)(0.35f / Dt)]);
        Assert.False(seen[(int)(0.45f / Dt)], "dark after 0.4 s");
        Assert.True(seen[(int)(0.85f / Dt)], "lit again after 0.8 s");
        // Still flashing 1 s after the wheel came back, dark for good after the hold.
        Assert.Contains(true, seen.GetRange(Turning + 40, 30));
        // One frame of slack is left after the hold, and the range then runs to the last frame
        // recorded.
        Assert.DoesNotContain(true, seen.GetRange(Turning + Hold + 1, 120 - Hold - 1));
        Assert.Equal(4, ticks);
    }

    [Fact]
    public void No_signal_for_a_correction_at_speed_and_hazards_flash_both_sides_together_while_parked()
    {
        var lamps = new BusLampLogic();
        for (int i = 0; i < 30; i++) lamps.Step(Dt, 0f, 4, -0.5f, 70f, parked: false);
        Assert.False(lamps.left);

        // A new instance, so that no signal state carries over. The wheel is turned well to the
        // right, yet both sides must agree on every frame.
        lamps = new BusLampLogic();
        for (int i = 0; i < 60; i++)
        {
            lamps.Step(Dt, 0f, 1, 0.9f, 0f, parked: true);
            Assert.Equal(lamps.left, lamps.right);
        }
    }
}
