using CityBus.Platform.Rendering;

namespace CityBus.Scenes.People;

/// <summary>
/// Merges primitive pieces into one vertex-coloured mesh, one per moving limb. The pieces are closed convex
/// solids (boxes, balls, tubes) that move together, so what one of them hides inside another can never be seen
/// from anywhere: <see cref="Build"/> leaves those triangles out, and the balls' zero-sized triangles at their
/// poles, and shares the corners that are the same in every way. The picture is the same, with fewer triangles
/// and corners for the window to pose, gather and send every frame.
/// </summary>
sealed class PersonFigureMesh
{
    readonly List<Vector3> v = new();
    readonly List<Vector3> n = new();
    readonly List<Vector2> uv = new();
    readonly List<Color> c = new();
    readonly List<int> t = new();
    readonly List<(int firstTriangle, int end)> pieces = new();
    readonly List<Vector3> leftOut = new();

    /// <summary>How far inside another piece a triangle must lie to be left out: well clear of the depth
    /// buffer's precision, so faces that only touch stay as they are.</summary>
    const float Inside = 1e-3f;

    /// <summary>Adds a piece scaled (positive factors only) and then moved by <paramref name="offset"/>; without its
    /// faces that look along <paramref name="without"/> (a unit direction) when one is given.</summary>
    public PersonFigureMesh Add(Mesh piece, Vector3 offset, Vector3 scale, Color color, Vector3 without = default)
    {
        int b = v.Count;
        for (int i = 0; i < piece.vertices.Length; i++)
        {
            v.Add(piece.vertices[i] * scale + offset);
            n.Add(Vector3.Normalize(piece.normals[i] / scale));
            uv.Add(piece.uv.Length > i ? piece.uv[i] : Vector2.Zero);
            c.Add(color);
        }
        int first = t.Count;
        for (int i = 0; i < piece.triangles.Length; i++) t.Add(piece.triangles[i] + b);
        pieces.Add((first, t.Count));
        leftOut.Add(without);
        return this;
    }

    public PersonFigureMesh Add(Mesh piece, Vector3 offset, Color color) => Add(piece, offset, Vector3.One, color);

    public Mesh Build(string name)
    {
        // Which pieces hold each corner; a triangle is hidden when some other piece holds all three of its corners
        // (a convex solid holds the whole triangle then).
        var heldBy = new ulong[v.Count];
        for (int q = 0; q < pieces.Count && q < 64; q++)
        {
            var (planes, min, max) = Solid(pieces[q]);
            if (planes.Length < 4) continue;
            for (int i = 0; i < v.Count; i++)
                if (InBox(v[i], min, max) && Within(planes, v[i])) heldBy[i] |= 1ul << q;
        }

        var kept = new List<int>(t.Count);
        var index = new Dictionary<(Vector3, Vector3, Color), int>();
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var colors = new List<Color>();
        for (int p = 0; p < pieces.Count; p++)
        {
            ulong others = p < 64 ? ~(1ul << p) : ~0ul;
            for (int i = pieces[p].firstTriangle; i + 2 < pieces[p].end; i += 3)
            {
                var (a, b, d) = (v[t[i]], v[t[i + 1]], v[t[i + 2]]);
                if ((heldBy[t[i]] & heldBy[t[i + 1]] & heldBy[t[i + 2]] & others) != 0) continue;
                var face = Vector3.Cross(b - a, d - a);
                if (face.LengthSquared() < 1e-12f) continue;
                // Still a whole solid above, for what it hides.
                if (leftOut[p] != default && Vector3.Dot(Vector3.Normalize(face), leftOut[p]) > 0.999f && Vector3.Dot(n[t[i]], leftOut[p]) > 0.999f) continue;
                for (int k = 0; k < 3; k++)
                {
                    int src = t[i + k];
                    // Untextured and vertex-coloured: a corner is its place, its normal and its colour.
                    var key = (v[src], n[src], c[src]);
                    if (!index.TryGetValue(key, out int at))
                    {
                        at = vertices.Count;
                        index.Add(key, at);
                        vertices.Add(v[src]);
                        normals.Add(n[src]);
                        uvs.Add(uv[src]);
                        colors.Add(c[src]);
                    }
                    kept.Add(at);
                }
            }
        }
        return new Mesh
        {
            name = name,
            vertices = vertices.ToArray(),
            normals = normals.ToArray(),
            uv = uvs.ToArray(),
            colors = colors.ToArray(),
            triangles = kept.ToArray(),
        };
    }

    /// <summary>The planes bounding a piece (each facing out, each once) and its box.</summary>
    (Plane[] planes, Vector3 min, Vector3 max) Solid((int firstTriangle, int end) piece)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int i = piece.firstTriangle; i < piece.end; i++)
        {
            min = Vector3.Min(min, v[t[i]]);
            max = Vector3.Max(max, v[t[i]]);
        }
        // Inside a convex solid, so every face's plane faces away from it.
        var centre = (min + max) / 2f;
        var planes = new List<Plane>();
        for (int i = piece.firstTriangle; i + 2 < piece.end; i += 3)
        {
            var (a, b, d) = (v[t[i]], v[t[i + 1]], v[t[i + 2]]);
            var cross = Vector3.Cross(b - a, d - a);
            if (cross.LengthSquared() < 1e-12f) continue;
            var normal = Vector3.Normalize(cross);
            if (Vector3.Dot(normal, centre - a) > 0f) normal = -normal;
            var plane = new Plane(normal, -Vector3.Dot(normal, a));
            // A box's or a ball's faces come in pairs of triangles on one plane.
            if (planes.Count > 0 && Same(planes[^1], plane)) continue;
            planes.Add(plane);
        }
        return (planes.ToArray(), min, max);
    }

    static bool Same(Plane a, Plane b) => Vector3.Dot(a.Normal, b.Normal) > 0.99999f && MathF.Abs(a.D - b.D) < 1e-5f;

    static bool InBox(Vector3 p, Vector3 min, Vector3 max) =>
        p.X > min.X && p.Y > min.Y && p.Z > min.Z && p.X < max.X && p.Y < max.Y && p.Z < max.Z;

    static bool Within(Plane[] planes, Vector3 p)
    {
        foreach (var plane in planes)
            if (Plane.DotCoordinate(plane, p) > -Inside) return false;
        return true;
    }
}
