using CityBus.Platform.Rendering;

namespace CityBus.Scenes;

/// <summary>Half a second in, pushes the crate's top front corner in, as a knock dents the bus body.</summary>
public sealed class ShowcaseDent : Component
{
    protected override void OnStart() => Invoke(Dent, 0.5f);

    void Dent()
    {
        var mesh = gameObject.GetComponent<MeshRenderer>()?.mesh;
        if (mesh == null) return;
        var v = (Vector3[])mesh.vertices.Clone();
        var corner = new Vector3(0.8f, 0.8f, -0.8f);
        for (int i = 0; i < v.Length; i++)
            if (Vector3.DistanceSquared(v[i], corner) < 1e-4f) v[i] = corner - new Vector3(0.3f, 0.9f, -0.3f);
        mesh.SetVertices(v);
    }
}
