using CityBus.Platform.Rendering;

namespace CityBus.Scenes.People;

/// <summary>Merges primitive pieces into one vertex-coloured mesh, one per moving limb.</summary>
sealed class PersonFigureMesh
{
    readonly List<Vector3> v = new();
    readonly List<Vector3> n = new();
    readonly List<Vector2> uv = new();
    readonly List<Color> c = new();
    readonly List<int> t = new();

    /// <summary>Adds a piece scaled (positive factors only) and then moved by <paramref name="offset"/>.</summary>
    public PersonFigureMesh Add(Mesh piece, Vector3 offset, Vector3 scale, Color color)
    {
        int b = v.Count;
        for (int i = 0; i < piece.vertices.Length; i++)
        {
            v.Add(piece.vertices[i] * scale + offset);
            n.Add(Vector3.Normalize(piece.normals[i] / scale));
            uv.Add(piece.uv.Length > i ? piece.uv[i] : Vector2.Zero);
            c.Add(color);
        }
        for (int i = 0; i < piece.triangles.Length; i++) t.Add(piece.triangles[i] + b);
        return this;
    }

    public PersonFigureMesh Add(Mesh piece, Vector3 offset, Color color) => Add(piece, offset, Vector3.One, color);

    public Mesh Build(string name) => new()
    {
        name = name,
        vertices = v.ToArray(),
        normals = n.ToArray(),
        uv = uv.ToArray(),
        colors = c.ToArray(),
        triangles = t.ToArray(),
    };
}
