using CityBus.Platform.Rendering;

namespace CityBus.Scenes.Buses;

/// <summary>
/// What the headlights throw when the driver turns them on: two soft beams reaching down the road and a pool
/// of light on it that fades and widens with distance. Two meshes, the beams and the pool. The lamps' own
/// glow is in <see cref="BusLamps"/>, which follows this object's switch.
/// </summary>
static class BusLights
{
    static readonly Material Light = new("HeadLampLight", Color.white) { unlit = true, transparent = true };
    static readonly Color Beam = new(1f, 0.95f, 0.7f, 0.2f);
    static readonly float[] PoolAlpha = { 0.34f, 0.22f, 0.12f };

    public const float Reach = 54f;

    public static GameObject Build(GameObject bus, float width, float length)
    {
        var lights = new GameObject("HeadLights", bus.transform);
        lights.transform.localPosition = new Vector3(0, 0f, length / 2f);

        var beams = new BusMeshBuilder();
        for (int s = -1; s <= 1; s += 2)
        {
            // A beam is a long box, tipped down a little and turned out a little.
            float x = s * (width / 2f - 0.3f) * 1.2f;
            var turn = Matrix4x4.CreateRotationX(1.2f * MathUtil.Deg2Rad) * Matrix4x4.CreateRotationY(s * 3f * MathUtil.Deg2Rad);
            var size = new Vector3(1.3f, 0.5f, Reach * 0.6f);
            var centre = new Vector3(x, 0.45f, Reach * 0.3f + 0.2f);
            var h = size / 2f;
            Vector3 P(float a, float b, float c) => centre + Vector3.Transform(new Vector3(a * h.X, b * h.Y, c * h.Z), turn);
            beams.Quad(P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1), Vector3.TransformNormal(Vector3.UnitY, turn), Beam);
            beams.Quad(P(-1, -1, -1), P(-1, 1, -1), P(-1, 1, 1), P(-1, -1, 1), Vector3.TransformNormal(-Vector3.UnitX, turn), Beam);
            beams.Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), Vector3.TransformNormal(Vector3.UnitX, turn), Beam);
            beams.Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), Vector3.TransformNormal(Vector3.UnitZ, turn), Beam);
        }
        var beamsDrawn = Renderer(lights, "Beams", beams.ToMesh("HeadLampBeams"));

        var pool = new BusMeshBuilder();
        float near = 2f, step = Reach / PoolAlpha.Length;
        for (int i = 0; i < PoolAlpha.Length; i++)
        {
            float half = (width + 2f + i * 3f) / 2f, y = -0.17f + i * 0.01f;
            pool.Quad(new(-half, y, near), new(half, y, near), new(half, y, near + step), new(-half, y, near + step), Vector3.UnitY,
                new Color(1f, 0.95f, 0.75f, PoolAlpha[i]));
            near += step;
        }
        var poolDrawn = Renderer(lights, "LightPool", pool.ToMesh("HeadLampPool"));
        // Beams and pool go out in one draw call, the beams first as before.
        var merged = new GameObject("Light", lights.transform).AddComponent<MergedParts>();
        merged.Add(beamsDrawn);
        merged.Add(poolDrawn);
        merged.Build("HeadLampLight", Light);
        lights.SetActive(false);
        return lights;
    }

    static MeshRenderer Renderer(GameObject parent, string name, Mesh mesh)
    {
        var go = new GameObject(name, parent.transform);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = Light;
        return r;
    }
}
