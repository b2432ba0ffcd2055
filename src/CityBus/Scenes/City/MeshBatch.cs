using System.Runtime.InteropServices;
using CityBus.Platform.Rendering;
using CityBus.Scenes.City.Map;

namespace CityBus.Scenes.City;

/// <summary>
/// Collects many small pieces (kerb stones, trees, facades, a shelter's parts) into one mesh per material,
/// in the space of the object they will hang under, and then emits one renderer per material. Few objects
/// and few draw calls, however much detail a block holds.
/// </summary>
public sealed class MeshBatch
{
    // Stays below 16-bit indices so a backend never has to split a piece itself.
    const int MaxVertices = 60000;

    // A piece is kept as it was added and placed into the merged mesh when the batch is emitted: the pieces of
    // each material are then laid out side by side on the machine's cores, straight into their arrays.
    readonly record struct Piece(Mesh mesh, Matrix4x4 transform, Color colour, bool worldUv);

    sealed class Part
    {
        public readonly Material material;
        public readonly Vector3? anchor;
        public readonly List<Piece> pieces = new();
        public int vertexCount;
        public int indexCount;
        public Part(Material m, Vector3? anchor)
        {
            material = m;
            this.anchor = anchor;
        }
    }

    readonly List<Part> parts = new();
    readonly Dictionary<(Material, Vector3?), Part> current = new();

    /// <summary>
    /// While set, pieces added are kept apart from the others by this point: a part of their own per material and
    /// point, which the static batcher files whole in the point's area (a tree's model and its far card, which
    /// must change places together).
    /// </summary>
    public Vector3? anchor;

    public int triangleCount { get; private set; }

    /// <summary>While true, pieces added are small props: their paint and lamp globes get a draw distance.</summary>
    public bool props;

    /// <summary>Where the solid street furniture (trunks, poles, benches) puts its invisible colliders; none when null.</summary>
    public Transform? solids;

    /// <summary>A static box collider for a prop just added, if this batch collects them.</summary>
    public void Solid(string name, Vector3 size, Vector3 centre, float heading = 0f)
    {
        if (solids != null) SceneKit.Wall(solids, name, size, centre, heading);
    }

    /// <summary>A box the bus passes through but the driving camera keeps out of (a tree's crown).</summary>
    public void CameraBlock(string name, Vector3 size, Vector3 centre)
    {
        if (solids == null) return;
        var go = SceneKit.Empty(solids, name, centre);
        SceneKit.Collider(go, size, Vector3.Zero, isTrigger: true).blocksCamera = true;
    }

    /// <summary>While set, the plain paint of props goes to this material instead (one with a shorter draw distance).</summary>
    public Material? propPaint;

    /// <summary>
    /// A box of full size <paramref name="size"/> at <paramref name="centre"/>, turned by <paramref name="heading"/> degrees;
    /// <paramref name="faces"/> leaves out the faces nobody can see (its bottom on the ground, an end inside a pole).
    /// </summary>
    public void Box(Material m, Vector3 size, Vector3 centre, float heading = 0f, Color? tint = null, BoxFace faces = BoxFace.All) =>
        Add(m, BoxMeshes[(int)faces], Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(heading * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(centre), tint, worldUv: true);

    /// <summary>A box tilted about its own x axis (a ramp) after its heading.</summary>
    public void TiltedBox(Material m, Vector3 size, Vector3 centre, float heading, float pitch, Color? tint = null) =>
        Add(m, UnitBox, Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationX(pitch * MathUtil.Deg2Rad)
            * Matrix4x4.CreateRotationY(heading * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(centre), tint, worldUv: true);

    /// <summary>A flat rectangle facing up at height <paramref name="y"/>.</summary>
    public void Quad(Material m, AreaRect area, float y, Color? tint = null) =>
        Add(m, UnitQuad, Matrix4x4.CreateScale(area.width, 1f, area.depth) * Matrix4x4.CreateTranslation(area.centre + new Vector3(0, y, 0)), tint, worldUv: true);

    /// <summary>
    /// A flat strip facing up from <paramref name="a"/> to <paramref name="b"/>, <paramref name="width"/> wide:
    /// texture u spans its width once, v runs along it in metres (painted lines, crossings, bay markings).
    /// </summary>
    public void Strip(Material m, Vector3 a, Vector3 b, float width, Color? tint = null) =>
        Add(m, StripMesh(Vector3.Distance(a, b), width), StripPlacement(a, b), tint);

    /// <summary>A large flat area as a grid of tiles no wider than <paramref name="tile"/>: a software rasteriser clips and bins small quads far faster than one huge one.</summary>
    public void Field(Material m, AreaRect area, float y, float tile)
    {
        int nx = Math.Max(1, (int)MathF.Ceiling(area.width / tile)), nz = Math.Max(1, (int)MathF.Ceiling(area.depth / tile));
        for (int i = 0; i < nx; i++)
            for (int j = 0; j < nz; j++)
                Quad(m, new AreaRect(area.minX + area.width * i / nx, area.minZ + area.depth * j / nz,
                    area.minX + area.width * (i + 1) / nx, area.minZ + area.depth * (j + 1) / nz), y);
    }

    /// <summary>A strip whose texture u runs along it in metres and v spans its width once (bars across a road).</summary>
    public void CrossStrip(Material m, Vector3 a, Vector3 b, float width)
    {
        var mesh = Primitives.Plane(width, Vector3.Distance(a, b), 1f);
        float len = Vector3.Distance(a, b);
        mesh.uv = [new(0, 0), new(0, 1), new(len, 1), new(len, 0)];
        Add(m, mesh, StripPlacement(a, b));
    }

    public static Mesh StripMesh(float length, float width)
    {
        var mesh = Primitives.Plane(width, length, 1f);
        mesh.uv = [new(0, 0), new(1, 0), new(1, length), new(0, length)];
        return mesh;
    }

    public static Matrix4x4 StripPlacement(Vector3 a, Vector3 b)
    {
        var d = b - a;
        return Matrix4x4.CreateRotationY(MathF.Atan2(d.X, d.Z)) * Matrix4x4.CreateTranslation((a + b) / 2f);
    }

    /// <summary>Any mesh placed by a transform (row-vector order: scale, rotate, translate).</summary>
    public void Add(Material m, Mesh mesh, Matrix4x4 transform, Color? tint = null, bool worldUv = false)
    {
        // Plain lit colours share one material and carry their colour per vertex: one batch instead of twenty.
        if (m.texture == null && !m.unlit && !m.transparent && m != CityMaterials.Paint)
        {
            var t0 = tint ?? Color.white;
            tint = new Color(t0.r * m.color.r, t0.g * m.color.g, t0.b * m.color.b, t0.a * m.color.a);
            m = CityMaterials.Paint;
        }
        if (props && m == CityMaterials.Paint) m = propPaint ?? CityMaterials.PropPaint;
        else if (props && m == CityMaterials.LampGlobe) m = CityMaterials.PropLampGlobe;
        var part = PartFor(m, mesh.vertexCount);
        part.pieces.Add(new Piece(mesh, transform, tint ?? Color.white, worldUv));
        part.vertexCount += mesh.vertexCount;
        part.indexCount += mesh.triangles.Length;
        triangleCount += mesh.triangles.Length / 3;
    }

    /// <summary>
    /// Makes one child object per material (more for very large parts) under <paramref name="parent"/>, in the
    /// order of <paramref name="drawOrder"/> (lower first; stable otherwise).
    /// </summary>
    public List<MeshRenderer> Emit(Transform parent, string name, bool isStatic, Func<Material, int>? drawOrder = null)
    {
        var made = new List<MeshRenderer>();
        var ordered = (drawOrder == null ? parts : parts.OrderBy(p => drawOrder(p.material)).ToList()).Where(p => p.indexCount > 0).ToList();
        var meshes = new Mesh[ordered.Count];
        Parallel.For(0, ordered.Count, i =>
        {
            var p = ordered[i];
            string meshName = $"{name}{p.material.name}";
            // Static meshes are kept for the run: the same city built again gets the very same meshes.
            meshes[i] = isStatic ? KeptMeshes.Get(meshName, i, p, () => Merge(p, meshName)) : Merge(p, meshName);
        });
        for (int i = 0; i < ordered.Count; i++)
        {
            var go = new GameObject(meshes[i].name, parent);
            var renderer = SceneKit.Renderer(go, meshes[i], ordered[i].material, isStatic);
            renderer.batchAnchor = ordered[i].anchor;
            made.Add(renderer);
        }
        parts.Clear();
        current.Clear();
        return made;
    }

    /// <summary>
    /// The pieces of one material as a single mesh, for a model that is placed many times (a car body)
    /// rather than hung in the city. The batch is emptied.
    /// </summary>
    public Mesh Bake(string name)
    {
        if (parts.Count != 1) throw new InvalidOperationException($"{name}: a baked model takes one material, not {parts.Count}.");
        var mesh = Merge(parts[0], name);
        parts.Clear();
        current.Clear();
        return mesh;
    }

    static Mesh Merge(Part p, string name)
    {
        var v = new Vector3[p.vertexCount];
        var n = new Vector3[p.vertexCount];
        var uv = new Vector2[p.vertexCount];
        var c = new Color[p.vertexCount];
        var t = new int[p.indexCount];
        int b = 0, k = 0;
        foreach (var piece in p.pieces)
        {
            var mesh = piece.mesh;
            var transform = piece.transform;
            Matrix4x4.Invert(transform, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            var colour = piece.colour;
            var own = mesh.colors;
            for (int i = 0; i < mesh.vertexCount; i++)
            {
                var pos = Vector3.Transform(mesh.vertices[i], transform);
                var nn = Vector3.Normalize(Vector3.TransformNormal(mesh.normals[i], normalMatrix));
                v[b + i] = pos;
                n[b + i] = nn;
                uv[b + i] = piece.worldUv ? PlanarUv(pos, nn) : mesh.uv[i];
                c[b + i] = own != null ? new Color(own[i].r * colour.r, own[i].g * colour.g, own[i].b * colour.b, own[i].a * colour.a) : colour;
            }
            var tris = mesh.triangles;
            for (int i = 0; i < tris.Length; i++) t[k++] = b + tris[i];
            b += mesh.vertexCount;
        }
        return new Mesh { name = name, vertices = v, normals = n, uv = uv, colors = c, triangles = t };
    }

    /// <summary>
    /// The merged static meshes of the last build, by name and place: reused while a new build adds exactly the
    /// same pieces (told by a fingerprint of their meshes, placements and colours), so a restarted level costs
    /// no merging, and the window keeps the buffers of the batches made from them.
    /// </summary>
    static class KeptMeshes
    {
        readonly record struct Kept(Material material, ulong fingerprint, int vertices, int indices, Mesh mesh);

        static readonly Dictionary<(string, int), Kept> kept = new();

        public static Mesh Get(string name, int place, Part p, Func<Mesh> merge)
        {
            ulong print = Fingerprint(p);
            lock (kept)
                if (kept.TryGetValue((name, place), out var k) && k.material == p.material && k.fingerprint == print
                    && k.vertices == p.vertexCount && k.indices == p.indexCount)
                    return k.mesh;
            var mesh = merge();
            lock (kept) kept[(name, place)] = new Kept(p.material, print, p.vertexCount, p.indexCount, mesh);
            return mesh;
        }

        static ulong Fingerprint(Part p)
        {
            var meshPrints = new Dictionary<Mesh, ulong>(ReferenceEqualityComparer.Instance);
            ulong h = 0x243F6A8885A308D3UL;
            foreach (var piece in p.pieces)
            {
                if (!meshPrints.TryGetValue(piece.mesh, out ulong m)) meshPrints[piece.mesh] = m = Fingerprint(piece.mesh);
                h = Hash64.Mix(h, m);
                var placed = piece.transform;
                var colour = piece.colour;
                h = Hash64.Add(h, MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in placed)));
                h = Hash64.Add(h, MemoryMarshal.AsBytes(new ReadOnlySpan<Color>(in colour)));
                h = Hash64.Mix(h, piece.worldUv ? 1UL : 2UL);
            }
            return h;
        }

        static ulong Fingerprint(Mesh m)
        {
            ulong h = Hash64.Mix(0x13198A2E03707344UL, (ulong)m.vertexCount);
            h = Hash64.Add(h, MemoryMarshal.AsBytes(m.vertices.AsSpan()));
            h = Hash64.Add(h, MemoryMarshal.AsBytes(m.normals.AsSpan()));
            h = Hash64.Add(h, MemoryMarshal.AsBytes(m.uv.AsSpan()));
            h = m.colors == null ? Hash64.Mix(h, 3UL) : Hash64.Add(h, MemoryMarshal.AsBytes(m.colors.AsSpan()));
            return Hash64.Add(h, MemoryMarshal.AsBytes(m.triangles.AsSpan()));
        }
    }

    Part PartFor(Material m, int adding)
    {
        if (!current.TryGetValue((m, anchor), out var p) || p.vertexCount + adding > MaxVertices)
        {
            p = new Part(m, anchor);
            parts.Add(p);
            current[(m, anchor)] = p;
        }
        return p;
    }

    // Ground and box faces take world-aligned coordinates, so tiles run on seamlessly across pieces.
    static Vector2 PlanarUv(Vector3 p, Vector3 n)
    {
        var a = Vector3.Abs(n);
        if (a.Y >= a.X && a.Y >= a.Z) return new Vector2(p.X, p.Z);
        if (a.X >= a.Z) return new Vector2(p.Z, -p.Y);
        return new Vector2(p.X, -p.Y);
    }

    static readonly Mesh UnitBox = Primitives.Box(Vector3.One);
    static readonly Mesh[] BoxMeshes = Enumerable.Range(0, (int)BoxFace.All + 1)
        .Select(f => f == (int)BoxFace.All ? UnitBox : ShapeMeshes.BoxFaces((BoxFace)f)).ToArray();
    static readonly Mesh UnitQuad = Primitives.Plane(1f, 1f);
}
