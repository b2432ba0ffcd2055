using CityBus.Platform.Rendering;

namespace CityBus.Scenes.City;

/// <summary>Times of day for the city: sun, ambient light, fog and sky, and the street lamps with them.</summary>
public static class CityLighting
{
    public static void Day()
    {
        RenderSettings.ResetToDay();
        Lamps(Color.Rgb(230, 228, 215), 0f);
        Windows(0f);
    }

    public static void Dusk()
    {
        RenderSettings.sunDirection = Vector3.Normalize(new Vector3(-0.9f, -0.28f, 0.35f));
        RenderSettings.sunColor = new Color(1f, 0.62f, 0.38f);
        RenderSettings.ambientColor = new Color(0.36f, 0.30f, 0.36f);
        RenderSettings.fogColor = Color.Rgb(200, 140, 120);
        RenderSettings.fogDensity = 0.0028f;
        RenderSettings.skyTop = Color.Rgb(60, 70, 130);
        RenderSettings.skyHorizon = Color.Rgb(245, 150, 95);
        Lamps(Color.Rgb(255, 215, 140), 0.1f);
        Windows(0.55f);
    }

    public static void Night()
    {
        RenderSettings.sunDirection = Vector3.Normalize(new Vector3(0.3f, -0.8f, -0.5f));
        RenderSettings.sunColor = new Color(0.22f, 0.26f, 0.38f);
        RenderSettings.ambientColor = new Color(0.17f, 0.18f, 0.26f);
        RenderSettings.fogColor = Color.Rgb(16, 20, 34);
        RenderSettings.fogDensity = 0.0035f;
        RenderSettings.skyTop = Color.Rgb(6, 8, 22);
        RenderSettings.skyHorizon = Color.Rgb(28, 34, 60);
        Lamps(Color.Rgb(255, 210, 120), 0.42f);
        Windows(1f);
    }

    // Warm light from the rooms behind the lit windows and from the shops.
    static readonly Color RoomLight = new(2.1f, 1.6f, 0.95f);
    static readonly Color ShopLight = new(1.9f, 1.75f, 1.35f);

    /// <summary>How strongly the lit windows glow: 0 by day, half at dusk, full at night.</summary>
    public static float windowGlow { get; private set; }

    static void Windows(float strength)
    {
        windowGlow = strength;
        CityMaterials.Facade.emission = RoomLight * strength;
        CityMaterials.Shopfront.emission = ShopLight * strength;
    }

    static void Lamps(Color globe, float pool)
    {
        CityMaterials.LampGlobe.color = globe;
        CityMaterials.PropLampGlobe.color = globe;
        CityMaterials.LampPool.color = CityMaterials.LampPool.color.WithAlpha(pool);
    }
}
