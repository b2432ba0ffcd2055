using CityBus.Platform.Rendering;

namespace CityBus.Scenes.Buses;

/// <summary>
/// The headlights the HUD switches: bright lamp faces, two soft beams reaching down the road and the pool of
/// light they throw. Off until the driver turns them on.
/// </summary>
static class BusLights
{
    static readonly Material Glow = new("HeadLampGlow", Color.Rgb(255, 252, 225)) { unlit = true };
    static readonly Material Beam = new("HeadLampBeam", new Color(1f, 0.95f, 0.7f, 0.16f)) { unlit = true, transparent = true };
    static readonly Material Pool = new("HeadLampPool", new Color(1f, 0.95f, 0.75f, 0.22f)) { unlit = true, transparent = true };

    public const float Reach = 22f;

    public static GameObject Build(GameObject bus, float width, float length)
    {
        var lights = new GameObject("HeadLights", bus.transform);
        lights.transform.localPosition = new Vector3(0, 0f, length / 2f);
        for (int s = -1; s <= 1; s += 2)
        {
            float x = s * (width / 2f - 0.35f);
            BusParts.Box(lights.transform, s < 0 ? "LampLeft" : "LampRight", new Vector3(0.42f, 0.24f, 0.06f), new Vector3(x, 0.6f, 0.06f), Glow);
            var beam = BusParts.Box(lights.transform, s < 0 ? "BeamLeft" : "BeamRight", new Vector3(1.3f, 0.5f, Reach), new Vector3(x * 1.2f, 0.45f, Reach / 2f + 0.2f), Beam);
            beam.transform.localRotation = MathUtil.Euler(2.2f, s * 4f, 0f);
        }
        var pool = new GameObject("LightPool", lights.transform);
        pool.transform.localPosition = new Vector3(0, -0.17f, Reach * 0.55f);
        var r = pool.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Plane(width + 3f, Reach * 0.9f);
        r.material = Pool;
        lights.SetActive(false);
        return lights;
    }
}
