using CityBus.Platform.Rendering;

namespace CityBus.Platform.Vehicle;

/// <summary>Boxes cut into a grid of small cells, so a body panel has vertices to dent anywhere.</summary>
public static class PanelMesh
{
    /// <summary>A box of full size <paramref name="size"/> around <paramref name="center"/>, each face a grid
    /// of cells no larger than <paramref name="cell"/> metres.</summary>
    public static Mesh Box(Vector3 size, Vector3 center, float cell = 0.5f, string name = "Panel")
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        var h = size / 2f;
        void Face(Vector3 normal, Vector3 u, Vector3 w)
        {
            // u and w are the face's half-extent axes, as in Primitives.Box, so the winding matches it.
            int cu = Math.Max(1, (int)MathF.Ceiling(u.Length() * 2f / cell));
            int cw = Math.Max(1, (int)MathF.Ceiling(w.Length() * 2f / cell));
            int b = v.Count;
            for (int j = 0; j <= cw; j++)
                for (int i = 0; i <= cu; i++)
                {
                    float a = i / (float)cu * 2f - 1f, c = j / (float)cw * 2f - 1f;
                    v.Add(center + normal + u * a + w * c);
                    n.Add(Vector3.Normalize(normal));
                    uv.Add(new Vector2(i / (float)cu, 1f - j / (float)cw));
                }
            for (int j = 0; j < cw; j++)
                for (int i = 0; i < cu; i++)
                {
                    int p = b + j * (cu + 1) + i;
                    int q = p + cu + 1;
                    t.Add(p); t.Add(q + 1); t.Add(p + 1);
                    t.Add(p); t.Add(q); t.Add(q + 1);
                }
        }
        Face(new(0, 0, h.Z), new(-h.X, 0, 0), new(0, h.Y, 0));
        Face(new(0, 0, -h.Z), new(h.X, 0, 0), new(0, h.Y, 0));
        Face(new(h.X, 0, 0), new(0, 0, h.Z), new(0, h.Y, 0));
        Face(new(-h.X, 0, 0), new(0, 0, -h.Z), new(0, h.Y, 0));
        Face(new(0, h.Y, 0), new(h.X, 0, 0), new(0, 0, h.Z));
        Face(new(0, -h.Y, 0), new(-h.X, 0, 0), new(0, 0, h.Z));
        return new Mesh { name = name, vertices = v.ToArray(), normals = n.ToArray(), uv = uv.ToArray(), triangles = t.ToArray(), isDynamic = true };
    }
}
