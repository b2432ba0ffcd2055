using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Raylib_cs.Raylib;
using Mesh = CityBus.Platform.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace CityBus.Platform.Hosting;

/// <summary>
/// GPU copies of our CPU meshes, keyed by mesh instance. A mesh whose version moved has its positions and
/// normals re-sent with UpdateMeshBuffer (after the first change it lives in a dynamic buffer). Meshes not
/// drawn for a while (a scene that was left, a signal phase that has not shown for a while) are unloaded.
/// Entries are held by value in a table sized for two cities' meshes, so a mesh first seen (or seen again)
/// while driving costs an upload but no garbage.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    struct Entry
    {
        public RlMesh gpu;
        public int version;
        public int vertexCount;
        public int indexCount;
        public bool dynamic;
        public bool expanded; // more vertices than 16-bit indices reach: stored as a plain triangle list
        public int lastUsedFrame;
        public Vector3 min, max; // local bounds, for culling
    }

    const int EvictAfterFrames = 600;

    // A city and the one that follows it before the first's meshes are unloaded, without growing the table.
    const int Capacity = 2048;

    readonly Dictionary<Mesh, Entry> entries = new(Capacity, ReferenceEqualityComparer.Instance);
    int frame;

    delegate void BufferUpdate(RlMesh mesh, int index, void* data, int dataSize, int offset);

    public GpuMeshCache()
    {
        // The runtime binds a native call at its first use, and binding leaves a little garbage. Unloading and
        // re-sending a mesh are first needed mid-drive (the first mesh left undrawn, the first dent): bound here.
        Marshal.Prelink(((Action<RlMesh>)UnloadMesh).Method);
        Marshal.Prelink(((BufferUpdate)UpdateMeshBuffer).Method);
        // The walk over the table is compiled now too, not at the first pass ten seconds into a drive.
        Evict();
    }

    public int Count => entries.Count;

    /// <summary>The GPU mesh for <paramref name="mesh"/>, uploading or updating it as needed; false for an empty mesh.</summary>
    public bool TryGet(Mesh mesh, out RlMesh gpu) => TryGet(mesh, out gpu, out _, out _);

    /// <summary>As <see cref="TryGet(Mesh, out RlMesh)"/>, with the mesh's local bounds.</summary>
    public bool TryGet(Mesh mesh, out RlMesh gpu, out Vector3 min, out Vector3 max)
    {
        min = max = default;
        ref var e = ref CollectionsMarshal.GetValueRefOrNullRef(entries, mesh);
        if (Unsafe.IsNullRef(ref e))
        {
            if (mesh.vertexCount == 0 || mesh.triangles.Length < 3)
            {
                gpu = default;
                return false;
            }
            e = ref CollectionsMarshal.GetValueRefOrAddDefault(entries, mesh, out _);
            Upload(mesh, ref e, mesh.isDynamic);
        }
        else if (e.version != mesh.version)
        {
            if (e.vertexCount != mesh.vertexCount || e.indexCount != mesh.triangles.Length / 3 * 3 || !e.dynamic)
            {
                UnloadMesh(e.gpu);
                if (mesh.vertexCount == 0 || mesh.triangles.Length < 3)
                {
                    entries.Remove(mesh);
                    gpu = default;
                    return false;
                }
                Upload(mesh, ref e, dynamic: true);
            }
            else Update(mesh, ref e);
        }
        e.lastUsedFrame = frame;
        gpu = e.gpu;
        min = e.min;
        max = e.max;
        return true;
    }

    /// <summary>
    /// The local bounds <see cref="TryGet(Mesh, out RlMesh, out Vector3, out Vector3)"/> would give, without sending
    /// anything: those of the copy on the GPU while it is current, else the mesh's own. False for an empty mesh.
    /// </summary>
    public bool Bounds(Mesh mesh, out Vector3 min, out Vector3 max)
    {
        ref var e = ref CollectionsMarshal.GetValueRefOrNullRef(entries, mesh);
        if (!Unsafe.IsNullRef(ref e) && e.version == mesh.version)
        {
            min = e.min;
            max = e.max;
            return true;
        }
        if (mesh.vertexCount == 0 || mesh.triangles.Length < 3)
        {
            min = max = default;
            return false;
        }
        (min, max) = mesh.Bounds();
        return true;
    }

    /// <summary>Once per frame; now and then frees meshes nobody drew for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % EvictAfterFrames == 0) Evict();
    }

    void Evict()
    {
        // Removing while enumerating is allowed for a dictionary and keeps this pass free of a second list.
        foreach (var (mesh, e) in entries)
        {
            if (frame - e.lastUsedFrame <= EvictAfterFrames) continue;
            UnloadMesh(e.gpu);
            entries.Remove(mesh);
        }
    }

    static void Upload(Mesh mesh, ref Entry e, bool dynamic)
    {
        int indexCount = mesh.triangles.Length / 3 * 3;
        bool expanded = mesh.vertexCount > 65535;
        int gpuVertices = expanded ? indexCount : mesh.vertexCount;
        var m = new RlMesh(gpuVertices, indexCount / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        if (mesh.colors != null) m.AllocColors();
        if (!expanded) m.AllocIndices();

        Fill(mesh, ref m, expanded);
        (e.min, e.max) = mesh.Bounds();
        var uv = m.TexCoordsAs<Vector2>();
        var colors = mesh.colors != null ? m.ColorsAs<Raylib_cs.Color>() : default;
        for (int i = 0; i < gpuVertices; i++)
        {
            int src = expanded ? mesh.triangles[i] : i;
            uv[i] = src < mesh.uv.Length ? mesh.uv[src] : Vector2.Zero;
            if (mesh.colors != null) colors[i] = src < mesh.colors.Length ? RaylibConvert.ToRaylib(mesh.colors[src]) : Raylib_cs.Color.White;
        }
        if (!expanded)
        {
            var idx = m.IndicesAs<ushort>();
            for (int i = 0; i < indexCount; i++) idx[i] = (ushort)mesh.triangles[i];
        }
        UploadMesh(ref m, dynamic);
        e.gpu = m;
        e.version = mesh.version;
        e.vertexCount = mesh.vertexCount;
        e.indexCount = indexCount;
        e.dynamic = dynamic;
        e.expanded = expanded;
    }

    static void Fill(Mesh mesh, ref RlMesh m, bool expanded)
    {
        var pos = m.VerticesAs<Vector3>();
        var nrm = m.NormalsAs<Vector3>();
        int n = m.VertexCount;
        for (int i = 0; i < n; i++)
        {
            int src = expanded ? mesh.triangles[i] : i;
            pos[i] = mesh.vertices[src];
            nrm[i] = src < mesh.normals.Length ? mesh.normals[src] : Vector3.UnitY;
        }
    }

    static void Update(Mesh mesh, ref Entry e)
    {
        var m = e.gpu;
        Fill(mesh, ref m, e.expanded);
        (e.min, e.max) = mesh.Bounds();
        int bytes = m.VertexCount * sizeof(Vector3);
        BufferUpload.Send(m, 0, m.Vertices, bytes);
        BufferUpload.Send(m, 2, m.Normals, bytes);
        if (mesh.colors != null && m.Colors != null && !mesh.fixedColors)
        {
            var colors = m.ColorsAs<Raylib_cs.Color>();
            for (int i = 0; i < m.VertexCount; i++)
            {
                int src = e.expanded ? mesh.triangles[i] : i;
                colors[i] = src < mesh.colors.Length ? RaylibConvert.ToRaylib(mesh.colors[src]) : Raylib_cs.Color.White;
            }
            BufferUpload.Send(m, 3, m.Colors, m.VertexCount * 4);
        }
        e.version = mesh.version;
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) UnloadMesh(e.gpu);
        entries.Clear();
    }
}
