using CityBus.Platform.Rendering;

namespace CityBus.Scenes.Buses;

/// <summary>
/// All door leaves of a bus in one mesh: framed glass, two leaves to a door. As the opening goes from 0 to 1
/// each leaf swings out a hand's width and slides along the side away from its partner; the mesh is moved
/// only while the opening changes.
/// </summary>
public sealed class BusDoorLeaves : Component
{
    static readonly Color Frame = Color.Rgb(28, 30, 34);
    static readonly Color Pane = new(0.16f, 0.22f, 0.28f, 0.42f);
    static readonly Color Edge = Color.Rgb(60, 62, 66);
    static readonly Material Leaves = new("DoorLeaves", Color.white) { transparent = true };

    const float Bottom = 0.16f, Out = 0.12f, Rail = 0.05f;
    const float LeafWidth = BusShape.DoorWidth / 2f - 0.01f;

    /// <summary>The animated opening: its local x, from 0 (shut) to 1 (open).</summary>
    public Transform opening = null!;
    public MeshRenderer renderer { get; private set; } = null!;
    /// <summary>How far open the doors are drawn, 0 to 1.</summary>
    public float openness { get; private set; }

    Vector3[] shut = Array.Empty<Vector3>();
    float[] slide = Array.Empty<float>();
    float drawn;

    public void Build(BusShape s)
    {
        var b = new BusMeshBuilder();
        var slides = new List<float>();
        float x = s.halfW + 0.02f;
        foreach (float d in s.doors)
            for (int e = -1; e <= 1; e += 2)
            {
                int first = b.vertexCount;
                float z0 = d + (e < 0 ? -LeafWidth : 0.01f), z1 = z0 + LeafWidth - 0.01f;
                Leaf(b, x, z0, z1);
                for (int i = first; i < b.vertexCount; i++) slides.Add(e * LeafWidth * 0.96f);
            }
        var mesh = b.ToMesh("DoorLeaves", dynamic: true);
        shut = (Vector3[])mesh.vertices.Clone();
        slide = slides.ToArray();
        renderer = gameObject.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.material = Leaves;
    }

    static void Leaf(BusMeshBuilder b, float x, float z0, float z1)
    {
        float top = BusShape.DoorTop - 0.02f, mid = 1.05f, f = Rail;
        for (int side = -1; side <= 1; side += 2)
        {
            float fx = x + side * 0.015f;
            b.FaceX(fx, z0, z0 + f, Bottom, top, side, Frame);
            b.FaceX(fx, z1 - f, z1, Bottom, top, side, Edge);
            b.FaceX(fx, z0 + f, z1 - f, Bottom, Bottom + f * 2f, side, Frame);
            b.FaceX(fx, z0 + f, z1 - f, top - f, top, side, Frame);
            b.FaceX(fx, z0 + f, z1 - f, mid - f / 2f, mid + f / 2f, side, Frame);
            b.FaceX(fx, z0 + f, z1 - f, Bottom + f * 2f, mid - f / 2f, side, Pane);
            b.FaceX(fx, z0 + f, z1 - f, mid + f / 2f, top - f, side, Pane);
        }
    }

    protected override void OnLateUpdate()
    {
        openness = Math.Clamp(opening.localPosition.X, 0f, 1f);
        if (openness == drawn) return;
        drawn = openness;
        // Out first, then along: the leaf clears the body before it slides.
        float outward = Out * MathF.Min(1f, openness * 3f);
        var v = renderer.mesh.vertices;
        for (int i = 0; i < v.Length; i++) v[i] = shut[i] + new Vector3(outward, 0, slide[i] * openness);
        renderer.mesh.MarkChanged();
    }
}
