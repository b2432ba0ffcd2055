/*
 * Checks the fuel tank model without a scene. Step burns fuel for a speed and a frame length and
 * returns what happened as event flags, while Fill and Refill put fuel back. The armed flags carry
 * state between steps, so a warning already told stays quiet until added fuel arms it again.
 */
using CityBus.Mission.Model;
using E = CityBus.Mission.Model.FuelTank.Events;

namespace CityBus.Tests.Mission.Model;

public class FuelTankTests
{
    const float Frame = 1f / 60f;

    [Theory]
    [InlineData(0f, 100f)]
    [InlineData(5f, 100f)] // walking pace and below burn nothing
    [InlineData(5.1f, 99.9898f)]
    [InlineData(20f, 99.96f)] // 0.04 a frame at 20 m/s
    [InlineData(40f, 99.92f)]
    public void Burns_in_proportion_to_speed_above_walking_pace(float speed, float after)
    {
        // Above the threshold the whole speed counts, not the excess over 5: 5.1 at 0.002 a frame
        // burns 0.0102 and leaves 99.9898.
        var tank = new FuelTank();
        var events = tank.Step(speed, Frame);
        Assert.Equal(after, tank.fuel, 3);
        Assert.Equal(after < 100f, (events & E.Burned) != 0);
    }

    [Fact]
    public void A_frame_twice_as_long_burns_twice_as_much()
    {
        var a = new FuelTank();
        var b = new FuelTank();
        a.Step(20f, Frame);
        a.Step(20f, Frame);
        b.Step(20f, 2 * Frame);
        Assert.Equal(a.fuel, b.fuel, 4);
    }

    [Theory]
    [InlineData(30.01f, 20f, E.Burned | E.LowWarning)] // crossing below 30 warns in the same frame
    [InlineData(31f, 20f, E.Burned)]
    [InlineData(29f, 0f, E.LowWarning)] // standing low still warns, once
    [InlineData(0f, 20f, E.RanDry)]
    [InlineData(-3f, 0f, E.RanDry)]
    public void Low_and_dry_are_told_once(float fuel, float speed, E first)
    {
        var tank = new FuelTank { fuel = fuel };
        Assert.Equal(first, tank.Step(speed, Frame));
        // This step may burn again, so only the two warning bits are compared. The 30.01 row drops
        // to 29.97 on its first step and 29.93 here, yet warns once.
        var again = tank.Step(speed, Frame);
        Assert.Equal(E.None, again & (E.LowWarning | E.RanDry));
    }

    [Fact]
    public void The_low_warning_clears_the_blink_and_a_fill_arms_both_again()
    {
        var tank = new FuelTank { fuel = 29f };
        tank.Step(0f, Frame);
        Assert.False(tank.lowWarningArmed);
        Assert.False(tank.blinkArmed);
        Assert.True(tank.Fill(5f));
        Assert.Equal(34f, tank.fuel);
        Assert.True(tank.lowWarningArmed && tank.blinkArmed && tank.emptyArmed);
    }

    [Theory]
    [InlineData(0f, 0f, false)] // a cancel on an empty tank leaves it dry: the mission fails
    [InlineData(0f, 5f, true)]
    [InlineData(50f, 0f, true)]
    [InlineData(90f, 30f, true)] // what goes past a full tank is not kept
    public void A_fill_reports_whether_the_tank_holds_fuel(float fuel, float amount, bool running)
    {
        // Starts with emptyArmed off, as after running dry, so the last assertion shows whether
        // Fill itself turned it on.
        var tank = new FuelTank { fuel = fuel, emptyArmed = false };
        Assert.Equal(running, tank.Fill(amount));
        Assert.Equal(Math.Min(fuel + amount, FuelTank.Full), tank.fuel);
        Assert.Equal(running, tank.emptyArmed); // a dry tank is not told empty a second time
    }

    [Fact]
    public void A_refill_is_a_full_tank_with_every_warning_armed()
    {
        var tank = new FuelTank { fuel = 0f, lowWarningArmed = false, blinkArmed = false, emptyArmed = false };
        tank.Refill();
        Assert.Equal(FuelTank.Full, tank.fuel);
        Assert.True(tank.lowWarningArmed && tank.blinkArmed && tank.emptyArmed);
        Assert.False(tank.isLow);
    }
}
