using CityBus.Scenes.Levels;
using CityBus.World;

namespace CityBus.Scenes.City;

/// <summary>The gameplay scene's traffic spawner: more cars on later levels, none where the level has no traffic.</summary>
public static class TrafficBuilder
{
    /// <summary>Cars around the bus on a level with traffic.</summary>
    public static int CarsFor(LevelDefinition level) => level.traffic ? 14 + 3 * level.mission : 0;

    public static GameObject Build(LevelDefinition level)
    {
        var spawner = SceneKit.Empty(null, "TrafficSpwaner", Vector3.Zero);
        spawner.AddComponent<TrafficSpawner>().count = CarsFor(level);
        return spawner;
    }
}
