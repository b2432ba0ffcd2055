namespace CityBus.Platform;

/// <summary>
/// Placement of a scene object: local position, rotation and scale relative to its parent, and the world
/// placement derived from them. World values are cached and recomputed only after a change up the tree.
///
/// A change stamps the changed transform alone, with a number that only grows; what lies below learns of it
/// when it is read (its version is the newest stamp on its way to the root). So moving a parent costs the
/// same with one child or a hundred, and a frame of updates touches only the transforms that move.
/// </summary>
public sealed class Transform
{
    // The moving parts, which most updates read and write, are all this object holds besides a link to the
    // rest: 64 bytes, one cache line's worth. A frame walks every moving transform of the scene, and past some
    // tens of thousands of them the walk waits on memory: the fewer bytes it drags through the cache, the less.
    readonly Tree tree;
    long stamp;
    Vector3 localPos;
    Quaternion localRot = Quaternion.Identity;
    // A root's world placement is its local one: reading it needs neither the tree nor the cached matrix.
    bool hasParent;
    bool watched; // this transform or one below it is watched for moves (see Watch)

    static long lastStamp;
    static long watchedMoves;

    /// <summary>
    /// What a transform needs less often: its object, its place in the tree, its scale and the world placement
    /// derived last. Made beside other transforms' (see Engine.NewTransform), apart from the moving parts.
    /// </summary>
    internal sealed class Tree
    {
        public GameObject owner = null!;
        public Transform? parent;
        public List<Transform>? children; // made for the first child: most transforms are leaves
        public Vector3 scale = Vector3.One;
        public long worldVersion; // of the transform when the world placement was worked out; 0: never
        public Matrix4x4 matrix;
        public Quaternion rotation;
    }

    /// <summary>Changes on every change of this transform or a parent, and never comes back to an earlier
    /// value: renderers keep the one they saw and skip work while it holds.</summary>
    public long version
    {
        get
        {
            long v = stamp;
            if (!hasParent) return v;
            for (var p = tree.parent; p != null; p = p.tree.parent)
                if (p.stamp > v) v = p.stamp;
            return v;
        }
    }

    /// <summary>Grows with every move of a watched transform or of one above it (see <see cref="Watch"/>): a
    /// reader that finds it as it last saw it knows that none of the transforms it watches moved since, without
    /// looking at each. Only ever grows; any change means "look".</summary>
    internal static long WatchedMoves => watchedMoves;

    /// <summary>From now on a move of this transform or of one above it counts in <see cref="WatchedMoves"/>.
    /// Never undone: a transform that is no longer watched only costs a reader a look it did not need.</summary>
    internal void Watch()
    {
        // What lies above a watched transform is watched too, so the climb stops at the first one that is.
        for (var t = this; t != null && !t.watched; t = t.tree.parent) t.watched = true;
    }

    // Made in blocks by the engine (see Engine.NewTransform) and given their object when it is created.
    internal Transform(Tree rest) => tree = rest;

    internal void Bind(GameObject o)
    {
        tree.owner = o;
        stamp = ++lastStamp;
    }

    public GameObject gameObject => tree.owner;
    public string name => tree.owner.name;
    public Transform? parent => tree.parent;
    public int childCount => tree.children?.Count ?? 0;

    public Transform GetChild(int index)
    {
        var children = tree.children;
        if (children == null) throw new ArgumentOutOfRangeException(nameof(index));
        return children[index];
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.tree.parent != null) t = t.tree.parent;
            return t;
        }
    }

    public Vector3 localPosition
    {
        get => localPos;
        set { localPos = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => localRot;
        set { localRot = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => tree.scale;
        set { tree.scale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (pitch about X, yaw about Y, roll about Z).</summary>
    public Vector3 localEulerAngles
    {
        get => MathUtil.ToEuler(localRot);
        set => localRotation = MathUtil.Euler(value);
    }

    public Vector3 eulerAngles
    {
        get => MathUtil.ToEuler(rotation);
        set => rotation = MathUtil.Euler(value);
    }

    /// <summary>World matrix in System.Numerics row-vector order (scale, rotate, translate, then parent).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get { return Refresh().matrix; }
    }

    public Vector3 position
    {
        get { return hasParent ? Refresh().matrix.Translation : localPos; }
        set
        {
            var parentTransform = tree.parent;
            if (parentTransform == null) localPosition = value;
            else localPosition = parentTransform.InverseTransformPoint(value);
        }
    }

    public Quaternion rotation
    {
        get { return hasParent ? Refresh().rotation : localRot; }
        set
        {
            var parentTransform = tree.parent;
            if (parentTransform == null) localRotation = value;
            else localRotation = Quaternion.Inverse(parentTransform.rotation) * Quaternion.Normalize(value);
        }
    }

    public Vector3 lossyScale
    {
        get
        {
            var s = tree.scale;
            for (var p = tree.parent; p != null; p = p.tree.parent) s *= p.tree.scale;
            return s;
        }
    }

    // Our convention, shared with the renderer: +Z is forward, +Y up, +X right.
    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>Both at once: the subtree below is marked for recomputing once, not twice.</summary>
    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        var parentTransform = tree.parent;
        if (parentTransform == null)
        {
            localPos = pos;
            localRot = Quaternion.Normalize(rot);
        }
        else
        {
            localPos = parentTransform.InverseTransformPoint(pos);
            localRot = Quaternion.Normalize(Quaternion.Inverse(parentTransform.rotation) * Quaternion.Normalize(rot));
        }
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);

    public Vector3 InverseTransformPoint(Vector3 worldPoint)
    {
        Matrix4x4.Invert(localToWorldMatrix, out var inv);
        return Vector3.Transform(worldPoint, inv);
    }

    public Vector3 InverseTransformDirection(Vector3 worldDir) => Vector3.Transform(worldDir, Quaternion.Inverse(rotation));

    /// <summary>Turns the forward axis toward a point, keeping world up as up where it can.</summary>
    public void LookAt(Vector3 worldPoint) => rotation = MathUtil.LookRotation(worldPoint - position, Vector3.UnitY);

    public void Translate(Vector3 worldOffset) => position += worldOffset;

    /// <summary>
    /// Re-parents this transform. With <paramref name="worldPositionStays"/> the object keeps its world placement.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == tree.parent) return;
        for (var p = newParent; p != null; p = p.tree.parent)
            if (p == this) throw new InvalidOperationException($"'{name}' cannot become a child of its own descendant.");

        var pos = position;
        var rot = rotation;
        var scl = lossyScale;
        bool wasActive = tree.owner.activeInHierarchy;

        tree.parent?.RemoveChild(this);
        tree.parent = newParent;
        hasParent = newParent != null;
        if (watched) newParent?.Watch();
        newParent?.AddChild(this);

        if (worldPositionStays)
        {
            if (newParent == null)
            {
                localPos = pos;
                localRot = rot;
                tree.scale = scl;
            }
            else
            {
                var ps = newParent.lossyScale;
                tree.scale = new Vector3(Div(scl.X, ps.X), Div(scl.Y, ps.Y), Div(scl.Z, ps.Z));
                localRot = Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * rot);
                localPos = newParent.InverseTransformPoint(pos);
            }
        }
        MarkDirty();
        tree.owner.OnParentChanged(wasActive);
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    /// <summary>The direct child with this name, active or not; null when there is none.</summary>
    public Transform? Find(string childName)
    {
        var children = tree.children;
        if (children == null) return null;
        for (int i = 0; i < children.Count; i++)
            if (children[i].name == childName) return children[i];
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p.tree.parent)
            if (p == other) return true;
        return false;
    }

    // Newer than every stamp given so far: above any version seen of this transform or of one below it.
    void MarkDirty()
    {
        stamp = ++lastStamp;
        if (watched) watchedMoves++;
    }

    void AddChild(Transform child) => (tree.children ??= new List<Transform>(4)).Add(child);

    /// <summary>Makes room for this many more children ahead of time, for a parent that takes them on in play.</summary>
    public void ReserveChildren(int more)
    {
        var children = tree.children ??= new List<Transform>(Math.Max(4, more));
        children.EnsureCapacity(children.Count + more);
    }

    internal void RemoveChild(Transform child) => tree.children?.Remove(child);

    /// <summary>The world placement, worked out again if this transform or one above it changed since.</summary>
    Tree Refresh()
    {
        var w = tree;
        var parentTransform = w.parent;
        if (parentTransform == null)
        {
            if (w.worldVersion != stamp)
            {
                w.matrix = LocalMatrix();
                w.rotation = localRot;
                w.worldVersion = stamp;
            }
            return w;
        }
        var p = parentTransform.Refresh(); // its version is now the newest stamp above this one
        long v = Math.Max(stamp, p.worldVersion);
        if (w.worldVersion != v)
        {
            w.matrix = LocalMatrix() * p.matrix;
            w.rotation = Quaternion.Normalize(p.rotation * localRot);
            w.worldVersion = v;
        }
        return w;
    }

    Matrix4x4 LocalMatrix() =>
        Matrix4x4.CreateScale(tree.scale) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);
}
