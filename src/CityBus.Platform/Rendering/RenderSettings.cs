namespace CityBus.Platform.Rendering;

/// <summary>
/// The scene's light and air: one directional sun, ambient light and distance fog. A scene sets these when it
/// is built (dusk and night levels change them); the window's lit shader reads them every frame.
/// </summary>
public static class RenderSettings
{
    /// <summary>Direction the sunlight travels (pointing from the sun toward the ground).</summary>
    public static Vector3 sunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));
    public static Color sunColor = new(1f, 0.96f, 0.88f);
    public static Color ambientColor = new(0.42f, 0.45f, 0.52f);
    public static Color fogColor = Color.Rgb(170, 195, 220);

    /// <summary>Fog density per metre (0 for no fog).</summary>
    public static float fogDensity = 0.0025f;

    /// <summary>Sky colours for the sky dome: zenith and horizon.</summary>
    public static Color skyTop = Color.Rgb(80, 140, 215);
    public static Color skyHorizon = Color.Rgb(185, 210, 235);

    /// <summary>Skip what lies wholly behind the scene's occluders (benchmarks turn it off to compare).</summary>
    public static bool occlusionCulling = true;

    public static void ResetToDay()
    {
        sunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));
        sunColor = new(1f, 0.96f, 0.88f);
        ambientColor = new(0.42f, 0.45f, 0.52f);
        fogColor = Color.Rgb(170, 195, 220);
        fogDensity = 0.0025f;
        skyTop = Color.Rgb(80, 140, 215);
        skyHorizon = Color.Rgb(185, 210, 235);
    }
}
