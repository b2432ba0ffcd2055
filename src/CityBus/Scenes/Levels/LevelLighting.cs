using CityBus.Scenes.City;

namespace CityBus.Scenes.Levels;

/// <summary>On a level object: when the level is switched on, the city takes its time of day.</summary>
public sealed class LevelLighting : Component
{
    public LevelLight light;
    public bool rain;

    protected override void OnEnable()
    {
        Apply(light);
        World.Weather.Apply(rain);
    }

    public static void Apply(LevelLight light)
    {
        switch (light)
        {
            case LevelLight.Dusk: CityLighting.Dusk(); break;
            case LevelLight.Night: CityLighting.Night(); break;
            default: CityLighting.Day(); break;
        }
    }
}
