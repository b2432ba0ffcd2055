using CityBus.Platform.Audio;
using CityBus.Platform.Rendering;

namespace CityBus.World;

/// <summary>
/// The under-water environment: while its object is on, thick blue-green fog, a dim light and muffled
/// sound; switching it off gives back the air as it was.
/// </summary>
public sealed class UnderWaterLook : Component
{
    // Close to the camera's under-water background, a touch greener, so far things melt into it.
    public Color fogColor = new(0.02f, 0.42f, 0.64f, 1f);
    public float fogDensity = 0.03f;
    public float lightShare = 0.45f;
    public float soundShare = 0.3f;

    Color savedFog, savedSun, savedAmbient;
    float savedDensity, savedSound;
    bool applied;

    protected override void OnEnable()
    {
        if (applied) return;
        applied = true;
        savedFog = RenderSettings.fogColor;
        savedDensity = RenderSettings.fogDensity;
        savedSun = RenderSettings.sunColor;
        savedAmbient = RenderSettings.ambientColor;
        savedSound = AudioOutput.surroundings;
        RenderSettings.fogColor = fogColor;
        RenderSettings.fogDensity = fogDensity;
        RenderSettings.sunColor = Scale(savedSun, lightShare);
        RenderSettings.ambientColor = Scale(new Color(0.25f, 0.5f, 0.55f), 1f);
        AudioOutput.surroundings = soundShare;
    }

    protected override void OnDisable()
    {
        if (!applied) return;
        applied = false;
        RenderSettings.fogColor = savedFog;
        RenderSettings.fogDensity = savedDensity;
        RenderSettings.sunColor = savedSun;
        RenderSettings.ambientColor = savedAmbient;
        AudioOutput.surroundings = savedSound;
    }

    static Color Scale(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);
}
