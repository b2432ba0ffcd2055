namespace CityBus.Platform.Rendering;

/// <summary>
/// Several renderers of one look drawn as one mesh in this object's space: software GL pays a fixed price for
/// every draw call, and a vehicle's painted shell, its wheels or its lamps need only one each. The parts keep
/// their own meshes, which may change (a dent, a door leaf sliding, a lamp lit, a new text) and move (a wheel
/// turning); the merged mesh follows them, copying again only a part whose mesh or placement changed. A part's
/// material colour is baked into its vertex colours, so parts of different colours but otherwise the same look
/// can share a draw. A part that is hidden (its object inactive, or not <see cref="MeshRenderer.visible"/>)
/// keeps its place in the merged mesh with its vertices folded onto one point, so that its triangles cover
/// nothing: a stop's marker going out as the bus parks, or a lamp switched on and off, is a copy of the part's
/// vertices and not a new mesh each time. Put it on an object below the same parent as the parts, beside the renderer that
/// draws the merged mesh; the window brings the mesh up to date just before drawing it.
/// </summary>
public sealed class MergedParts : Component
{
    /// <summary>One merged mesh (the close or the far one) and where each part's vertices are in it.</summary>
    sealed class Level
    {
        public readonly bool far;
        public Mesh mesh = null!;
        public Mesh?[] source = [];
        public bool[] shown = [];
        public int[] version = [];
        public int[] first = [];
        public Matrix4x4[] placed = [];
        // With faces that face away from the eye's boxes: where every vertex was when they were sorted, which
        // parts have moved off that since (all is drawn then), and how many triangles to draw at each depth.
        public Vector3[]? sortedAt;
        public bool[] moved = [];
        public int movedParts;
        public int stillFor;
        public int[] shownAt = [];

        public Level(bool far) => this.far = far;
    }

    readonly List<MeshRenderer> parts = new();
    readonly List<PartMotion> motions = new();
    Level near = new(false);
    Level? far;
    string meshName = "Merged";
    bool fixedColors;
    FacingAway? facing;

    /// <summary>The renderer that draws the merged mesh, made by <see cref="Build"/>.</summary>
    public MeshRenderer renderer { get; private set; } = null!;

    /// <summary>The parts, in the order their vertices are merged.</summary>
    public IReadOnlyList<MeshRenderer> Parts => parts;

    /// <summary>Adds a part; from now on it is drawn only through the merged mesh. How it moves matters only to
    /// <see cref="LeaveOutFacesAway"/>.</summary>
    public void Add(MeshRenderer part, PartMotion motion = PartMotion.Fixed)
    {
        if (renderer != null) throw new InvalidOperationException("The parts are merged already.");
        var space = transform.parent;
        if (space == null || !part.transform.IsChildOf(space))
            throw new ArgumentException($"'{part.gameObject.name}' is not below '{space?.gameObject.name}'.");
        parts.Add(part);
        motions.Add(motion);
    }

    /// <summary>
    /// The faces that face away from the box the eye is in go last in the merged mesh and are left out of the draw.
    /// A fixed part that moves now and then (a dent) has everything drawn while it is off the place its faces
    /// were sorted at, and they are sorted again once it has stood still a moment; see <see cref="PartMotion"/>
    /// for parts that move all the time. Set before <see cref="Build"/>.
    /// </summary>
    public void LeaveOutFacesAway(FacingAway boxes)
    {
        if (renderer != null) throw new InvalidOperationException("The parts are merged already.");
        facing = boxes;
    }

    /// <summary>Makes the renderer that draws the parts with <paramref name="look"/> (a white material of their
    /// look: each part's own colour is in the vertices), and a far mesh when some part has one.</summary>
    public MeshRenderer Build(string name, Material look)
    {
        if (renderer != null) throw new InvalidOperationException("The parts are merged already.");
        if (parts.Count == 0) throw new InvalidOperationException($"{name}: no parts to merge.");
        meshName = name;
        fixedColors = true;
        float farDistance = float.PositiveInfinity;
        foreach (var p in parts)
        {
            if (!SameLook(p.material, look))
                throw new ArgumentException($"'{p.gameObject.name}' ({p.material.name}) is not drawn like '{look.name}'.");
            fixedColors &= p.mesh.fixedColors && (p.farMesh == null || p.farMesh.fixedColors);
            if (p.farMesh != null) farDistance = MathF.Min(farDistance, p.farDistance);
        }
        renderer = gameObject.AddComponent<MeshRenderer>();
        renderer.material = look;
        renderer.parts = this;
        Rebuild(near);
        if (!float.IsPositiveInfinity(farDistance))
        {
            far = new Level(true);
            Rebuild(far);
            renderer.farDistance = farDistance;
        }
        foreach (var p in parts) p.batched = true;
        return renderer;
    }

    /// <summary>
    /// Brings <paramref name="drawn"/> (the renderer's mesh or far mesh) up to date with the parts, and returns the
    /// mesh to draw: a new one when a part came or went or changed its mesh for another.
    /// </summary>
    public Mesh Refresh(Mesh drawn)
    {
        var level = far != null && drawn == far.mesh ? far : drawn == near.mesh ? near : null;
        if (level == null) return drawn;
        if (Reshaped(level))
        {
            Rebuild(level);
            return Chosen(level);
        }
        bool changed = false;
        for (int p = 0; p < parts.Count; p++)
        {
            var src = level.source[p];
            if (src == null) continue;
            bool show = Shown(parts[p]);
            if (!show)
            {
                if (!level.shown[p]) continue;
                Fold(level, p);
                changed = true;
                continue;
            }
            var m = ToHere(parts[p].transform);
            if (level.shown[p] && src.version == level.version[p] && m == level.placed[p]) continue;
            Copy(level, p, src, m);
            changed = true;
        }
        if (changed) level.mesh.MarkChanged();
        if (level.movedParts > 0 && ++level.stillFor >= SortAgainAfter)
        {
            // A part has stood off its place for a while (a dent): sorted again for its new shape.
            Rebuild(level);
        }
        return Chosen(level);
    }

    /// <summary>Draws a part has to stand still off its place before the faces are sorted again: a dent is sorted
    /// once, a repair or a door on its way is not sorted at every step.</summary>
    const int SortAgainAfter = 30;

    /// <summary>The level's mesh, drawn without the faces that face away from where the eye is now.</summary>
    Mesh Chosen(Level level)
    {
        if (level.sortedAt == null) return level.mesh;
        int depth = 0;
        if (level.movedParts == 0 && Camera.main is { } cam)
            depth = facing!.Depth(transform.InverseTransformPoint(cam.transform.position));
        level.mesh.shownTriangles = depth == 0 ? -1 : level.shownAt[depth];
        return level.mesh;
    }

    /// <summary>The mesh a part has its place in the merged mesh for at this level, shown or not.</summary>
    static Mesh? SourceOf(MeshRenderer part, bool far) =>
        part.mesh == null ? null : far ? part.farMesh ?? part.mesh : part.mesh;

    static bool Shown(MeshRenderer part) => part.visible && part.enabled && part.gameObject.activeInHierarchy;

    bool Reshaped(Level level)
    {
        for (int p = 0; p < parts.Count; p++)
        {
            var now = SourceOf(parts[p], level.far);
            var was = level.source[p];
            if (now != was) return true;
            if (now != null && level.first[p + 1] - level.first[p] != now.vertexCount) return true;
        }
        return false;
    }

    // The triangles only change with the parts' set: made here, at scene build or when a part comes or goes.
    void Rebuild(Level level)
    {
        int n = parts.Count;
        level.source = new Mesh?[n];
        level.shown = new bool[n];
        level.version = new int[n];
        level.first = new int[n + 1];
        level.placed = new Matrix4x4[n];
        int vertices = 0, indices = 0;
        for (int p = 0; p < n; p++)
        {
            var src = SourceOf(parts[p], level.far);
            level.source[p] = src;
            level.first[p] = vertices;
            if (src == null) continue;
            vertices += src.vertexCount;
            indices += src.triangles.Length / 3 * 3;
        }
        level.first[n] = vertices;
        var triangles = new int[indices];
        int t = 0;
        for (int p = 0; p < n; p++)
        {
            var src = level.source[p];
            if (src == null) continue;
            int count = src.triangles.Length / 3 * 3, b = level.first[p], vc = src.vertexCount;
            for (int i = 0; i < count; i++)
            {
                int v = src.triangles[i];
                triangles[t++] = b + ((uint)v < (uint)vc ? v : 0);
            }
        }
        level.moved = new bool[n];
        level.movedParts = 0;
        level.stillFor = 0;
        level.sortedAt = null;
        if (facing != null) triangles = SortFacing(level, triangles, vertices);
        var old = level.mesh;
        level.mesh = new Mesh
        {
            name = level.far ? meshName + " far" : meshName,
            vertices = new Vector3[vertices],
            normals = new Vector3[vertices],
            uv = new Vector2[vertices],
            colors = new Color[vertices],
            triangles = triangles,
            isDynamic = true,
            fixedColors = fixedColors,
        };
        for (int p = 0; p < n; p++)
        {
            if (level.source[p] is not { } src) continue;
            if (Shown(parts[p])) Copy(level, p, src, ToHere(parts[p].transform));
            else Fold(level, p);
        }
        if (renderer == null) return;
        if (level.far) { if (renderer.farMesh == old) renderer.farMesh = level.mesh; }
        else renderer.mesh = level.mesh;
    }

    /// <summary>
    /// The triangles in the order of the fewest boxes they face away from, each group in its old order (so faces
    /// that touch keep the order between them); where every vertex is now, placed as the parts are.
    /// </summary>
    int[] SortFacing(Level level, int[] triangles, int vertices)
    {
        var at = new Vector3[vertices];
        for (int p = 0; p < parts.Count; p++)
            if (level.source[p] is { } src)
            {
                var m = ToHere(parts[p].transform);
                for (int i = 0; i < src.vertexCount; i++) at[level.first[p] + i] = Vector3.Transform(src.vertices[i], m);
            }
        int k = facing!.count, tris = triangles.Length / 3;
        var away = new int[tris];
        var groups = new int[k + 2];
        for (int i = 0, p = 0; i < tris; i++)
        {
            // The parts' triangles are in the parts' order.
            while (triangles[3 * i] >= level.first[p + 1]) p++;
            away[i] = AwayFrom(motions[p], at[triangles[3 * i]], at[triangles[3 * i + 1]], at[triangles[3 * i + 2]]);
            groups[away[i] + 1]++;
        }
        for (int g = 1; g <= k + 1; g++) groups[g] += groups[g - 1];
        // From depth d (the eye in the first d boxes) the triangles that face away from fewer than k - d + 1 of
        // them, counted from the innermost, are drawn.
        level.shownAt = new int[k + 1];
        for (int d = 0; d <= k; d++) level.shownAt[d] = groups[k - d + 1];
        var sorted = new int[triangles.Length];
        for (int i = 0; i < tris; i++)
        {
            int to = groups[away[i]]++;
            sorted[3 * to] = triangles[3 * i];
            sorted[3 * to + 1] = triangles[3 * i + 1];
            sorted[3 * to + 2] = triangles[3 * i + 2];
        }
        level.sortedAt = at;
        return sorted;
    }

    int AwayFrom(PartMotion motion, Vector3 a, Vector3 b, Vector3 c)
    {
        if (motion == PartMotion.Free) return 0;
        if (motion == PartMotion.TurnsOnX)
        {
            // Only a face across the axle keeps its way round as the part turns.
            var g = Vector3.Cross(b - a, c - a);
            if (MathF.Abs(g.Y) + MathF.Abs(g.Z) > 1e-4f * MathF.Abs(g.X)) return 0;
        }
        return facing!.AwayFrom(a, b, c);
    }

    /// <summary>How far a part turning on its axle may be off across it and still count as in place, in metres.</summary>
    const float AxleSlack = 1e-4f;

    /// <summary>A hidden part's vertices all on its first one: its triangles have no area and draw nothing.</summary>
    static void Fold(Level level, int p)
    {
        int b = level.first[p], end = level.first[p + 1];
        if (level.moved[p])
        {
            level.moved[p] = false;
            level.movedParts--;
        }
        if (end <= b) return;
        var v = level.mesh.vertices;
        var at = v[b];
        for (int i = b + 1; i < end; i++) v[i] = at;
        level.shown[p] = false;
    }

    void Copy(Level level, int p, Mesh src, in Matrix4x4 m)
    {
        level.shown[p] = true;
        level.version[p] = src.version;
        level.placed[p] = m;
        var part = parts[p];
        var tint = part.material.color;
        int b = level.first[p], count = src.vertexCount;
        var v = level.mesh.vertices;
        var nrm = level.mesh.normals;
        var uv = level.mesh.uv;
        var colors = level.mesh.colors!;
        bool identity = m.IsIdentity, shifted = false;
        var motion = motions[p];
        for (int i = 0; i < count; i++)
        {
            var normal = i < src.normals.Length ? src.normals[i] : Vector3.UnitY;
            // Parts in place are copied as they are, so they look exactly as when drawn on their own.
            var at = identity ? src.vertices[i] : Vector3.Transform(src.vertices[i], m);
            shifted |= motion switch
            {
                PartMotion.Fixed => at != v[b + i],
                PartMotion.TurnsOnX => MathF.Abs(at.X - v[b + i].X) > AxleSlack,
                _ => false,
            };
            v[b + i] = at;
            nrm[b + i] = identity ? normal : Vector3.Normalize(Vector3.TransformNormal(normal, m));
            uv[b + i] = i < src.uv.Length ? src.uv[i] : Vector2.Zero;
            var c = src.colors != null && i < src.colors.Length ? src.colors[i] : Color.white;
            colors[b + i] = new Color(c.r * tint.r, c.g * tint.g, c.b * tint.b, c.a * tint.a);
        }
        if (level.sortedAt is { } sorted && motion != PartMotion.Free)
        {
            bool off = false;
            if (motion == PartMotion.TurnsOnX)
                for (int i = 0; i < count && !off; i++) off = MathF.Abs(v[b + i].X - sorted[b + i].X) > AxleSlack;
            else
                for (int i = 0; i < count && !off; i++) off = v[b + i] != sorted[b + i];
            if (off != level.moved[p]) level.movedParts += off ? 1 : -1;
            level.moved[p] = off;
            if (shifted) level.stillFor = 0;
        }
    }

    // From the local placements up to the shared parent, not world matrices: exact, so a part that does not move
    // against the vehicle is not copied again while the vehicle drives.
    Matrix4x4 ToHere(Transform part)
    {
        var space = transform.parent;
        var m = Matrix4x4.Identity;
        for (var t = part; t != null && t != space; t = t.parent) m *= Local(t);
        var own = Local(transform);
        if (!own.IsIdentity && Matrix4x4.Invert(own, out var back)) m *= back;
        return m;
    }

    static Matrix4x4 Local(Transform t) =>
        t.localScale == Vector3.One && t.localRotation.IsIdentity ? Matrix4x4.CreateTranslation(t.localPosition)
        : Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);

    /// <summary>Drawn the same way but for the colour: no texture, the same lighting, pass and limits.</summary>
    static bool SameLook(Material a, Material b) =>
        a.texture == null && b.texture == null && a.transparent == b.transparent && a.unlit == b.unlit && !a.glowMask && !b.glowMask
        && a.fogless == b.fogless && a.drawDistance == b.drawDistance && !a.drawMerged && !b.drawMerged
        && (a.transparent || a.color.a >= 1f);
}
