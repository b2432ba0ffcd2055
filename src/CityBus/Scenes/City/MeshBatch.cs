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

    sealed class Part
    {
        public readonly Material material;
        public readonly List<Vector3> v = new();
        public readonly List<Vector3> n = new();
        public readonly List<Vector2> uv = new();
        public readonly List<Color> c = new();
        public readonly List<int> t = new();
        public Part(Material m) => material = m;
    }

    readonly List<Part> parts = new();
    readonly Dictionary<Material, Part> current = new();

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

    /// <summary>A box of full size <paramref name="size"/> at <paramref name="centre"/>, turned by <paramref name="heading"/> degrees.</summary>
    public void Box(Material m, Vector3 size, Vector3 centre, float heading = 0f, Color? tint = null) =>
        Add(m, UnitBox, Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(heading * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(centre), tint, worldUv: true);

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
        Matrix4x4.Invert(transform, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        int b = part.v.Count;
        var colour = tint ?? Color.white;
        var own = mesh.colors;
        for (int i = 0; i < mesh.vertexCount; i++)
        {
            var p = Vector3.Transform(mesh.vertices[i], transform);
            var nn = Vector3.Normalize(Vector3.TransformNormal(mesh.normals[i], normalMatrix));
            part.v.Add(p);
            part.n.Add(nn);
            part.uv.Add(worldUv ? PlanarUv(p, nn) : mesh.uv[i]);
            part.c.Add(own != null ? new Color(own[i].r * colour.r, own[i].g * colour.g, own[i].b * colour.b, own[i].a * colour.a) : colour);
        }
        for (int i = 0; i < mesh.triangles.Length; i++) part.t.Add(b + mesh.triangles[i]);
        triangleCount += mesh.triangles.Length / 3;
    }

    /// <summary>
    /// Makes one child object per material (more for very large parts) under <paramref name="parent"/>, in the
    /// order of <paramref name="drawOrder"/> (lower first; stable otherwise).
    /// </summary>
    public List<MeshRenderer> Emit(Transform parent, string name, bool isStatic, Func<Material, int>? drawOrder = null)
    {
        var made = new List<MeshRenderer>();
        var ordered = drawOrder == null ? parts : parts.OrderBy(p => drawOrder(p.material)).ToList();
        foreach (var p in ordered)
        {
            if (p.t.Count == 0) continue;
            var go = new GameObject($"{name}{p.material.name}", parent);
            var mesh = new Mesh
            {
                name = go.name,
                vertices = p.v.ToArray(),
                normals = p.n.ToArray(),
                uv = p.uv.ToArray(),
                colors = p.c.ToArray(),
                triangles = p.t.ToArray(),
            };
            made.Add(SceneKit.Renderer(go, mesh, p.material, isStatic));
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
        var p = parts[0];
        var mesh = new Mesh { name = name, vertices = p.v.ToArray(), normals = p.n.ToArray(), uv = p.uv.ToArray(), colors = p.c.ToArray(), triangles = p.t.ToArray() };
        parts.Clear();
        current.Clear();
        return mesh;
    }

    Part PartFor(Material m, int adding)
    {
        if (!current.TryGetValue(m, out var p) || p.v.Count + adding > MaxVertices)
        {
            p = new Part(m);
            parts.Add(p);
            current[m] = p;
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
    static readonly Mesh UnitQuad = Primitives.Plane(1f, 1f);
}
