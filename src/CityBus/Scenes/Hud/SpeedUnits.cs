namespace CityBus.Scenes.Hud;

/// <summary>The unit the HUD shows speeds in; the options screen sets it from the player's settings.</summary>
public static class SpeedUnits
{
    public static bool metric = true;

    public static string unit => metric ? "km/h" : "mph";

    /// <summary>A speed in km/h in the chosen unit, rounded to whole units.</summary>
    public static int Convert(float kmh) => (int)MathF.Round(MathF.Abs(metric ? kmh : kmh / 1.609344f));
}
