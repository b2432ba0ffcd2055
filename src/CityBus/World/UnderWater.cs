using CityBus.Platform.Rendering;

namespace CityBus.World;

/// <summary>
/// On the driving camera: when it sinks below the water's surface the view turns to the under-water
/// environment (and the camera clears to deep blue and sees further), when it rises again the above-water
/// environment and the sky come back. Each state is applied once per crossing.
/// </summary>
public sealed class UnderWater : Component
{
    public int underwaterLevel = 7;
    bool justOnce;
    bool justOnce2 = true;
    public GameObject? underWaterEnvoirnment;
    public GameObject? outWaterEnvoirnment;

    /// <summary>Whether the under-water state was applied last.</summary>
    public bool isUnder => justOnce2;

    protected override void OnStart()
    {
        var cam = Camera.main;
        if (cam != null) cam.backgroundColor = new Color(0f, 0.4f, 0.7f, 1f);
    }

    protected override void OnUpdate()
    {
        float h = transform.position.Y;
        if (h < underwaterLevel && justOnce)
        {
            outWaterEnvoirnment?.SetActive(false);
            underWaterEnvoirnment?.SetActive(true);
            var cam = Camera.main;
            if (cam != null)
            {
                cam.clearFlags = CameraClearFlags.SolidColor;
                cam.farClipPlane = 1000f;
            }
            justOnce = false;
            justOnce2 = true;
        }
        else if (h >= underwaterLevel && justOnce2)
        {
            outWaterEnvoirnment?.SetActive(true);
            underWaterEnvoirnment?.SetActive(false);
            justOnce = true;
            justOnce2 = false;
            var cam = Camera.main;
            if (cam != null)
            {
                cam.clearFlags = CameraClearFlags.Skybox;
                cam.farClipPlane = 500f;
            }
        }
    }
}
