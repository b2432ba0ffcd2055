using System.Security.Cryptography;
using System.Text;
using CityBus.Platform.Physics;
using CityBus.Platform.Rendering;

namespace CityBus.Tests.Scenes.GamePlay;

/// <summary>
/// What a built scene is made of, line by line in creation order: every object (name, parent, activity, its
/// components; those kept across loads left out), every mesh's vertices, colours and triangles as a hash, every box collider's size, and the
/// static batches made from it. Two builds of the same scene must give the same lines.
/// </summary>
static class SceneFingerprint
{
    public static List<string> Of(Engine engine)
    {
        var lines = new List<string>();
        foreach (var o in engine.Objects)
        {
            // Objects kept across loads (the game's services) are made once, not by the scene.
            if (o.isDestroyed || o.persistent) continue;
            var line = new StringBuilder($"{o.name} < {o.transform.parent?.gameObject.name} {o.activeSelf} {o.transform.position}:");
            for (int i = 0; i < o.componentCount; i++)
            {
                var c = o.ComponentAt(i);
                line.Append(' ').Append(c.GetType().Name);
                if (c is MeshRenderer { mesh: { } mesh } r) line.Append($"({r.material?.name} {r.isStatic} {Hash(mesh)})");
                if (c is BoxCollider box) line.Append($"({box.size} {box.center} {box.isTrigger})");
            }
            lines.Add(line.ToString());
        }
        foreach (var b in StaticBatcher.BatchScene()) lines.Add($"batch {b.material.name} {b.sourceCount} {Hash(b.mesh)}");
        return lines;
    }

    static string Hash(Mesh m)
    {
        using var h = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var v in m.vertices) Add(h, v.X, v.Y, v.Z);
        foreach (var n in m.normals) Add(h, n.X, n.Y, n.Z);
        foreach (var uv in m.uv) Add(h, uv.X, uv.Y, 0);
        if (m.colors != null) foreach (var c in m.colors) Add(h, c.r, c.g, c.b, c.a);
        foreach (var t in m.triangles) h.AppendData(BitConverter.GetBytes(t));
        return $"{m.vertexCount}v {m.triangles.Length / 3}t {Convert.ToHexString(h.GetHashAndReset())[..16]}";
    }

    static void Add(IncrementalHash h, params float[] xs)
    {
        foreach (var x in xs) h.AppendData(BitConverter.GetBytes(x));
    }
}
