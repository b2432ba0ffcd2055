namespace CityBus.Mission.Model;

/// <summary>
/// The bus's tank, 0 to 100: it burns in proportion to speed, warns once when low, and runs dry once until
/// it is filled again. It never draws; the controller turns its events into the bar, sounds and dialogs.
/// </summary>
public sealed class FuelTank
{
    public const float Full = 100f;

    /// <summary>Below this the bar turns red and the warning sounds.</summary>
    public const float LowLevel = 30f;

    /// <summary>The frame rate the burn was tuned at; burning scales with the frame's length.</summary>
    const double TunedFrameRate = 60.0;

    /// <summary>Speeds up to 5 m/s (a = speed / 1000) burn nothing.</summary>
    const double IdleA = 0.005;

    [Flags]
    public enum Events
    {
        None = 0,
        Burned = 1,
        LowWarning = 2,
        RanDry = 4,
    }

    public float fuel = Full;
    public int consumptionRate = 2;

    /// <summary>The low-fuel warning is armed.</summary>
    public bool lowWarningArmed = true;

    /// <summary>Set by a refill, cleared when the low-fuel warning starts.</summary>
    public bool blinkArmed = true;

    /// <summary>The empty-tank event is armed.</summary>
    public bool emptyArmed = true;

    public bool isLow => fuel < LowLevel;

    /// <summary>One frame at <paramref name="speed"/> m/s lasting <paramref name="deltaTime"/> game seconds.</summary>
    public Events Step(float speed, float deltaTime)
    {
        var events = Events.None;
        float a = speed / 1000f;
        if (fuel > 0f)
        {
            if ((double)a > IdleA)
            {
                fuel = (float)(fuel - a * (double)consumptionRate * deltaTime * TunedFrameRate);
                events |= Events.Burned;
            }
            if (fuel < LowLevel && lowWarningArmed)
            {
                lowWarningArmed = false;
                blinkArmed = false;
                events |= Events.LowWarning;
            }
        }
        else if (emptyArmed)
        {
            emptyArmed = false;
            events |= Events.RanDry;
        }
        return events;
    }

    /// <summary>Adds what the station sold (0 for a cancel), up to a full tank, and arms the warnings again.
    /// False when the tank is still dry afterwards.</summary>
    public bool Fill(float amount)
    {
        blinkArmed = true;
        fuel = Math.Min(fuel + amount, Full);
        lowWarningArmed = true;
        if (fuel <= 0f) return false;
        emptyArmed = true;
        return true;
    }

    /// <summary>A full tank with every warning armed again.</summary>
    public void Refill()
    {
        fuel = Full;
        lowWarningArmed = true;
        emptyArmed = true;
        blinkArmed = true;
    }
}
