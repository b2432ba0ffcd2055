namespace CityBus.Platform.Rendering;

/// <summary>
/// Merges static mesh renderers that share a material into a few world-space meshes, so fixed city geometry
/// costs a handful of draw calls. Batches hold at most <see cref="MaxVerticesPerBatch"/> vertices so they
/// fit 16-bit indices. Merged renderers are marked <see cref="MeshRenderer.batched"/> and are not drawn
/// on their own any more.
/// </summary>
public static class StaticBatcher
{
    public const int MaxVerticesPerBatch = 65535;

    /// <summary>Batches every eligible static renderer of the running scene; returns the new batches.</summary>
    public static IReadOnlyList<StaticBatch> BatchScene()
    {
        var engine = Engine.Current;
        var renderers = new List<MeshRenderer>();
        engine.CollectComponents(renderers);
        var made = Combine(renderers);
        var set = engine.GetOrAddSystem(static () => new StaticBatchSet());
        set.batches.AddRange(made);
        if (made.Count > 0)
        {
            int merged = 0;
            for (int i = 0; i < made.Count; i++) merged += made[i].sourceCount;
            Log.Info($"Static batching: {merged} renderers merged into {made.Count} batches");
        }
        return made;
    }

    /// <summary>True when the batcher takes this renderer: static, visible, live, with a mesh and material.</summary>
    public static bool IsEligible(MeshRenderer r) =>
        r.isStatic && !r.batched && r.visible && r.isActiveAndEnabled && !r.gameObject.isDestroyed
        && r.mesh != null && r.material != null && r.mesh.vertexCount > 0 && r.mesh.triangles.Length >= 3;

    /// <summary>Merges the eligible renderers of <paramref name="renderers"/> by material, in first-seen order.</summary>
    public static List<StaticBatch> Combine(IReadOnlyList<MeshRenderer> renderers)
    {
        var groups = new Dictionary<Material, List<MeshRenderer>>(ReferenceEqualityComparer.Instance);
        var order = new List<Material>();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!IsEligible(r)) continue;
            if (!groups.TryGetValue(r.material, out var list))
            {
                list = new List<MeshRenderer>();
                groups.Add(r.material, list);
                order.Add(r.material);
            }
            list.Add(r);
        }

        var batches = new List<StaticBatch>();
        foreach (var material in order)
        {
            var list = groups[material];
            int start = 0;
            while (start < list.Count)
            {
                // Take renderers until the next one would overflow 16-bit indices; an oversized mesh goes alone.
                int end = start, verts = 0;
                while (end < list.Count && (end == start || verts + list[end].mesh.vertexCount <= MaxVerticesPerBatch))
                {
                    verts += list[end].mesh.vertexCount;
                    end++;
                }
                batches.Add(Merge(material, list, start, end, batches.Count));
                start = end;
            }
        }
        return batches;
    }

    static StaticBatch Merge(Material material, List<MeshRenderer> list, int start, int end, int index)
    {
        int vertexCount = 0, indexCount = 0;
        bool anyColors = false;
        for (int i = start; i < end; i++)
        {
            vertexCount += list[i].mesh.vertexCount;
            indexCount += list[i].mesh.triangles.Length / 3 * 3;
            anyColors |= list[i].mesh.colors != null;
        }
        var v = new Vector3[vertexCount];
        var n = new Vector3[vertexCount];
        var uv = new Vector2[vertexCount];
        var col = anyColors ? new Color[vertexCount] : null;
        var tri = new int[indexCount];

        int vBase = 0, tBase = 0;
        for (int i = start; i < end; i++)
        {
            var r = list[i];
            var m = r.mesh;
            var world = r.transform.localToWorldMatrix;
            Matrix4x4.Invert(world, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            int count = m.vertexCount;
            for (int k = 0; k < count; k++)
            {
                v[vBase + k] = Vector3.Transform(m.vertices[k], world);
                var nk = k < m.normals.Length ? Vector3.TransformNormal(m.normals[k], normalMatrix) : Vector3.UnitY;
                float len = nk.Length();
                n[vBase + k] = len > 1e-12f ? nk / len : Vector3.UnitY;
                uv[vBase + k] = k < m.uv.Length ? m.uv[k] : Vector2.Zero;
                if (col != null) col[vBase + k] = m.colors != null && k < m.colors.Length ? m.colors[k] : Color.white;
            }
            // A mirrored placement flips the winding; keep the faces facing out.
            bool mirrored = world.GetDeterminant() < 0;
            int triCount = m.triangles.Length / 3 * 3;
            for (int k = 0; k < triCount; k += 3)
            {
                tri[tBase + k] = m.triangles[k] + vBase;
                tri[tBase + k + 1] = m.triangles[mirrored ? k + 2 : k + 1] + vBase;
                tri[tBase + k + 2] = m.triangles[mirrored ? k + 1 : k + 2] + vBase;
            }
            vBase += count;
            tBase += triCount;
            r.batched = true;
        }
        var mesh = new Mesh { name = $"Batch {index} ({material.name})", vertices = v, normals = n, uv = uv, colors = col, triangles = tri };
        return new StaticBatch(mesh, material) { sourceCount = end - start };
    }
}
