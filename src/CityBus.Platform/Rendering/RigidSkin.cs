namespace CityBus.Platform.Rendering;

/// <summary>
/// Rigid pieces that each follow a bone (a transform below this object), merged into one mesh and posed on the
/// CPU: a figure of seven limbs costs one draw call instead of seven. Each piece may come with a slightly plainer
/// one for middle distances (<see cref="midMesh"/>), a plainer one for far away, merged into a mesh of its own
/// (<see cref="farMesh"/>), and a plainer one still for farther yet (<see cref="distantMesh"/>). Each mesh is
/// posed when it is drawn, so one drawn again after a while catches up with its bones. Put it beside the <see cref="MeshRenderer"/>
/// that draws <see cref="mesh"/>; the window poses a mesh only in frames where it is drawn, and re-sends it
/// only when a bone moved relative to this object. With a material drawn merged, the posed mesh joins that
/// frame's merged draw instead of being sent on its own.
/// </summary>
public sealed class RigidSkin : Component
{
    /// <summary>One merged mesh with its pieces at rest, each piece a range of its vertices.</summary>
    sealed class Level
    {
        public readonly List<(int first, int count)> ranges = new();
        public Vector3[] restV = Array.Empty<Vector3>();
        public Vector3[] restN = Array.Empty<Vector3>();
        public Matrix4x4[] posed = Array.Empty<Matrix4x4>();
        public Mesh mesh = null!;
        public int posedFrame = -1;
        public Vector3 min, max;

        // Merged straight into arrays of the pieces' total size.
        public Mesh Build(string name, List<Mesh> pieces)
        {
            int vertexCount = 0, indexCount = 0;
            foreach (var piece in pieces)
            {
                vertexCount += piece.vertexCount;
                indexCount += piece.triangles.Length;
            }
            restV = new Vector3[vertexCount];
            restN = new Vector3[vertexCount];
            var uv = new Vector2[vertexCount];
            var colors = new Color[vertexCount];
            var triangles = new int[indexCount];
            int b = 0, t = 0;
            foreach (var piece in pieces)
            {
                ranges.Add((b, piece.vertexCount));
                for (int i = 0; i < piece.vertexCount; i++)
                {
                    restV[b + i] = piece.vertices[i];
                    restN[b + i] = i < piece.normals.Length ? piece.normals[i] : Vector3.UnitY;
                    uv[b + i] = i < piece.uv.Length ? piece.uv[i] : Vector2.Zero;
                    colors[b + i] = piece.colors != null && i < piece.colors.Length ? piece.colors[i] : Color.white;
                }
                for (int i = 0; i < piece.triangles.Length; i++) triangles[t++] = piece.triangles[i] + b;
                b += piece.vertexCount;
            }
            posed = new Matrix4x4[ranges.Count];
            mesh = new Mesh
            {
                name = name,
                vertices = new Vector3[vertexCount],
                normals = new Vector3[vertexCount],
                uv = uv,
                colors = colors,
                triangles = triangles,
                isDynamic = true,
                fixedColors = true,
            };
            return mesh;
        }
    }

    readonly List<Transform> bones = new();
    readonly List<(Mesh near, Mesh? mid, Mesh? far, Mesh? distant)> pieces = new();
    readonly Level near = new();
    Level? mid, far, distant;
    Matrix4x4[] boneToRoot = Array.Empty<Matrix4x4>();
    int bonesFrame = -1;

    /// <summary>The merged mesh, made by <see cref="Build"/>.</summary>
    public Mesh? mesh { get; private set; }

    /// <summary>The slightly plainer mesh for middle distances; null unless some piece came with a mid one.</summary>
    public Mesh? midMesh { get; private set; }

    /// <summary>The plainer mesh for far away; null unless some piece came with a far one.</summary>
    public Mesh? farMesh { get; private set; }

    /// <summary>The plainest mesh, for farther yet; null unless some piece came with a distant one.</summary>
    public Mesh? distantMesh { get; private set; }

    /// <summary>Adds a piece given in its bone's own space (white where it has no colours), and optionally the
    /// plainer pieces drawn in its place: at middle distances (else the piece itself), far away (else the mid
    /// one) and the plainest one farther yet (else the far one).</summary>
    public void AddPart(Transform bone, Mesh piece, Mesh? farPiece = null, Mesh? distantPiece = null, Mesh? midPiece = null)
    {
        if (mesh != null) throw new InvalidOperationException("The skin is built already.");
        if (!bone.IsChildOf(transform)) throw new ArgumentException($"'{bone.name}' is not below '{gameObject.name}'.");
        bones.Add(bone);
        pieces.Add((piece, midPiece, farPiece, distantPiece));
    }

    /// <summary>Merges the pieces into dynamic meshes in the bones' current pose; returns the near one.</summary>
    public Mesh Build(string name)
    {
        bool anyMid = false, anyFar = false, anyDistant = false;
        foreach (var (_, m, f, d) in pieces)
        {
            anyMid |= m != null;
            anyFar |= f != null;
            anyDistant |= d != null;
        }
        var list = new List<Mesh>(pieces.Count);
        foreach (var (n, _, _, _) in pieces) list.Add(n);
        boneToRoot = new Matrix4x4[bones.Count];
        mesh = near.Build(name, list);
        if (anyMid)
        {
            list.Clear();
            foreach (var (n, m, _, _) in pieces) list.Add(m ?? n);
            mid = new Level();
            midMesh = mid.Build(name + " mid", list);
        }
        if (anyFar)
        {
            list.Clear();
            foreach (var (n, m, f, _) in pieces) list.Add(f ?? m ?? n);
            far = new Level();
            farMesh = far.Build(name + " far", list);
        }
        if (anyDistant)
        {
            list.Clear();
            foreach (var (n, m, f, d) in pieces) list.Add(d ?? f ?? m ?? n);
            distant = new Level();
            distantMesh = distant.Build(name + " distant", list);
        }
        pieces.Clear();
        Pose(mesh, force: true);
        if (midMesh != null) Pose(midMesh, force: true);
        if (farMesh != null) Pose(farMesh, force: true);
        if (distantMesh != null) Pose(distantMesh, force: true);
        return mesh;
    }

    Level? LevelOf(Mesh which) =>
        which == mesh ? near : mid != null && which == midMesh ? mid : far != null && which == farMesh ? far
        : distant != null && which == distantMesh ? distant : null;

    /// <summary>Moves the pieces of <paramref name="which"/> (the near, mid, far or distant mesh) to where their bones
    /// are now, once a frame; true when the mesh changed.</summary>
    public bool Pose(Mesh which, bool force = false)
    {
        var level = LevelOf(which);
        if (level == null || (!force && level.posedFrame == Time.frameCount)) return false;
        level.posedFrame = Time.frameCount;
        if (force || bonesFrame != Time.frameCount)
        {
            bonesFrame = Time.frameCount;
            for (int p = 0; p < bones.Count; p++) boneToRoot[p] = BoneToRoot(bones[p]);
        }
        bool changed = false;
        var v = level.mesh.vertices;
        var n = level.mesh.normals;
        for (int p = 0; p < bones.Count; p++)
        {
            var m = boneToRoot[p];
            if (!force && m == level.posed[p]) continue;
            level.posed[p] = m;
            changed = true;
            var (first, count) = level.ranges[p];
            for (int i = first; i < first + count; i++)
            {
                v[i] = Vector3.Transform(level.restV[i], m);
                n[i] = Vector3.Normalize(Vector3.TransformNormal(level.restN[i], m));
            }
        }
        if (!changed) return false;
        level.mesh.MarkChanged();
        var lo = new Vector3(float.PositiveInfinity);
        var hi = new Vector3(float.NegativeInfinity);
        for (int i = 0; i < v.Length; i++)
        {
            lo = Vector3.Min(lo, v[i]);
            hi = Vector3.Max(hi, v[i]);
        }
        (level.min, level.max) = (lo, hi);
        return true;
    }

    /// <summary>The box round <paramref name="which"/> (one of this skin's meshes) as it was last posed, in this
    /// object's space; false for a mesh that is not this skin's.</summary>
    public bool Bounds(Mesh which, out Vector3 min, out Vector3 max)
    {
        var level = LevelOf(which);
        (min, max) = level != null ? (level.min, level.max) : default;
        return level != null && level.mesh.vertexCount > 0;
    }

    /// <summary>Poses the near mesh (tests and tools that read its vertices).</summary>
    public bool Pose(bool force = false) => mesh != null && Pose(mesh, force);

    // From the bones' local placements, not world matrices: exact, so a figure riding a moving bus keeps
    // the same matrices and is not re-sent.
    Matrix4x4 BoneToRoot(Transform bone)
    {
        var m = Matrix4x4.Identity;
        for (var t = bone; t != null && t != transform; t = t.parent)
            m *= Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);
        return m;
    }
}
