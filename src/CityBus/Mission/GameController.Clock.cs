using System.Globalization;
using CityBus.Platform.Animation;
using CityBus.Platform.Services;
using CityBus.State;

namespace CityBus.Mission;

// The mission clock on the screen: the rules are MissionClock's; this shows it and ends the mission at time-up.
public sealed partial class GameController
{
    int shownMinutes = int.MinValue;
    int shownSeconds = int.MinValue;
    bool clockBlinking;

    /// <summary>Game time in whole seconds, as the clock counts it.</summary>
    static int Now => (int)Time.time;

    public void Timer1()
    {
        int shown;
        // The tutorial's instructions are read with the bus standing: the clock waits for them.
        if (howToPlay != null && howToPlay.holdsClock)
        {
            clock.Hold(Now);
            shown = clock.seconds;
        }
        else if (!clock.Step(Now, out shown))
        {
            TimeUp();
            return;
        }
        CalculatePrefix(shown);
        ShowClock(shown);
        if (clock.IsWarning(shown)) StartClockWarning();
    }

    void TimeUp()
    {
        // The last second has run out too: the clock reads 00:00, not the 00:01 it showed a moment ago.
        ShowClock(0, 0);
        if (isMissionFailed) return;
        if (Device.isNetworkReachable)
        {
            Invoke(missionads, 0f);
        }
        else
        {
            Log.Info("level failed");
            Log.Info("level failed");
            isMissionFailed = true;
            missionFailedTimeEnd?.SetActive(true);
        }
    }

    void missionads()
    {
        adspanel?.SetActive(false);
        Log.Info("level failed");
        isMissionFailed = true;
        missionFailedTimeEnd?.SetActive(true);
    }

    public void CalculatePrefix(int temp_seconds)
    {
        seconds_prefix = temp_seconds < 10 ? "0" : "";
        minutes_prefix = minutes < 10 ? "0" : "";
    }

    void ShowClock(int shown) => ShowClock(minutes, shown);

    void ShowClock(int mins, int secs)
    {
        // The text only changes once a second; building it every frame would only make garbage.
        if (secs == shownSeconds && mins == shownMinutes) return;
        shownSeconds = secs;
        shownMinutes = mins;
        SetClockText(ClockText.Of(mins, secs));
    }

    void SetClockText(string text)
    {
        if (mission_time_text != null) mission_time_text.text = text;
    }

    void StartClockWarning()
    {
        // Red and blinking for the rest of the scene; one blink is enough however many frames see the 10.
        if (clockBlinking) return;
        clockBlinking = true;
        if (mission_time_text == null) return;
        mission_time_text.color = Color.red;
        Tweens.Fade(mission_time_text, 0f, 1f).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>The next level in the same scene: its time limit restarts the clock.</summary>
    public void SetMissionState()
    {
        var record = GameManager.Instance;
        Log.Info("Then\t" + clockText);
        if (record.mission_no < levels.Length) missionHandler = levels[record.mission_no].GetComponent<MissionHandler>();
        SetMissionStateTest();
        Log.Info("Now\t" + clockText);
        ShowLevelNumber(record.mission_no, true);
    }

    public void SetMissionStateTest()
    {
        clock.Start(missionHandler!.missionMinutes, missionHandler.missionSeconds);
        minutes_prefix = "";
        seconds_prefix = "";
        // The end of the last mission blanked the clock; the new one shows even if it reads the same.
        shownSeconds = int.MinValue;
    }

    public void SetMissionStateOneMinute()
    {
        clock.Start(1, 0);
        minutes_prefix = "";
        seconds_prefix = "";
    }

    /// <summary>One more minute after a time-out.</summary>
    public void ContinueAfterEndTime()
    {
        missionFailedTimeEnd?.SetActive(false);
        // Only the time-out is forgiven: a wrecked bus or a dry tank still holds the mission.
        isMissionFailed = health <= 0f || (fuel <= 0f && !isFuelEmpty);
        pick_current_time = true;
        SetMissionStateOneMinute();
    }
}
