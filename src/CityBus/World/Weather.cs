using CityBus.Platform.Rendering;
using CityBus.Scenes.City;

namespace CityBus.World;

/// <summary>
/// Rain on the levels that have it: the falling streaks and the hiss, a lower, greyer sky with thicker air,
/// and darker, bluer asphalt that reads as wet. Applied after the level's time of day.
/// </summary>
public static class Weather
{
    /// <summary>The rain of the scene being played, if it has one.</summary>
    public static RainFall? rain;

    /// <summary>Whether the level being played has rain.</summary>
    public static bool raining { get; private set; }

    static readonly Color DryAsphalt = CityMaterials.Asphalt.color;

    public static void Apply(bool wet)
    {
        raining = wet;
        if (rain != null && !rain.isDestroyed) rain.SetRaining(wet);
        CityMaterials.Asphalt.color = wet ? new Color(DryAsphalt.r * 0.72f, DryAsphalt.g * 0.76f, DryAsphalt.b * 0.86f) : DryAsphalt;
        if (!wet) return;
        var grey = new Color(0.42f, 0.45f, 0.5f);
        RenderSettings.skyTop = Color.Lerp(RenderSettings.skyTop, grey * 0.55f, 0.7f);
        RenderSettings.skyHorizon = Color.Lerp(RenderSettings.skyHorizon, grey, 0.6f);
        RenderSettings.fogColor = Color.Lerp(RenderSettings.fogColor, grey * 0.8f, 0.6f);
        RenderSettings.fogDensity *= 1.5f;
        RenderSettings.sunColor *= 0.6f;
    }
}
