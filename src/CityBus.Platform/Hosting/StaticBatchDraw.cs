using CityBus.Platform.Rendering;
using static Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace CityBus.Platform.Hosting;

/// <summary>
/// GPU buffers of the scene's static areas: one per chunk of each material (see <see cref="StaticBatchChunks"/>).
/// The vertices are sent once with the scene; a chunk's index list is sent again only when the areas in view
/// changed, so a standing camera sends nothing.
/// </summary>
internal sealed unsafe class StaticBatchDraw : IDisposable
{
    StaticBatchSet? set;
    StaticBatch[] builtFrom = [];
    List<StaticBatchChunks> groups = new();
    RlMesh[][] gpu = [];

    /// <summary>The scene's static materials with their chunks.</summary>
    public IReadOnlyList<StaticBatchChunks> Groups => set != null ? groups : Array.Empty<StaticBatchChunks>();

    /// <summary>Areas too big to share a chunk: drawn on their own.</summary>
    public IReadOnlyList<StaticBatch> Loose => set != null ? loose : Array.Empty<StaticBatch>();

    readonly List<StaticBatch> loose = new();

    /// <summary>
    /// The boxes around each area's batches of every material, and for each material's areas (in the order of its
    /// <see cref="StaticBatchChunks.areas"/>) the box it lies in: an area box out of the picture or hidden takes
    /// all the batches inside it along.
    /// </summary>
    public Vector3[] SharedMin { get; private set; } = [];
    public Vector3[] SharedMax { get; private set; } = [];
    public int[][] SharedOf { get; private set; } = [];

    /// <summary>Each material's area boxes side by side (in the order of its areas), so culling walks arrays and
    /// not the batches themselves.</summary>
    public Vector3[][] AreaMin { get; private set; } = [];
    public Vector3[][] AreaMax { get; private set; } = [];

    /// <summary>Moves on whenever the buffers are built or released: what was worked out for the old ones is void.</summary>
    public int version { get; private set; }

    /// <summary>True when <see cref="Sync"/> would leave everything as it is.</summary>
    public bool InSync(StaticBatchSet? current) =>
        current == set && (current == null || current.batches.Count == builtFrom.Length);

    /// <summary>Brings the buffers in line with the scene's batches; rebuilt only when the scene or its batches changed.</summary>
    public void Sync(StaticBatchSet? current)
    {
        if (InSync(current)) return;
        version++;
        // A scene without static batches (the menu) leaves the buffers for the next one, and a scene built
        // again from the same batches (a restarted level) takes them back.
        set = current;
        if (current == null || SameBatches(current.batches)) return;
        Build(current.batches);
        set = current;
    }

    /// <summary>
    /// Sends batches ahead of their scene (merged while it was built): the scene's <see cref="Sync"/> then finds
    /// them on the GPU when its batches are these very ones, and builds its own otherwise.
    /// </summary>
    public void Preload(IReadOnlyList<StaticBatch> batches)
    {
        if (set != null || batches.Count == 0 || SameBatches(batches)) return;
        Build(batches);
    }

    void Build(IReadOnlyList<StaticBatch> batches)
    {
        Release();
        builtFrom = batches.ToArray();
        groups = StaticBatchChunks.Group(batches);
        foreach (var b in batches)
            if (!StaticBatchChunks.Fits(b)) loose.Add(b);
        ShareAreas();
        var jobs = new List<(int group, int chunk)>();
        gpu = new RlMesh[groups.Count][];
        for (int g = 0; g < groups.Count; g++)
        {
            gpu[g] = new RlMesh[groups[g].chunks.Length];
            for (int c = 0; c < gpu[g].Length; c++) jobs.Add((g, c));
        }
        // The chunks' vertex arrays are filled on the spare cores (a city's worth takes a main thread 10-20 ms
        // just before the first frame); only sending them needs the GL thread.
        Parallel.For(0, jobs.Count, j =>
        {
            var (g, c) = jobs[j];
            var m = Allocate(groups[g], groups[g].chunks[c]);
            Fill(groups[g], groups[g].chunks[c], m);
            gpu[g][c] = m;
        });
        foreach (var (g, c) in jobs)
        {
            UploadMesh(ref gpu[g][c], false);
            // What is on the GPU now is the full list, not last frame's.
            groups[g].chunks[c].Invalidate();
        }
    }

    void ShareAreas()
    {
        var ids = new Dictionary<(int, int, int), int>();
        var min = new List<Vector3>();
        var max = new List<Vector3>();
        var of = new int[groups.Count][];
        var areaMin = new Vector3[groups.Count][];
        var areaMax = new Vector3[groups.Count][];
        for (int g = 0; g < groups.Count; g++)
        {
            var areas = groups[g].areas;
            of[g] = new int[areas.Length];
            areaMin[g] = new Vector3[areas.Length];
            areaMax[g] = new Vector3[areas.Length];
            for (int i = 0; i < areas.Length; i++)
            {
                var b = areas[i];
                areaMin[g][i] = b.boundsMin;
                areaMax[g][i] = b.boundsMax;
                if (!ids.TryGetValue(b.area, out int id))
                {
                    ids.Add(b.area, id = min.Count);
                    min.Add(b.boundsMin);
                    max.Add(b.boundsMax);
                }
                min[id] = Vector3.Min(min[id], b.boundsMin);
                max[id] = Vector3.Max(max[id], b.boundsMax);
                of[g][i] = id;
            }
        }
        SharedMin = min.ToArray();
        SharedMax = max.ToArray();
        SharedOf = of;
        AreaMin = areaMin;
        AreaMax = areaMax;
    }

    bool SameBatches(IReadOnlyList<StaticBatch> batches)
    {
        if (builtFrom.Length == 0 || batches.Count != builtFrom.Length) return false;
        for (int i = 0; i < builtFrom.Length; i++)
            if (batches[i] != builtFrom[i]) return false;
        return true;
    }

    /// <summary>The chunk's mesh cut to this frame's list, sending the list first when it changed.</summary>
    public RlMesh ChunkMesh(int group, int chunk)
    {
        var c = groups[group].chunks[chunk];
        var m = gpu[group][chunk];
        if (c.changed)
            fixed (ushort* list = c.indices)
                BufferUpload.Send(m, 6, list, c.indexCount * sizeof(ushort));
        m.TriangleCount = c.indexCount / 3;
        return m;
    }

    static RlMesh Allocate(StaticBatchChunks group, StaticBatchChunks.Chunk chunk)
    {
        bool colored = false;
        foreach (int a in chunk.areaIds) colored |= group.areas[a].mesh.colors != null;
        var m = new RlMesh(chunk.vertexCount, chunk.allIndices.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        if (colored) m.AllocColors();
        m.AllocIndices();
        return m;
    }

    static void Fill(StaticBatchChunks group, StaticBatchChunks.Chunk chunk, RlMesh m)
    {
        var pos = m.VerticesAs<Vector3>();
        var nrm = m.NormalsAs<Vector3>();
        var uv = m.TexCoordsAs<Vector2>();
        bool colored = m.Colors != null;
        var colors = colored ? m.ColorsAs<Raylib_cs.Color>() : default;
        for (int k = 0; k < chunk.areaIds.Length; k++)
        {
            var mesh = group.areas[chunk.areaIds[k]].mesh;
            int first = chunk.vertexBase[k], n = mesh.vertexCount;
            mesh.vertices.AsSpan().CopyTo(pos.Slice(first, n));
            Copy(mesh.normals, nrm.Slice(first, n), Vector3.UnitY);
            Copy(mesh.uv, uv.Slice(first, n), Vector2.Zero);
            if (!colored) continue;
            var src = mesh.colors ?? [];
            var dst = colors.Slice(first, n);
            for (int i = 0; i < n; i++) dst[i] = i < src.Length ? RaylibConvert.ToRaylib(src[i]) : Raylib_cs.Color.White;
        }
        chunk.allIndices.AsSpan().CopyTo(m.IndicesAs<ushort>());
    }

    // A mesh may carry fewer normals or uvs than vertices: the rest get the default.
    static void Copy<T>(T[] source, Span<T> target, T fallback)
    {
        int n = Math.Min(source.Length, target.Length);
        source.AsSpan(0, n).CopyTo(target);
        target[n..].Fill(fallback);
    }

    void Release()
    {
        version++;
        foreach (var meshes in gpu)
            foreach (var m in meshes) UnloadMesh(m);
        gpu = [];
        groups = new();
        loose.Clear();
        SharedMin = SharedMax = [];
        SharedOf = [];
        AreaMin = AreaMax = [];
        set = null;
        builtFrom = [];
    }

    public void Dispose() => Release();
}
