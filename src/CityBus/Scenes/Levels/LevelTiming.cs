namespace CityBus.Scenes.Levels;

/// <summary>
/// Time limits from the route: a careful driver averages about 25 km/h through town and spends about 25 s at
/// each stop (parking, doors, dwell); the limit adds half of that again, so a third of it is spare.
/// </summary>
public static class LevelTiming
{
    public const float CarefulSpeed = 25f / 3.6f;
    public const float SecondsPerStop = 25f;
    public const float Allowance = 1.5f;

    /// <summary>The tutorial's allowance: someone learning the keys misses a bay or two and backs out again.</summary>
    public const float LearnerAllowance = 2.5f;

    public static float CarefulSeconds(float routeMetres, int stops) => routeMetres / CarefulSpeed + SecondsPerStop * stops;

    /// <summary>
    /// The limit as the clock's minutes and seconds. After the first partial minute every minute of the clock
    /// lasts 59 s, so m:s runs for s + 59 m seconds; the pair is chosen so that it runs for the allowance.
    /// </summary>
    public static (int minutes, int seconds) Limit(float routeMetres, int stops, float allowance = Allowance)
    {
        int total = (int)MathF.Ceiling(CarefulSeconds(routeMetres, stops) * allowance / 5f) * 5;
        return (total / 59, total % 59);
    }

    /// <summary>How long a limit of m:s lasts on the clock, in seconds.</summary>
    public static int Duration(int minutes, int seconds) => seconds + 59 * minutes;
}
