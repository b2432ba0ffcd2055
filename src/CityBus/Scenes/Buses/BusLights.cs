using CityBus.Platform.Rendering;

namespace CityBus.Scenes.Buses;

/// <summary>
/// The headlights the HUD switches: bright lamp faces, two soft beams reaching down the road and the pool of
/// light they throw. Off until the driver turns them on.
/// </summary>
static class BusLights
{
    static readonly Material Glow = new("HeadLampGlow", Color.Rgb(255, 252, 225)) { unlit = true };
    static readonly Material Beam = new("HeadLampBeam", new Color(1f, 0.95f, 0.7f, 0.2f)) { unlit = true, transparent = true };
    static readonly Material[] Pools =
    {
        new("HeadLampPool1", new Color(1f, 0.95f, 0.75f, 0.34f)) { unlit = true, transparent = true },
        new("HeadLampPool2", new Color(1f, 0.95f, 0.75f, 0.22f)) { unlit = true, transparent = true },
        new("HeadLampPool3", new Color(1f, 0.95f, 0.75f, 0.12f)) { unlit = true, transparent = true },
    };

    public const float Reach = 54f;

    public static GameObject Build(GameObject bus, float width, float length)
    {
        var lights = new GameObject("HeadLights", bus.transform);
        lights.transform.localPosition = new Vector3(0, 0f, length / 2f);
        for (int s = -1; s <= 1; s += 2)
        {
            float x = s * (width / 2f - 0.35f);
            BusParts.Box(lights.transform, s < 0 ? "LampLeft" : "LampRight", new Vector3(0.42f, 0.24f, 0.06f), new Vector3(x, 0.6f, 0.06f), Glow);
            var beam = BusParts.Box(lights.transform, s < 0 ? "BeamLeft" : "BeamRight", new Vector3(1.3f, 0.5f, Reach * 0.6f), new Vector3(x * 1.2f, 0.45f, Reach * 0.3f + 0.2f), Beam);
            beam.transform.localRotation = MathUtil.Euler(1.2f, s * 3f, 0f);
        }
        // The light on the road fades and widens with distance: three pools, each fainter than the last.
        float near = 2f;
        float step = Reach / Pools.Length;
        for (int i = 0; i < Pools.Length; i++)
        {
            var pool = new GameObject("LightPool" + (i + 1), lights.transform);
            pool.transform.localPosition = new Vector3(0, -0.17f + i * 0.01f, near + step / 2f);
            var r = pool.AddComponent<MeshRenderer>();
            r.mesh = Primitives.Plane(width + 2f + i * 3f, step);
            r.material = Pools[i];
            near += step;
        }
        lights.SetActive(false);
        return lights;
    }
}
