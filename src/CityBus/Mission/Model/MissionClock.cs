namespace CityBus.Mission.Model;

/// <summary>
/// The mission clock: whole minutes left, and a reference pair meaning "at game second
/// <see cref="current_time"/>, <see cref="seconds"/> seconds of the current minute were left". A minute after
/// the first partial one lasts 59 seconds. It never draws; the controller shows what it reads.
/// </summary>
public sealed class MissionClock
{
    /// <summary>The seconds shown when the clock turns red and blinks, in the last minute.</summary>
    public const int WarningSeconds = 10;

    public int minutes;
    public int seconds;
    public int current_time;

    /// <summary>The next step takes the current game second as its reference.</summary>
    public bool pick_current_time = true;

    /// <summary>Advances to game second <paramref name="now"/>. False once the time is up; otherwise
    /// <paramref name="shown"/> is the seconds of the current minute to show.</summary>
    public bool Step(int now, out int shown)
    {
        if (pick_current_time)
        {
            current_time = now;
            pick_current_time = false;
        }

        shown = seconds + current_time - now;
        if (minutes <= 0 && shown <= 0) return false;
        // A minute ran out while minutes remain. A frame longer than a second can step past 0, so the
        // seconds it overshot are taken off the new minute instead of leaving the clock stuck below 0.
        while (shown <= 0 && minutes > 0)
        {
            current_time = now;
            minutes -= 1;
            seconds = 59 + shown;
            shown = seconds;
        }
        return shown > 0;
    }

    /// <summary>
    /// Stops the clock at game second <paramref name="now"/>: the seconds gone so far are kept, and the next
    /// <see cref="Step"/> counts on from there as if no time had passed in between.
    /// </summary>
    public void Hold(int now)
    {
        if (pick_current_time) return;
        seconds += current_time - now;
        pick_current_time = true;
    }

    /// <summary>Whether <paramref name="shown"/> seconds in the last minute is the moment to warn.</summary>
    public bool IsWarning(int shown) => shown == WarningSeconds && minutes == 0;

    /// <summary>A fresh limit; the next step takes its reference.</summary>
    public void Start(int minutes, int seconds)
    {
        this.minutes = minutes;
        this.seconds = seconds;
        pick_current_time = true;
    }

    /// <summary>Runs the clock out: the next step finds the time up.</summary>
    public void Expire()
    {
        minutes = -1;
        seconds = 0;
    }
}
