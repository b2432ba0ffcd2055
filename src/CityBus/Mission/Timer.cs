namespace CityBus.Mission;

/// <summary>Game time elapsed since the gameplay scene started; the mission-complete dialog shows it.</summary>
public sealed class Timer : Component
{
    public float seconds = 0f;
    public static Timer? obj;

    protected override void OnCreate() => obj = this;

    protected override void OnUpdate() => seconds += Time.deltaTime;

    /// <summary>Minutes and seconds as "mm:ss"; whole hours are dropped.</summary>
    public string GetStringTime()
    {
        int whole = (int)seconds;
        int m = whole / 60 % 60;
        int s = whole % 60;
        return m.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ":" +
               s.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void OnDestroy()
    {
        if (obj == this) obj = null;
    }
}
