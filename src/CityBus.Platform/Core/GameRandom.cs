namespace CityBus.Platform;

/// <summary>The game's one random source; seeded so that tests and replays repeat.</summary>
public static class GameRandom
{
    static Random random = new(1234);

    public static void Seed(int seed) => random = new Random(seed);

    /// <summary>An integer from min (inclusive) to max (exclusive); min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>A float from min to max, both inclusive.</summary>
    public static float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    public static float value => (float)random.NextDouble();
}
