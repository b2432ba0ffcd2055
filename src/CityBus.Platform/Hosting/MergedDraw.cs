using Raylib_cs;
using static Raylib_cs.Raylib;
using Material = CityBus.Platform.Rendering.Material;
using Mesh = CityBus.Platform.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace CityBus.Platform.Hosting;

/// <summary>
/// One world-space mesh refilled every frame from the moving renderers of one merged look (traffic, people), so
/// all of them in view cost one draw call. Its buffers are made once at full size and only overwritten after.
/// </summary>
internal sealed unsafe class MergedDraw : IDisposable
{
    const int MaxVertices = 65535;
    const int MaxTriangles = 65535;

    RlMesh gpu;
    bool made, sent;
    int vertices, indices;

    /// <summary>The material gathered this frame; null while empty.</summary>
    public Material? material { get; private set; }

    public int Triangles => indices / 3;

    /// <summary>True when this frame's gathering is empty or looks like <paramref name="mat"/> (the same colour,
    /// light and fog: traffic and passers-by share one draw).</summary>
    public bool Takes(Material mat) => material == null || material == mat || DrawsAlike(material, mat);

    static bool DrawsAlike(Material a, Material b) =>
        a.color == b.color && a.texture == b.texture && a.unlit == b.unlit && a.transparent == b.transparent &&
        a.glowMask == b.glowMask && a.emission == b.emission && a.fogless == b.fogless &&
        a.textureScale == b.textureScale && a.textureOffset == b.textureOffset;

    /// <summary>Adds the mesh at its world placement; false when it does not fit (it is then drawn on its own).</summary>
    public bool TryAdd(Mesh mesh, Material mat, in Matrix4x4 world)
    {
        if (!Takes(mat)) return false;
        int n = mesh.vertexCount, count = mesh.triangles.Length / 3 * 3;
        if (vertices + n > MaxVertices || indices + count > MaxTriangles * 3) return false;
        if (!made) Make();
        material ??= mat;
        var pos = gpu.VerticesAs<Vector3>();
        var nrm = gpu.NormalsAs<Vector3>();
        var uv = gpu.TexCoordsAs<Vector2>();
        var colors = gpu.ColorsAs<Raylib_cs.Color>();
        var idx = gpu.IndicesAs<ushort>();
        for (int i = 0; i < n; i++)
        {
            int o = vertices + i;
            pos[o] = Vector3.Transform(mesh.vertices[i], world);
            var normal = i < mesh.normals.Length ? Vector3.TransformNormal(mesh.normals[i], world) : Vector3.UnitY;
            float len = normal.Length();
            nrm[o] = len > 1e-6f ? normal / len : Vector3.UnitY;
            uv[o] = i < mesh.uv.Length ? mesh.uv[i] : Vector2.Zero;
            colors[o] = mesh.colors != null && i < mesh.colors.Length ? RaylibConvert.ToRaylib(mesh.colors[i]) : Raylib_cs.Color.White;
        }
        var tris = mesh.triangles;
        for (int i = 0; i < count; i++)
        {
            int v = tris[i];
            idx[indices + i] = (ushort)(vertices + ((uint)v < (uint)n ? v : 0));
        }
        vertices += n;
        indices += count;
        return true;
    }

    /// <summary>Sends what was gathered to the GPU and returns the mesh to draw (its counts cut to this frame's).</summary>
    public RlMesh Upload()
    {
        if (!sent)
        {
            UploadMesh(ref gpu, true);
            sent = true;
        }
        BufferUpload.Send(gpu, 0, gpu.Vertices, vertices * sizeof(Vector3));
        BufferUpload.Send(gpu, 1, gpu.TexCoords, vertices * sizeof(Vector2));
        BufferUpload.Send(gpu, 2, gpu.Normals, vertices * sizeof(Vector3));
        BufferUpload.Send(gpu, 3, gpu.Colors, vertices * 4);
        BufferUpload.Send(gpu, 6, gpu.Indices, indices * sizeof(ushort));
        var m = gpu;
        m.VertexCount = vertices;
        m.TriangleCount = indices / 3;
        return m;
    }

    /// <summary>Empties it for the next frame.</summary>
    public void Clear()
    {
        vertices = 0;
        indices = 0;
        material = null;
    }

    void Make()
    {
        gpu = new RlMesh(MaxVertices, MaxTriangles);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocColors();
        gpu.AllocIndices();
        // Filled on the CPU, possibly ahead of its frame; given to GL when the frame is sent.
        made = true;
    }

    public void Dispose()
    {
        if (made) UnloadMesh(gpu);
        made = sent = false;
    }
}
