using CityBus.Platform.Rendering;

namespace CityBus.Scenes.City;

/// <summary>The kinds of car in the city's traffic (and parked along its kerbs).</summary>
public enum CarBody { Hatchback, Saloon, Estate, Van }

/// <summary>
/// Car models, each one painted mesh (body, glass, wheels and lamps in the vertex colours) so that a car
/// costs one draw call. A mesh is made once per body and paint and shared by every car that wears it, with
/// a plainer one for further away. Nothing of a car that faces straight down is kept: every view is from
/// above the road. The origin is on the ground under the car's centre; it faces +z.
/// </summary>
public static class CarBodies
{
    public static readonly CarBody[] All = [CarBody.Hatchback, CarBody.Saloon, CarBody.Estate, CarBody.Van];

    /// <summary>Paints seen on the city's cars.</summary>
    public static readonly Color[] Paints =
    [
        Color.Rgb(200, 40, 36), Color.Rgb(235, 235, 232), Color.Rgb(30, 32, 36), Color.Rgb(40, 80, 160),
        Color.Rgb(150, 155, 160), Color.Rgb(30, 110, 70), Color.Rgb(230, 180, 40), Color.Rgb(120, 30, 50),
    ];

    /// <summary>Cars are drawn up to this distance; past it the fog has them anyway.</summary>
    public const float DrawDistance = 320f;

    /// <summary>The one material of every car: white, the colours are in the vertices.</summary>
    public static readonly Material Material = new("CarPaint", Color.white) { drawDistance = DrawDistance, drawMerged = true };

    /// <summary>Past this distance a traffic car is drawn from its far mesh, whose wheels have fewer sides.</summary>
    public const float FarFrom = 30f;

    /// <summary>Past this a traffic car is a few dozen pixels long: each axle's wheels are one dark box across
    /// the car, and of its lamps and bumpers only the faces looking out are drawn.</summary>
    public const float DistantFrom = 80f;

    static readonly Dictionary<(CarBody, int, bool), Mesh> made = new();
    static readonly Dictionary<(CarBody, int), Mesh> madeFar = new();
    static readonly Dictionary<(CarBody, int), Mesh> madeDistant = new();
    static readonly Mesh Wheel = Primitives.Cylinder(0.33f, 0.24f, 10);

    // A parked car's wheels never turn and are half hidden by the kerb side: fewer faces do.
    static readonly Mesh ParkedWheel = Primitives.Cylinder(0.33f, 0.24f, 6);

    static readonly Color Glass = Color.Rgb(40, 52, 64), Tyre = Color.Rgb(22, 22, 24), Head = Color.Rgb(240, 238, 215),
        Tail = Color.Rgb(170, 20, 20), Trim = Color.Rgb(45, 46, 50);

    /// <summary>Full size of a body (width, height, length), for its collider and the gaps kept in traffic.</summary>
    public static Vector3 Size(CarBody body) => body switch
    {
        CarBody.Hatchback => new Vector3(1.72f, 1.45f, 3.9f),
        CarBody.Saloon => new Vector3(1.8f, 1.42f, 4.6f),
        CarBody.Estate => new Vector3(1.82f, 1.5f, 4.7f),
        _ => new Vector3(1.95f, 2.1f, 5.1f),
    };

    /// <summary>The body in a paint; <paramref name="parked"/> for one standing at the kerb, with plainer wheels.</summary>
    public static Mesh Mesh(CarBody body, int paint, bool parked = false)
    {
        paint = ((paint % Paints.Length) + Paints.Length) % Paints.Length;
        if (made.TryGetValue((body, paint, parked), out var mesh)) return mesh;
        mesh = Build(body, Paints[paint], parked ? ParkedWheel : Wheel);
        made[(body, paint, parked)] = mesh;
        return mesh;
    }

    /// <summary>A moving car's body in a paint, as drawn from further than <see cref="FarFrom"/>.</summary>
    public static Mesh FarMesh(CarBody body, int paint) => Plainer(madeFar, body, paint, ParkedWheel, " far");

    /// <summary>A moving car's body in a paint, as drawn from further than <see cref="DistantFrom"/>.</summary>
    public static Mesh DistantMesh(CarBody body, int paint) => Plainer(madeDistant, body, paint, null, " distant");

    static Mesh Plainer(Dictionary<(CarBody, int), Mesh> made, CarBody body, int paint, Mesh? wheel, string suffix)
    {
        paint = ((paint % Paints.Length) + Paints.Length) % Paints.Length;
        if (made.TryGetValue((body, paint), out var mesh)) return mesh;
        mesh = Build(body, Paints[paint], wheel);
        mesh.name += suffix;
        made[(body, paint)] = mesh;
        return mesh;
    }

    /// <summary>Dresses a traffic car's renderer: its body close up and its plainer ones further away.</summary>
    public static void Dress(MeshRenderer r, CarBody body, int paint)
    {
        r.mesh = Mesh(body, paint);
        r.farMesh = FarMesh(body, paint);
        r.farDistance = FarFrom;
        r.distantMesh = DistantMesh(body, paint);
        r.distantDistance = DistantFrom;
    }

    // Without a wheel mesh: the distant car.
    static Mesh Build(CarBody body, Color paint, Mesh? wheel)
    {
        bool distant = wheel == null;
        var b = new MeshBatch();
        var size = Size(body);
        float w = size.X, h = size.Y, l = size.Z;
        const float clearance = 0.28f;
        float lower = body == CarBody.Van ? h - clearance - 0.1f : 0.62f;
        // Lower body: bumpers to bonnet line. Nobody looks at a car from below its sills, and a van's top band
        // covers its lower body's top exactly.
        b.Box(CityMaterials.Paint, new Vector3(w, lower, l), new Vector3(0, clearance + lower / 2f, 0), 0, paint,
            BoxFace.All & ~BoxFace.Bottom & ~(body == CarBody.Van ? BoxFace.Top : 0));
        if (body == CarBody.Van)
        {
            // A van's windscreen and side glass along its top band.
            b.Box(CityMaterials.Paint, new Vector3(w - 0.04f, 0.5f, 0.06f), new Vector3(0, h - 0.55f, l / 2f), 0, Glass, BoxFace.All & ~BoxFace.Back);
            b.Box(CityMaterials.Paint, new Vector3(w + 0.02f, 0.45f, 1.4f), new Vector3(0, h - 0.55f, l / 2f - 0.9f), 0, Glass);
            b.Box(CityMaterials.Paint, new Vector3(w, 0.1f, l), new Vector3(0, h - 0.05f, 0), 0, paint, BoxFace.All & ~BoxFace.Bottom);
        }
        else
        {
            // Cabin: glass all round under a painted roof, set back from the bonnet.
            float cabin = body == CarBody.Hatchback ? l * 0.55f : body == CarBody.Estate ? l * 0.62f : l * 0.48f;
            float cabinZ = body == CarBody.Saloon ? -0.15f : -(l - cabin) / 2f + 0.25f;
            float glassH = h - clearance - lower - 0.08f;
            // The glass stands on the bonnet line under the roof: neither its top nor its bottom shows.
            b.Box(CityMaterials.Paint, new Vector3(w - 0.12f, glassH, cabin), new Vector3(0, clearance + lower + glassH / 2f, cabinZ), 0, Glass,
                BoxFace.All & ~BoxFace.Top & ~BoxFace.Bottom);
            b.Box(CityMaterials.Paint, new Vector3(w - 0.1f, 0.08f, cabin + 0.06f), new Vector3(0, h - 0.04f, cabinZ), 0, paint, BoxFace.All & ~BoxFace.Bottom);
        }
        // Lamps, their backs in the body, and bumpers.
        float lampY = clearance + lower - 0.16f;
        foreach (float x in new[] { -w / 2f + 0.28f, w / 2f - 0.28f })
        {
            b.Box(CityMaterials.Paint, new Vector3(0.34f, 0.14f, 0.04f), new Vector3(x, lampY, l / 2f + 0.01f), 0, Head, distant ? BoxFace.Front : BoxFace.All & ~BoxFace.Back);
            b.Box(CityMaterials.Paint, new Vector3(0.3f, 0.14f, 0.04f), new Vector3(x, lampY, -l / 2f - 0.01f), 0, Tail, distant ? BoxFace.Back : BoxFace.All & ~BoxFace.Front);
        }
        var bumper = distant ? BoxFace.Top | BoxFace.Front | BoxFace.Back : BoxFace.All & ~BoxFace.Bottom;
        b.Box(CityMaterials.Paint, new Vector3(w + 0.04f, 0.16f, 0.12f), new Vector3(0, clearance + 0.08f, l / 2f), 0, Trim, bumper);
        b.Box(CityMaterials.Paint, new Vector3(w + 0.04f, 0.16f, 0.12f), new Vector3(0, clearance + 0.08f, -l / 2f), 0, Trim, bumper);
        // Wheels, their axles across the car.
        float axle = l / 2f - 0.8f;
        if (wheel == null)
        {
            // The wheels' outer sides and treads; the box's top is inside the body.
            foreach (float z in new[] { -axle, axle })
                b.Box(CityMaterials.Paint, new Vector3(w + 0.08f, 0.6f, 0.6f), new Vector3(0, 0.33f, z), 0, Tyre, BoxFace.All & ~BoxFace.Top & ~BoxFace.Bottom);
        }
        else
            foreach (float x in new[] { -w / 2f + 0.08f, w / 2f - 0.08f })
                foreach (float z in new[] { -axle, axle })
                    // The cylinder stands on its base; laid on its side it reaches from x back by its height.
                    b.Add(CityMaterials.Paint, wheel, Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x + 0.12f, 0.33f, z), Tyre);
        b.Add(CityMaterials.Paint, Shadow(w, l), Matrix4x4.Identity);
        return WithoutUndersides(b.Bake($"Car{body}"));
    }

    /// <summary>The mesh without its triangles that face straight down, and without the vertices only they used.</summary>
    static Mesh WithoutUndersides(Mesh m)
    {
        var keep = new List<int>();
        var index = new int[m.vertexCount];
        Array.Fill(index, -1);
        var tris = new List<int>();
        for (int i = 0; i + 2 < m.triangles.Length; i += 3)
        {
            int a = m.triangles[i], b = m.triangles[i + 1], c = m.triangles[i + 2];
            // Flat, and its normals point down.
            var face = Vector3.Cross(m.vertices[b] - m.vertices[a], m.vertices[c] - m.vertices[a]);
            var normal = m.normals[a] + m.normals[b] + m.normals[c];
            if (MathF.Abs(face.Y) > 0.99f * face.Length() && normal.Y < -0.99f * normal.Length()) continue;
            foreach (int k in (ReadOnlySpan<int>)[a, b, c])
            {
                if (index[k] < 0) { index[k] = keep.Count; keep.Add(k); }
                tris.Add(index[k]);
            }
        }
        return new Mesh
        {
            name = m.name,
            vertices = keep.Select(k => m.vertices[k]).ToArray(),
            normals = keep.Select(k => m.normals[k]).ToArray(),
            uv = keep.Select(k => m.uv[k]).ToArray(),
            colors = m.colors == null ? null : keep.Select(k => m.colors[k]).ToArray(),
            triangles = tris.ToArray(),
        };
    }
    // The asphalt's own colour as lit surfaces see it (its texture's mean times its tint), a shade darker so
    // that the rim still fades into the wet road of a rainy level.
    static readonly Color Road = Color.Rgb(25, 26, 28);
    static readonly Color Shade = Color.Rgb(10, 10, 12);

    /// <summary>
    /// A dark patch on the road under the car that fades out past its sides: in the car's one opaque mesh,
    /// so the fade runs to the asphalt's colour rather than to clear, and the car costs no second draw call.
    /// </summary>
    static Mesh Shadow(float w, float l)
    {
        const float Y = 0.05f;
        float ix = w / 2f - 0.15f, iz = l / 2f - 0.3f, ox = w / 2f + 0.35f, oz = l / 2f + 0.45f;
        Vector3[] inner = [new(-ix, Y, -iz), new(ix, Y, -iz), new(ix, Y, iz), new(-ix, Y, iz)];
        Vector3[] outer = [new(-ox, Y, -oz), new(ox, Y, -oz), new(ox, Y, oz), new(-ox, Y, oz)];
        var v = new List<Vector3>(inner);
        var c = new List<Color> { Shade, Shade, Shade, Shade };
        // Wound to face up, as the bus's shadow is; the rim's quads below are wound the same way.
        var t = new List<int> { 0, 2, 1, 0, 3, 2 };
        for (int i = 0; i < 4; i++)
        {
            int j = (i + 1) % 4, k = v.Count;
            v.Add(inner[i]); v.Add(inner[j]); v.Add(outer[j]); v.Add(outer[i]);
            c.Add(Shade); c.Add(Shade); c.Add(Road); c.Add(Road);
            t.AddRange([k, k + 1, k + 2, k, k + 2, k + 3]);
        }
        return new Mesh
        {
            name = "CarShadow",
            vertices = v.ToArray(),
            normals = Enumerable.Repeat(Vector3.UnitY, v.Count).ToArray(),
            uv = new Vector2[v.Count],
            colors = c.ToArray(),
            triangles = t.ToArray(),
        };
    }
}
