using CityBus.Platform.Rendering;

namespace CityBus.Scenes.City;

/// <summary>Meshes the primitives lack: ground quads, rounded kerb corners, walls with a window grid, tree parts.</summary>
public static class ShapeMeshes
{
    /// <summary>A flat rectangle facing up, centred, texture coordinates in metres.</summary>
    public static Mesh Quad(float width, float depth) => Primitives.Plane(width, depth, 1f);

    /// <summary>
    /// A quarter of a disc of <paramref name="radius"/> as a raised slab of <paramref name="height"/>: top and
    /// curved side, centred on the disc's centre, covering the quadrant between +X and +Z. The side may take
    /// fewer steps than the top (a divisor of them): its corners then lie on the top's rim and it stays inside it.
    /// </summary>
    public static Mesh QuarterDisc(float radius, float height, int steps = 6, int sideSteps = 0)
    {
        if (sideSteps <= 0) sideSteps = steps;
        if (steps % sideSteps != 0) throw new ArgumentException($"{sideSteps} side steps do not divide {steps}.", nameof(sideSteps));
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        v.Add(new Vector3(0, height, 0)); n.Add(Vector3.UnitY); uv.Add(Vector2.Zero);
        for (int i = 0; i <= steps; i++)
        {
            float a = MathF.PI / 2f * i / steps;
            var p = new Vector3(MathF.Cos(a) * radius, height, MathF.Sin(a) * radius);
            v.Add(p); n.Add(Vector3.UnitY); uv.Add(new Vector2(p.X, p.Z));
        }
        for (int i = 0; i < steps; i++) { t.Add(0); t.Add(i + 2); t.Add(i + 1); }
        int side = v.Count;
        for (int i = 0; i <= sideSteps; i++)
        {
            float a = MathF.PI / 2f * i / sideSteps;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            v.Add(dir * radius + new Vector3(0, height, 0)); n.Add(dir); uv.Add(new Vector2(a * radius, 0));
            v.Add(dir * radius); n.Add(dir); uv.Add(new Vector2(a * radius, height));
        }
        for (int i = 0; i < sideSteps; i++)
        {
            int b = side + i * 2;
            t.Add(b); t.Add(b + 3); t.Add(b + 1);
            t.Add(b); t.Add(b + 2); t.Add(b + 3);
        }
        return Make("QuarterDisc", v, n, uv, t);
    }

    /// <summary>
    /// The four walls of a building footprint <paramref name="width"/> x <paramref name="depth"/>, from the ground
    /// to <paramref name="height"/>, centred at the base. One texture tile is one floor of 3 m: whole floors
    /// start at the ground and every wall starts at a tile edge.
    /// </summary>
    public static Mesh Walls(float width, float depth, float height)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        float hx = width / 2f, hz = depth / 2f;
        void Wall(Vector3 a, Vector3 b, Vector3 normal)
        {
            float len = Vector3.Distance(a, b);
            int i = v.Count;
            v.Add(a); v.Add(b); v.Add(b + new Vector3(0, height, 0)); v.Add(a + new Vector3(0, height, 0));
            for (int k = 0; k < 4; k++) n.Add(normal);
            // Metres; v counts down from the roof so the ground floor is a whole tile.
            uv.Add(new Vector2(0, height)); uv.Add(new Vector2(len, height)); uv.Add(new Vector2(len, 0)); uv.Add(new Vector2(0, 0));
            t.Add(i); t.Add(i + 2); t.Add(i + 1);
            t.Add(i); t.Add(i + 3); t.Add(i + 2);
        }
        Wall(new Vector3(-hx, 0, -hz), new Vector3(hx, 0, -hz), -Vector3.UnitZ);
        Wall(new Vector3(hx, 0, -hz), new Vector3(hx, 0, hz), Vector3.UnitX);
        Wall(new Vector3(hx, 0, hz), new Vector3(-hx, 0, hz), Vector3.UnitZ);
        Wall(new Vector3(-hx, 0, hz), new Vector3(-hx, 0, -hz), -Vector3.UnitX);
        return Make("Walls", v, n, uv, t);
    }

    /// <summary>An open prism (no caps) from y = 0 to <paramref name="height"/>: tree trunks, poles.</summary>
    public static Mesh Prism(float radius, float height, int sides)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        for (int i = 0; i <= sides; i++)
        {
            float a = MathF.Tau * i / sides;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            v.Add(dir * radius); n.Add(dir); uv.Add(new Vector2(a * radius, height));
            v.Add(dir * radius + new Vector3(0, height, 0)); n.Add(dir); uv.Add(new Vector2(a * radius, 0));
        }
        for (int i = 0; i < sides; i++)
        {
            int b = i * 2;
            t.Add(b); t.Add(b + 3); t.Add(b + 1);
            t.Add(b); t.Add(b + 2); t.Add(b + 3);
        }
        return Make("Prism", v, n, uv, t);
    }

    /// <summary>A ball for tree crowns: an icosahedron, 20 faces on 12 corners (there are a thousand trees).</summary>
    public static Mesh Crown(float radius)
    {
        float g = (1f + MathF.Sqrt(5f)) / 2f;
        Vector3[] p =
        [
            new(-1, g, 0), new(1, g, 0), new(-1, -g, 0), new(1, -g, 0),
            new(0, -1, g), new(0, 1, g), new(0, -1, -g), new(0, 1, -g),
            new(g, 0, -1), new(g, 0, 1), new(-g, 0, -1), new(-g, 0, 1),
        ];
        int[] faces =
        [
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        ];
        // Twelve shared corners: few vertices for the software rasteriser, and a soft round crown.
        float scale = radius / MathF.Sqrt(1f + g * g);
        var v = p.Select(x => x * scale).ToList();
        var n = p.Select(Vector3.Normalize).ToList();
        var uv = p.Select(x => new Vector2(x.X, x.Z)).ToList();
        return Make("Crown", v, n, uv, Outward(p, faces));
    }

    /// <summary>
    /// A small lump of leaves beside a crown: an octahedron, 8 faces on 6 corners with round normals, so from
    /// a few metres off it shades like a ball at less than half the crown's triangles.
    /// </summary>
    public static Mesh Lump(float radius)
    {
        Vector3[] p = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        int[] faces = [2, 4, 0, 2, 0, 5, 2, 5, 1, 2, 1, 4, 3, 0, 4, 3, 5, 0, 3, 1, 5, 3, 4, 1];
        // Turned to stand on a face: no corner pokes up out of the crown, and its outline is nearly round.
        var up = Vector3.Normalize(new Vector3(1, 1, 1));
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(up, Vector3.UnitY)), MathF.Acos(Vector3.Dot(up, Vector3.UnitY)));
        for (int i = 0; i < p.Length; i++) p[i] = Vector3.Transform(p[i], turn);
        var v = p.Select(x => x * radius).ToList();
        var n = p.ToList();
        var uv = p.Select(x => new Vector2(x.X, x.Z)).ToList();
        return Make("Lump", v, n, uv, Outward(p, faces));
    }

    /// <summary>The faces of a ball round the origin as a triangle list, each wound to face outward.</summary>
    static List<int> Outward(Vector3[] p, int[] faces)
    {
        var t = new List<int>(faces.Length);
        for (int i = 0; i < faces.Length; i += 3)
        {
            int a = faces[i], b = faces[i + 1], c = faces[i + 2];
            if (Vector3.Dot(Vector3.Cross(p[b] - p[a], p[c] - p[a]), p[a] + p[b] + p[c]) < 0) (b, c) = (c, b);
            t.Add(a); t.Add(b); t.Add(c);
        }
        return t;
    }

    /// <summary>A curved kerb stone: the top of a quarter ring between two radii and its outer face, from y = 0 up.</summary>
    public static Mesh ArcRing(float inner, float outer, float height, int steps = 6)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        for (int i = 0; i <= steps; i++)
        {
            float a = MathF.PI / 2f * i / steps;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            v.Add(dir * inner + new Vector3(0, height, 0)); n.Add(Vector3.UnitY); uv.Add(new Vector2(a * outer, 0));
            v.Add(dir * outer + new Vector3(0, height, 0)); n.Add(Vector3.UnitY); uv.Add(new Vector2(a * outer, 1));
        }
        for (int i = 0; i < steps; i++)
        {
            int b = i * 2;
            t.Add(b); t.Add(b + 2); t.Add(b + 1);
            t.Add(b + 1); t.Add(b + 2); t.Add(b + 3);
        }
        int side = v.Count;
        for (int i = 0; i <= steps; i++)
        {
            float a = MathF.PI / 2f * i / steps;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            v.Add(dir * outer + new Vector3(0, height, 0)); n.Add(dir); uv.Add(new Vector2(a * outer, 0));
            v.Add(dir * outer); n.Add(dir); uv.Add(new Vector2(a * outer, height));
        }
        for (int i = 0; i < steps; i++)
        {
            int b = side + i * 2;
            t.Add(b); t.Add(b + 3); t.Add(b + 1);
            t.Add(b); t.Add(b + 2); t.Add(b + 3);
        }
        return Make("ArcRing", v, n, uv, t);
    }

    /// <summary>A flat disc facing up whose vertex alpha fades from 1 at the centre to 0 at the rim: a soft pool of light.</summary>
    public static Mesh Glow(float radius, int segments = 12)
    {
        var v = new List<Vector3> { Vector3.Zero };
        var n = new List<Vector3> { Vector3.UnitY };
        var uv = new List<Vector2> { Vector2.Zero };
        var c = new List<Color> { Color.white };
        var t = new List<int>();
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            v.Add(new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * radius); n.Add(Vector3.UnitY); uv.Add(Vector2.Zero); c.Add(Color.white.WithAlpha(0f));
            t.Add(0); t.Add(1 + (i + 1) % segments); t.Add(1 + i);
        }
        var mesh = Make("Glow", v, n, uv, t);
        mesh.colors = c.ToArray();
        return mesh;
    }

    /// <summary>A unit kerb stone: only the top and the face toward the road (+Z) are ever seen, so only they are built.</summary>
    public static Mesh KerbStone() => BoxFaces(BoxFace.Front | BoxFace.Top);

    /// <summary>
    /// A unit box with only the faces asked for: a box standing on the ground, pressed against a wall or half
    /// buried needs none of its hidden faces, and each one left out is two triangles the rasteriser never sets up.
    /// </summary>
    public static Mesh BoxFaces(BoxFace faces)
    {
        var box = Primitives.Box(Vector3.One);
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        // Primitives.Box lays out its faces +Z, -Z, +X, -X, +Y, -Y, four corners each: the order of BoxFace.
        for (int face = 0; face < 6; face++)
        {
            if (((int)faces & (1 << face)) == 0) continue;
            int b = v.Count;
            for (int k = 0; k < 4; k++)
            {
                v.Add(box.vertices[face * 4 + k]); n.Add(box.normals[face * 4 + k]); uv.Add(box.uv[face * 4 + k]);
            }
            for (int k = 0; k < 6; k++) t.Add(b + box.triangles[face * 6 + k] - face * 4);
        }
        return Make("BoxFaces", v, n, uv, t);
    }

    static Mesh Make(string name, List<Vector3> v, List<Vector3> n, List<Vector2> uv, List<int> t) =>
        new() { name = name, vertices = v.ToArray(), normals = n.ToArray(), uv = uv.ToArray(), triangles = t.ToArray() };
}

