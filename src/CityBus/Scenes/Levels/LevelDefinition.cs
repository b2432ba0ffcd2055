namespace CityBus.Scenes.Levels;

/// <summary>How a level is lit.</summary>
public enum LevelLight { Day, Dusk, Night }

/// <summary>A rider whose stops the scene sets (the layout leaves riders 6 and above of the long routes alone).</summary>
public readonly record struct Rider(string pickStop, string dropStop);

/// <summary>
/// One mission as data: the stop templates of its route and the city stop site each stands at, how many
/// passengers wait, the dwell time at each stop, the fare and the light.
/// </summary>
public sealed record LevelDefinition(
    int mission,
    string[] route,
    string[] sites,
    int passengers,
    float[] dwell,
    int fare,
    LevelLight light,
    bool traffic,
    Rider[] sceneRiders)
{
    /// <summary>Copy name of the route's last stop.</summary>
    public string lastStop => route[^1] + "(Clone)";
}
