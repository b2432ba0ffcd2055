using CityBus.Platform.Rendering;

namespace CityBus.Scenes.Buses;

/// <summary>
/// Collects the faces of one bus part (its paint, its glass, its lamps) into a single mesh with the colour in
/// the vertices, so a whole bus is a handful of draw calls. Faces can be cut into cells so a dent has
/// vertices to push anywhere. Every face gets its own vertices: flat shading and hard colour edges.
/// A far builder makes the copy drawn from the chase camera's distance: cells a few times larger and no faces
/// that look straight down (every view that far is from above the bus).
/// </summary>
public sealed class BusMeshBuilder(bool far = false)
{
    /// <summary>How much larger a far copy's cells are.</summary>
    public const float FarCells = 2.5f;

    readonly List<Vector3> v = new();
    readonly List<Vector3> n = new();
    readonly List<Color> c = new();
    readonly List<int> t = new();

    public int vertexCount => v.Count;

    /// <summary>This builder makes the far copy of a part.</summary>
    public bool far { get; } = far;

    /// <summary>
    /// A four-sided face p0-p1-p2-p3 (in order round its edge) facing <paramref name="normal"/>, cut into cells no
    /// larger than <paramref name="cell"/> metres (0: one piece).
    /// </summary>
    public void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal, Color colour, float cell = 0f)
    {
        if (far)
        {
            if (normal.Y < -0.99f * normal.Length()) return;
            cell *= FarCells;
        }
        int cu = cell > 0f ? Math.Max(1, (int)MathF.Ceiling(MathF.Max(Vector3.Distance(p0, p1), Vector3.Distance(p3, p2)) / cell)) : 1;
        int cw = cell > 0f ? Math.Max(1, (int)MathF.Ceiling(MathF.Max(Vector3.Distance(p0, p3), Vector3.Distance(p1, p2)) / cell)) : 1;
        normal = Vector3.Normalize(normal);
        // The diagonals' cross product keeps its sign when a corner collapses (a ring round a centre).
        bool flip = Vector3.Dot(Vector3.Cross(p2 - p0, p3 - p1), normal) < 0f;
        int b = v.Count;
        for (int j = 0; j <= cw; j++)
            for (int i = 0; i <= cu; i++)
            {
                float a = i / (float)cu, w = j / (float)cw;
                v.Add(Vector3.Lerp(Vector3.Lerp(p0, p1, a), Vector3.Lerp(p3, p2, a), w));
                n.Add(normal);
                c.Add(colour);
            }
        for (int j = 0; j < cw; j++)
            for (int i = 0; i < cu; i++)
            {
                int q0 = b + j * (cu + 1) + i, q1 = q0 + 1, q3 = q0 + cu + 1, q2 = q3 + 1;
                if (flip) { Tri(q0, q2, q1); Tri(q0, q3, q2); }
                else { Tri(q0, q1, q2); Tri(q0, q2, q3); }
            }
    }

    /// <summary>An upright face across x at depth z (facing +z or -z), from x0 to x1 and y0 to y1.</summary>
    public void FaceZ(float z, float x0, float x1, float y0, float y1, float facing, Color colour, float cell = 0f) =>
        Quad(new(x0, y0, z), new(x1, y0, z), new(x1, y1, z), new(x0, y1, z), new(0, 0, facing), colour, cell);

    /// <summary>An upright face along z at side x (facing +x or -x), from z0 to z1 and y0 to y1.</summary>
    public void FaceX(float x, float z0, float z1, float y0, float y1, float facing, Color colour, float cell = 0f) =>
        Quad(new(x, y0, z0), new(x, y0, z1), new(x, y1, z1), new(x, y1, z0), new(facing, 0, 0), colour, cell);

    /// <summary>A box of full size <paramref name="size"/> around <paramref name="centre"/>; a face that another
    /// part always covers can be left out (<paramref name="top"/>, <paramref name="bottom"/>).</summary>
    public void Box(Vector3 centre, Vector3 size, Color colour, float cell = 0f, bool top = true, bool bottom = true)
    {
        var h = size / 2f;
        var lo = centre - h;
        var hi = centre + h;
        FaceZ(hi.Z, lo.X, hi.X, lo.Y, hi.Y, 1f, colour, cell);
        FaceZ(lo.Z, lo.X, hi.X, lo.Y, hi.Y, -1f, colour, cell);
        FaceX(hi.X, lo.Z, hi.Z, lo.Y, hi.Y, 1f, colour, cell);
        FaceX(lo.X, lo.Z, hi.Z, lo.Y, hi.Y, -1f, colour, cell);
        if (top) Quad(new(lo.X, hi.Y, lo.Z), new(hi.X, hi.Y, lo.Z), new(hi.X, hi.Y, hi.Z), new(lo.X, hi.Y, hi.Z), Vector3.UnitY, colour, cell);
        if (bottom) Quad(new(lo.X, lo.Y, lo.Z), new(hi.X, lo.Y, lo.Z), new(hi.X, lo.Y, hi.Z), new(lo.X, lo.Y, hi.Z), -Vector3.UnitY, colour, cell);
    }

    /// <summary>
    /// A disc in the plane x = <paramref name="x"/> facing <paramref name="facing"/> along x, as a ring from
    /// <paramref name="inner"/> to <paramref name="outer"/> (inner 0 for a full disc, a fan of one triangle a side).
    /// </summary>
    public void RingX(float x, Vector3 centre, float inner, float outer, int sides, float facing, Color colour)
    {
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            Vector3 Pt(float r, float a) => new(x, centre.Y + MathF.Cos(a) * r, centre.Z + MathF.Sin(a) * r);
            if (inner > 0f) Quad(Pt(inner, a0), Pt(outer, a0), Pt(outer, a1), Pt(inner, a1), new(facing, 0, 0), colour);
            else Triangle(Pt(0f, a0), Pt(outer, a0), Pt(outer, a1), new(facing, 0, 0), colour);
        }
    }

    /// <summary>One triangle facing <paramref name="normal"/>, whichever way round its corners are given.</summary>
    public void Triangle(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 normal, Color colour)
    {
        normal = Vector3.Normalize(normal);
        int b = v.Count;
        foreach (var p in (ReadOnlySpan<Vector3>)[p0, p1, p2])
        {
            v.Add(p);
            n.Add(normal);
            c.Add(colour);
        }
        // Wound as a quad's first half is, so both sides of a part agree.
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), normal) < 0f) Tri(b, b + 2, b + 1);
        else Tri(b, b + 1, b + 2);
    }

    /// <summary>The round face of a cylinder lying along x, from x0 to x1, facing out.</summary>
    public void TreadX(float x0, float x1, Vector3 centre, float radius, int sides, Color colour)
    {
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides, am = (a0 + a1) / 2f;
            Vector3 Pt(float x, float a) => new(x, centre.Y + MathF.Cos(a) * radius, centre.Z + MathF.Sin(a) * radius);
            Quad(Pt(x0, a0), Pt(x1, a0), Pt(x1, a1), Pt(x0, a1), new(0, MathF.Cos(am), MathF.Sin(am)), colour);
        }
    }

    void Tri(int a, int b, int d)
    {
        t.Add(a);
        t.Add(b);
        t.Add(d);
    }

    /// <summary>Where the next triangle goes in the list: the start of a run for <see cref="DrawFirst"/> or <see cref="DetailsFirst"/>.</summary>
    public int Mark => t.Count;

    readonly List<(int from, int to)> first = new();

    /// <summary>
    /// The triangles described since <paramref name="mark"/> are drawn before all the others (the vertices keep
    /// their places): fittings that stand proud of the body then hide the panels behind them from the rasteriser.
    /// </summary>
    public void DrawFirst(int mark) => first.Add((mark, t.Count));

    /// <summary>
    /// The triangles described since <paramref name="mark"/> are drawn last first: trim described after the panel it
    /// stands proud of (a grille on an end) then comes before it, and the panel's pixels behind it are not shaded.
    /// </summary>
    public void DetailsFirst(int mark)
    {
        for (int lo = mark, hi = t.Count - 3; lo < hi; lo += 3, hi -= 3)
            for (int k = 0; k < 3; k++) (t[lo + k], t[hi + k]) = (t[hi + k], t[lo + k]);
    }

    public Mesh ToMesh(string name, bool dynamic = false) => new()
    {
        name = name,
        vertices = v.ToArray(),
        normals = n.ToArray(),
        uv = new Vector2[v.Count],
        colors = c.ToArray(),
        triangles = DrawOrder(),
        isDynamic = dynamic,
    };

    int[] DrawOrder()
    {
        if (first.Count == 0) return t.ToArray();
        var order = new List<int>(t.Count);
        var early = new bool[t.Count];
        foreach (var (from, to) in first)
            for (int i = from; i < to; i++)
            {
                order.Add(t[i]);
                early[i] = true;
            }
        for (int i = 0; i < t.Count; i++)
            if (!early[i]) order.Add(t[i]);
        return order.ToArray();
    }
}
