using CityBus.Platform.Rendering;

namespace CityBus.Platform.Vehicle;

/// <summary>
/// The dentable panels of a vehicle: meshes in a fixed order with the object that places each one. A hit
/// pushes the vertices near the contact point inward, deeper for a harder hit, within a radius and a depth
/// limit; a repair blends every vertex back to the undamaged shape and ends on it exactly. A panel may have
/// coarser copies (what is drawn from further away) that follow its dents; only the panels are stored.
/// </summary>
public sealed class DeformableBody
{
    readonly List<Mesh> meshes = new();
    readonly List<Transform> frames = new();
    readonly List<Vector3[]> pristine = new();
    readonly List<Vector3[]> repairFrom = new();
    readonly List<DentCopy> copies = new();
    float repairProgress = -1f;

    /// <summary>Vertices within this distance of the contact point move, in metres.</summary>
    public float radius = 1.4f;
    /// <summary>No vertex ends further than this from its undamaged place, in metres.</summary>
    public float maxDepth = 0.3f;
    /// <summary>Depth of a dent per m/s of impact speed above <see cref="minSpeed"/>.</summary>
    public float depthPerSpeed = 0.025f;
    /// <summary>Softer knocks leave no mark, in m/s.</summary>
    public float minSpeed = 1.5f;

    public IReadOnlyList<Mesh> parts => meshes;
    public int count => meshes.Count;
    public bool repairing => repairProgress >= 0f;

    /// <summary>Adds a panel; its current shape counts as undamaged.</summary>
    public void Add(Mesh mesh, Transform frame)
    {
        mesh.isDynamic = true;
        meshes.Add(mesh);
        frames.Add(frame);
        pristine.Add((Vector3[])mesh.vertices.Clone());
        repairFrom.Add(new Vector3[mesh.vertices.Length]);
    }

    /// <summary>
    /// Adds a coarser copy of panel <paramref name="panel"/>, in the panel's own space: each of its vertices moves
    /// as the panel's vertex nearest to it does, so a dent and its repair show on both.
    /// </summary>
    public void AddCopy(int panel, Mesh copy)
    {
        copy.isDynamic = true;
        copies.Add(new DentCopy(panel, copy));
    }

    /// <summary>A copy of panel <paramref name="index"/>'s vertex positions.</summary>
    public Vector3[] GetVertices(int index) => (Vector3[])meshes[index].vertices.Clone();

    /// <summary>Replaces panel <paramref name="index"/>'s vertex positions (same count).</summary>
    public void SetVertices(int index, ReadOnlySpan<Vector3> positions)
    {
        var m = meshes[index];
        m.SetVertices(positions);
        m.RecalculateNormals();
        Follow(index);
    }

    void Follow(int panel)
    {
        for (int i = 0; i < copies.Count; i++)
            if (copies[i].panel == panel) copies[i].Follow(meshes[panel].vertices, pristine[panel]);
    }

    /// <summary>True when some vertex is away from its undamaged place.</summary>
    public bool IsDamaged()
    {
        for (int i = 0; i < meshes.Count; i++)
        {
            var v = meshes[i].vertices;
            var p = pristine[i];
            for (int k = 0; k < v.Length; k++)
                if (v[k] != p[k]) return true;
        }
        return false;
    }

    /// <summary>
    /// Dents the panels around a world point. <paramref name="inward"/> points into the body; the depth grows
    /// with <paramref name="impactSpeed"/>. Returns the deepest push in metres (0 when nothing moved).
    /// </summary>
    public float Dent(Vector3 worldPoint, Vector3 inward, float impactSpeed)
    {
        float depth = MathF.Min((impactSpeed - minSpeed) * depthPerSpeed, maxDepth);
        if (!(depth > 0f) || inward.LengthSquared() < 1e-8f) return 0f;
        inward = Vector3.Normalize(inward);
        float deepest = 0f;
        for (int i = 0; i < meshes.Count; i++)
        {
            var frame = frames[i];
            var local = frame.InverseTransformPoint(worldPoint);
            var dir = frame.InverseTransformDirection(inward);
            var v = meshes[i].vertices;
            var p = pristine[i];
            bool moved = false;
            for (int k = 0; k < v.Length; k++)
            {
                float d = Vector3.Distance(v[k], local);
                if (d >= radius) continue;
                float w = 1f - d / radius;
                var next = v[k] + dir * (depth * w * w);
                var off = next - p[k];
                float len = off.Length();
                if (len > maxDepth) next = p[k] + off * (maxDepth / len);
                deepest = MathF.Max(deepest, Vector3.Distance(next, v[k]));
                v[k] = next;
                moved = true;
            }
            if (!moved) continue;
            meshes[i].RecalculateNormals();
            Follow(i);
        }
        return deepest;
    }

    /// <summary>Starts bringing every panel back to its undamaged shape.</summary>
    public void BeginRepair()
    {
        for (int i = 0; i < meshes.Count; i++) Array.Copy(meshes[i].vertices, repairFrom[i], repairFrom[i].Length);
        repairProgress = 0f;
    }

    /// <summary>Advances a repair by a share of its length; true when it has finished, exactly on the undamaged shape.</summary>
    public bool StepRepair(float share)
    {
        if (repairProgress < 0f) return true;
        repairProgress = MathF.Min(1f, repairProgress + share);
        float t = repairProgress * repairProgress * (3f - 2f * repairProgress);
        for (int i = 0; i < meshes.Count; i++)
        {
            var v = meshes[i].vertices;
            var from = repairFrom[i];
            var to = pristine[i];
            if (repairProgress >= 1f) Array.Copy(to, v, v.Length);
            else for (int k = 0; k < v.Length; k++) v[k] = Vector3.Lerp(from[k], to[k], t);
            meshes[i].RecalculateNormals();
            Follow(i);
        }
        if (repairProgress < 1f) return false;
        repairProgress = -1f;
        return true;
    }
}
