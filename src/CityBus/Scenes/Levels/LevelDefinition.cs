using CityBus.Mission;

namespace CityBus.Scenes.Levels;

/// <summary>How a level is lit.</summary>
public enum LevelLight { Day, Dusk, Night }

/// <summary>Where a rider boards and alights: the names of the placed stops.</summary>
public readonly record struct Rider(string pickStop, string dropStop)
{
    /// <summary>A rider between the stops of these template names.</summary>
    public static Rider Between(string pickTemplate, string dropTemplate) =>
        new(StopNames.Placed(pickTemplate), StopNames.Placed(dropTemplate));
}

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
    /// <summary>It rains on this level.</summary>
    public bool rain { get; init; }

    /// <summary>Copy name of the route's last stop.</summary>
    public string lastStop => StopNames.Placed(route[^1]);

    /// <summary>Every rider of the level in order: the layout's own rule where it has one, the scene's riders
    /// (<paramref name="sceneRiders"/>, from the seventh on) past it.</summary>
    public Rider[] riders
    {
        get
        {
            var all = new Rider[passengers];
            for (int i = 0; i < all.Length; i++)
                all[i] = MissionHandler.StopsFor(mission, i) is var (pick, drop) ? new Rider(pick, drop) : sceneRiders[i - LevelCatalog.FirstSceneRider];
            return all;
        }
    }
}
