using CityBus.Platform.Rendering;

namespace CityBus.Scenes.Buses;

/// <summary>
/// A soft dark patch on the road under the bus, darkest in the middle and fading out past the body, so the
/// bus stands on the street instead of floating over it. No shadow maps: one blended mesh.
/// </summary>
static class BusShadow
{
    static readonly Material Shade = new("BusShadow", Color.white) { unlit = true, transparent = true };

    public static void Build(GameObject bus, BusShape s)
    {
        const float Y = -0.16f;
        var core = new Color(0f, 0f, 0f, 0.5f);
        var edge = new Color(0f, 0f, 0f, 0f);
        var b = new BusMeshBuilder();
        float ix = s.halfW - 0.2f, iz = s.front - 0.4f, ox = s.halfW + 0.55f, oz = s.front + 0.7f;
        b.Quad(new(-ix, Y, -iz), new(ix, Y, -iz), new(ix, Y, iz), new(-ix, Y, iz), Vector3.UnitY, core);
        // The fading rim: four strips, each from the core's edge out to nothing.
        Vector3[] inner = [new(-ix, Y, -iz), new(ix, Y, -iz), new(ix, Y, iz), new(-ix, Y, iz)];
        Vector3[] outer = [new(-ox, Y, -oz), new(ox, Y, -oz), new(ox, Y, oz), new(-ox, Y, oz)];
        var mesh = b.ToMesh("BusShadow");
        var v = new List<Vector3>(mesh.vertices);
        var c = new List<Color>(mesh.colors!);
        var t = new List<int>(mesh.triangles);
        for (int i = 0; i < 4; i++)
        {
            int j = (i + 1) % 4, k = v.Count;
            v.Add(inner[i]); v.Add(inner[j]); v.Add(outer[j]); v.Add(outer[i]);
            c.Add(core); c.Add(core); c.Add(edge); c.Add(edge);
            // Wound to face up: the rim runs round the core the same way as the core's own corners.
            t.AddRange([k, k + 1, k + 2, k, k + 2, k + 3]);
        }
        mesh.vertices = v.ToArray();
        mesh.colors = c.ToArray();
        mesh.normals = Enumerable.Repeat(Vector3.UnitY, v.Count).ToArray();
        mesh.uv = new Vector2[v.Count];
        mesh.triangles = t.ToArray();
        var go = new GameObject("Shadow", bus.transform);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = Shade;
    }
}
