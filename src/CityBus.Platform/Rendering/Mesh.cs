namespace CityBus.Platform.Rendering;

/// <summary>
/// A triangle mesh kept on the CPU: positions, normals, texture coordinates, optional vertex colours and
/// triangle indices. The window backend uploads it and re-uploads the vertices after <see cref="MarkChanged"/>.
/// Vertex positions can be read and replaced at run time (a dented bus body).
/// </summary>
public sealed class Mesh
{
    public string name = "Mesh";
    public Vector3[] vertices = Array.Empty<Vector3>();
    public Vector3[] normals = Array.Empty<Vector3>();
    public Vector2[] uv = Array.Empty<Vector2>();
    public Color[]? colors;
    public int[] triangles = Array.Empty<int>();

    /// <summary>Grows whenever vertices (or normals) change; the backend compares it with what it uploaded.</summary>
    public int version { get; private set; }

    /// <summary>A mesh whose vertices change at run time is uploaded as a dynamic buffer.</summary>
    public bool isDynamic;

    /// <summary>The vertex colours never change after the first upload: updates re-send positions and normals only.</summary>
    public bool fixedColors;

    public int vertexCount => vertices.Length;

    /// <summary>Only this many triangles, from the first, are drawn by a renderer of its own (a mesh with room
    /// for more than it shows now); -1 for all of them.</summary>
    public int shownTriangles = -1;

    /// <summary>Tells the renderer that vertex data changed.</summary>
    public void MarkChanged() => version++;

    /// <summary>Replaces the vertex positions; the count must match.</summary>
    public void SetVertices(ReadOnlySpan<Vector3> positions)
    {
        if (positions.Length != vertices.Length)
            throw new ArgumentException($"Mesh '{name}' has {vertices.Length} vertices, not {positions.Length}.");
        positions.CopyTo(vertices);
        MarkChanged();
    }

    /// <summary>Face normals averaged per vertex, from the triangles.</summary>
    public void RecalculateNormals()
    {
        var n = normals.Length == vertices.Length ? normals : new Vector3[vertices.Length];
        Array.Clear(n);
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
        {
            float len = n[i].Length();
            n[i] = len > 1e-12f ? n[i] / len : Vector3.UnitY;
        }
        normals = n;
        MarkChanged();
    }

    public (Vector3 min, Vector3 max) Bounds()
    {
        if (vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
        var min = vertices[0];
        var max = vertices[0];
        for (int i = 1; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        return (min, max);
    }
}
