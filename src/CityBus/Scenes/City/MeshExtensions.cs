using CityBus.Platform.Rendering;

namespace CityBus.Scenes.City;

static class MeshExtensions
{
    /// <summary>Moves every vertex by an offset (a beam that starts at its object's origin rather than its middle).</summary>
    public static Mesh Shifted(this Mesh mesh, Vector3 offset)
    {
        for (int i = 0; i < mesh.vertices.Length; i++) mesh.vertices[i] += offset;
        mesh.MarkChanged();
        return mesh;
    }
}
