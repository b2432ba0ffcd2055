namespace CityBus.Platform.Services;

/// <summary>
/// How the sponsor-break network behaves. The game fills these from its settings; tests set them to drive
/// every path (no fill, failing loads, a long or short countdown).
/// </summary>
public static class AdSettings
{
    /// <summary>Seconds of real time before "Collect" can be pressed.</summary>
    public static float countdownSeconds = 5f;

    /// <summary>Seconds of real time a load takes.</summary>
    public static float loadDelaySeconds = 1f;

    /// <summary>False: the network has no break to offer, every load fails.</summary>
    public static bool fill = true;

    /// <summary>True: loads fail (as with a broken connection) until it is cleared again.</summary>
    public static bool failLoads;

    public static void Reset()
    {
        countdownSeconds = 5f;
        loadDelaySeconds = 1f;
        fill = true;
        failLoads = false;
    }
}
