/*
 * Loads a dry or a wet level and follows the rain flag from the catalogue through the global
 * weather to the falling rain.
 */
using CityBus.Scenes.Levels;
using CityBus.Tests.Scenes.GamePlay;
using CityBus.World;

namespace CityBus.Tests.Scenes.Buses;

/// <summary>Rain falls on the levels that have it and on no others.</summary>
public sealed class WeatherTests
{
    [Theory]
    [InlineData(1, false)]
    [InlineData(9, true)]
    [InlineData(12, false)]
    public void A_level_brings_its_own_weather(int mission, bool wet)
    {
        Assert.Equal(wet, LevelCatalog.Levels[mission].rain);
        using var f = new GamePlayFixture(mission, "CityBus1");
        f.Host.Frames(2);
        Assert.Equal(wet, Weather.raining);
        // The object must exist on dry levels too; there it is merely not raining and hidden.
        var rain = GameObject.Find("Rain")!.GetComponent<RainFall>()!;
        Assert.Equal(wet, rain.raining);
        Assert.Equal(wet, rain.GetComponent<CityBus.Platform.Rendering.MeshRenderer>()!.visible);
    }
}
