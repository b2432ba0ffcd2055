/*
 * Pins down the mission clock, whose minutes last 59 seconds because the full minute is never
 * shown on a rollover. MiniMission sets up a level with a given limit, RunToSecond moves game time
 * on, and the tests read clockText, clockWarning and missionFailed from the controller. The clock
 * follows scaled time and updates its text during a frame, so a change of level or an added minute
 * shows only after the next one.
 */
namespace CityBus.Tests.Mission;

public class ClockTests
{
    /// <summary>
    /// For 2:30 the display goes from 02:01 straight to 01:59 at second 30, and from 01:01 to 00:59
    /// at second 89. The total is 30 + 59 + 59 = 148 seconds.
    /// </summary>
    [Theory]
    [InlineData(0, "02:30")]
    [InlineData(29, "02:01")]
    [InlineData(30, "01:59")]
    [InlineData(89, "00:59")]
    [InlineData(147, "00:01")]
    public void Two_and_a_half_minutes_count_down_with_59_second_minutes(int second, string shown)
    {
        using var m = new MiniMission(2, 30);
        m.RunToSecond(second);
        Assert.Equal(shown, m.Controller.clockText);
        Assert.False(m.Controller.missionFailed);
    }

    [Fact]
    public void Two_and_a_half_minutes_time_out_at_148_seconds()
    {
        using var m = new MiniMission(2, 30);
        m.RunToSecond(147);
        Assert.Equal("00:01", m.Controller.clockText);
        // The argument counts on from where the last call stopped, so this reaches second 147 + 1
        // = 148.
        m.RunToSecond(1);
        Assert.True(m.Controller.missionFailed);
        Assert.Equal("00:00", m.Controller.clockText);
        Assert.True(m.Controller.missionFailedTimeEnd!.activeSelf);
        // Online the failure goes through the ad panel's delayed call, which logs once; offline it logs twice.
        Assert.Equal(CityBus.Platform.Services.Device.isNetworkReachable ? 1 : 2, Log.Count("level failed"));
        Assert.True(m.Controller.clockWarning, "the last ten seconds turn the clock red");
    }

    [Fact]
    public void One_minute_shows_59_at_once_and_times_out_59_seconds_later()
    {
        using var m = new MiniMission(1, 0);
        m.Host.Frame();
        // The first frame already turns 01:00 into 00:59, which leaves 59 seconds in all.
        Assert.Equal("00:59", m.Controller.clockText);
        m.RunToSecond(58);
        Assert.False(m.Controller.missionFailed);
        m.Host.Frame();
        m.RunToSecond(1);
        Assert.True(m.Controller.missionFailed);
    }

    [Fact]
    public void No_time_at_all_times_out_on_the_first_frame()
    {
        using var m = new MiniMission(0, 0);
        m.Host.Frame();
        Assert.True(m.Controller.missionFailed);
    }

    [Fact]
    public void One_more_minute_gives_59_seconds_and_the_clock_stays_red()
    {
        using var m = new MiniMission(0, 20);
        m.RunToSecond(20);
        Assert.True(m.Controller.missionFailed);

        // The added minute also starts at 00:59 and lasts 58 + 1 seconds. The warning stays on
        // even though more than ten seconds are left again.
        m.Controller.ContinueAfterEndTime();
        Assert.False(m.Controller.missionFailedTimeEnd!.activeSelf);
        m.Host.Frame();
        Assert.Equal("00:59", m.Controller.clockText);
        Assert.True(m.Controller.clockWarning);
        Assert.False(m.Controller.missionFailed);

        m.RunToSecond(58);
        Assert.False(m.Controller.missionFailed);
        m.RunToSecond(1);
        Assert.True(m.Controller.missionFailed);
        Assert.True(m.Controller.clockWarning);
    }

    [Fact]
    public void A_frame_longer_than_a_second_rolls_the_minute_over_instead_of_stalling()
    {
        using var m = new MiniMission(2, 1);
        m.Host.Frame();
        Assert.Equal("02:01", m.Controller.clockText);

        // Two seconds of game time per frame: the seconds jump from 1 straight past 0.
        m.Host.Step = 1f / 3f;
        Time.timeScale = 6f;
        m.Host.Frame();
        // Two seconds after 02:01 the clock has passed 01:59 and stands at 01:58: the second that
        // overshoots zero is taken from the new minute.
        Assert.Equal("01:58", m.Controller.clockText);

        // The clock keeps counting and runs out after 1 + 59 + 59 seconds, not never.
        int start = m.Controller.current_time;
        Assert.True(m.Host.RunUntil(() => m.Controller.missionFailed, 200));
        // The limit is 119 seconds, of which one frame has used 2. The range leaves room for time
        // moving in steps of two seconds.
        Assert.InRange((int)Time.time - start, 116, 119);
    }

    [Fact]
    public void The_next_level_restarts_the_clock_from_its_limit_and_past_the_last_level_keeps_the_old_one()
    {
        // The constructor's 2:30 belongs to level 0, while the layout callback gives level 1,
        // which is being played, one minute. Five seconds after 00:59 that reads 00:54.
        using var m = new MiniMission(2, 30, mission: 1, layout: h => (h.missionMinutes, h.missionSeconds) = (1, 0));
        m.RunToSecond(5);
        Assert.Equal("00:54", m.Controller.clockText);

        CityBus.State.GameManager.Instance.mission_no = 0;
        m.Controller.SetMissionState();
        Assert.True(Log.Contains("Then\t00:54"));
        // Both log lines show the old text, since SetMissionState resets the limit but the display
        // waits for the next frame.
        Assert.True(Log.Contains("Now\t00:54"));
        m.Host.Frame();
        Assert.Equal("02:30", m.Controller.clockText);

        // There is no level 2 in this scene: the current layout's limit is used again.
        CityBus.State.GameManager.Instance.mission_no = 2;
        m.Controller.SetMissionState();
        m.Host.Frame();
        Assert.Equal("02:30", m.Controller.clockText);
    }

    [Fact]
    public void A_paused_game_holds_the_clock()
    {
        using var m = new MiniMission(2, 30);
        m.RunToSecond(3);
        string shown = m.Controller.clockText;
        // The scale is tiny but not zero. With frames of 1/60 s, 3600 of them would add only 0.006
        // s of game time.
        Time.timeScale = 0.0001f;
        m.Host.Frames(60 * 60);
        Assert.Equal(shown, m.Controller.clockText);
    }

    [Fact]
    public void Elapsed_time_reads_as_minutes_and_seconds_and_drops_hours()
    {
        var t = new CityBus.Mission.Timer();
        // Fractions are cut off, not rounded, so 75.9 gives 01:15. 3661 seconds are 1 h 1 min 1 s,
        // and without the hour that leaves 01:01.
        foreach (var (secs, text) in new[] { (0f, "00:00"), (75.9f, "01:15"), (3599f, "59:59"), (3600f + 61f, "01:01") })
        {
            t.seconds = secs;
            Assert.Equal(text, t.GetStringTime());
        }
    }
}
