using CityBus.Mission.Model;

namespace CityBus.Tests.Mission.Model;

public class MissionClockTests
{
    /// <summary>Steps a clock started at game second 0 with the limit, to <paramref name="now"/>, one second at a time.</summary>
    static (bool running, int minutes, int shown) Run(int minutes, int seconds, int now, int from = 0)
    {
        var clock = new MissionClock();
        clock.Start(minutes, seconds);
        bool running = true;
        int shown = 0;
        for (int t = from; t <= now && running; t++) running = clock.Step(t, out shown);
        return (running, clock.minutes, shown);
    }

    [Theory]
    [InlineData(2, 30, 0, true, 2, 30)]
    [InlineData(2, 30, 29, true, 2, 1)]
    [InlineData(2, 30, 30, true, 1, 59)] // the first partial minute ends; the next lasts 59 seconds
    [InlineData(2, 30, 89, true, 0, 59)]
    [InlineData(2, 30, 147, true, 0, 1)]
    [InlineData(2, 30, 148, false, 0, 0)]
    [InlineData(1, 0, 0, true, 0, 59)] // a whole minute shows 00:59 at once
    [InlineData(1, 0, 58, true, 0, 1)]
    [InlineData(1, 0, 59, false, 0, 0)]
    [InlineData(0, 0, 0, false, 0, 0)] // no time at all is up on the first step
    [InlineData(0, 20, 19, true, 0, 1)]
    [InlineData(0, 20, 20, false, 0, 0)]
    public void Counts_down_with_59_second_minutes(int minutes, int seconds, int now, bool running, int minutesLeft, int shown)
    {
        var r = Run(minutes, seconds, now);
        Assert.Equal(running, r.running);
        if (running) Assert.Equal((minutesLeft, shown), (r.minutes, r.shown));
    }

    [Theory]
    [InlineData(2, 30, 35, 1, 54)] // one long frame past a minute's end: the overshoot comes off the next minute
    [InlineData(2, 30, 95, 0, 53)] // past two ends at once
    [InlineData(0, 30, 31, -1, -1)] // past the very end: time up, not a clock stuck below zero
    public void A_long_frame_never_leaves_the_clock_below_zero(int minutes, int seconds, int jumpTo, int minutesLeft, int shown)
    {
        var clock = new MissionClock();
        clock.Start(minutes, seconds);
        Assert.True(clock.Step(0, out _));
        bool running = clock.Step(jumpTo, out int s);
        if (minutesLeft < 0)
        {
            Assert.False(running);
            return;
        }
        Assert.True(running);
        Assert.Equal((minutesLeft, shown), (clock.minutes, s));
    }

    [Fact]
    public void The_reference_is_the_first_step_after_a_start_not_the_start_itself()
    {
        var clock = new MissionClock();
        clock.Start(0, 30);
        Assert.True(clock.Step(100, out int shown)); // first step at game second 100
        Assert.Equal(30, shown);
        Assert.True(clock.Step(110, out shown));
        Assert.Equal(20, shown);

        clock.Start(1, 0); // one more minute, taken from the next step
        Assert.True(clock.Step(200, out shown));
        Assert.Equal(59, shown);
    }

    [Theory]
    [InlineData(0, 10, true)]
    [InlineData(0, 11, false)]
    [InlineData(1, 10, false)] // ten seconds with a minute still to go is no warning
    public void Warns_at_ten_seconds_in_the_last_minute(int minutes, int shown, bool warns)
    {
        var clock = new MissionClock { minutes = minutes };
        Assert.Equal(warns, clock.IsWarning(shown));
    }

    [Fact]
    public void Expired_clock_is_up_on_its_next_step()
    {
        var clock = new MissionClock();
        clock.Start(3, 0);
        Assert.True(clock.Step(0, out _));
        clock.Expire();
        Assert.False(clock.Step(1, out _));
    }

    [Fact]
    public void A_held_clock_keeps_what_has_gone_and_counts_on_from_its_next_step()
    {
        var clock = new MissionClock();
        clock.Start(1, 10);
        clock.Hold(0); // held before its first step: nothing has gone
        Assert.True(clock.Step(5, out int shown));
        Assert.Equal(10, shown);
        Assert.True(clock.Step(8, out shown));
        Assert.Equal(7, shown);
        clock.Hold(8);
        clock.Hold(40); // held again while held: still 7
        Assert.True(clock.Step(50, out shown));
        Assert.Equal(7, shown);
        Assert.True(clock.Step(57, out shown)); // the minute's end rolls over as ever
        Assert.Equal((0, 59), (clock.minutes, shown));
    }
}
