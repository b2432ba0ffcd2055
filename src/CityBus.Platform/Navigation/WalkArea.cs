namespace CityBus.Platform.Navigation;

/// <summary>
/// A piece of the walk graph: nodes and edges in its object's local space (sidewalk polylines, a grid over a
/// stop area or plaza, the inside of a bus). Every area of a scene is merged into one graph by the
/// <see cref="NavigationSystem"/>; separate still areas are joined where their nodes come within 1.25 m,
/// and lines of one area where their nodes meet (within 0.35 m).
///
/// Like a baked walk mesh, an area joins the graph when its object is first created and stays walkable until
/// it is destroyed, even while its object is inactive (a stop that was reached and switched off).
/// </summary>
public sealed class WalkArea : Component
{
    internal readonly List<Vector3> nodes = new();
    internal readonly List<int> edgeA = new();
    internal readonly List<int> edgeB = new();
    internal readonly List<int> doorNodes = new();
    internal readonly List<float> doorReach = new();
    readonly HashSet<long> edgeKeys = new();

    /// <summary>Width of the walkable strip around the edges; straight shortcuts must stay inside it.</summary>
    public float width = 1f;

    /// <summary>The area rides on a moving object (a bus): its nodes are read in local space at every plan and
    /// it is never joined to the still graph except through its doors.</summary>
    public bool moving;

    /// <summary>An enclosed area (a bus interior): points inside its box walk only on it, points outside never
    /// snap onto it, and it is entered through its door nodes only.</summary>
    public bool interior;

    /// <summary>The enclosure's box in local space (centre and full size), used when <see cref="interior"/>.</summary>
    public Vector3 interiorCentre;
    public Vector3 interiorSize;

    internal NavigationSystem? system;
    internal int graphIndex = -1;

    // Movement tracking of a moving area, kept by the navigation system.
    internal int moveStamp;
    internal int stillFrames;
    internal int seenContent = -1;
    internal long seenTransform = -1;
    internal Vector3 lastPosition;
    internal Quaternion lastRotation;

    /// <summary>A moving area counts as still once it has not moved for two frames.</summary>
    internal bool atRest => !moving || stillFrames >= 2;

    /// <summary>Grows when nodes or edges change after the area was registered.</summary>
    internal int contentVersion;

    public int nodeCount => nodes.Count;
    public int edgeCount => edgeA.Count;

    public Vector3 GetNode(int index) => nodes[index];

    public int AddNode(Vector3 local)
    {
        nodes.Add(local);
        contentVersion++;
        return nodes.Count - 1;
    }

    public void Connect(int a, int b)
    {
        if (a == b || (uint)a >= (uint)nodes.Count || (uint)b >= (uint)nodes.Count)
            throw new ArgumentOutOfRangeException(nameof(a), $"No edge {a}-{b} in an area of {nodes.Count} nodes.");
        if (!edgeKeys.Add(Key(a, b))) return;
        edgeA.Add(a);
        edgeB.Add(b);
        contentVersion++;
    }

    internal bool HasEdge(int a, int b) => edgeKeys.Contains(Key(a, b));

    static long Key(int a, int b) => ((long)Math.Min(a, b) << 32) | (uint)Math.Max(a, b);

    /// <summary>A path of nodes through the points, split so no edge is longer than <paramref name="spacing"/>.
    /// Returns the node indices of the given points, in order.</summary>
    public int[] AddPolyline(float spacing, params Vector3[] points)
    {
        var ids = new int[points.Length];
        if (points.Length == 0) return ids;
        ids[0] = AddNode(points[0]);
        for (int i = 1; i < points.Length; i++)
        {
            var a = points[i - 1];
            var b = points[i];
            int parts = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(a, b) / MathF.Max(spacing, 0.1f)));
            int prev = ids[i - 1];
            // A line that ends where it began closes into a loop.
            bool closes = i == points.Length - 1 && i > 1 && Vector3.DistanceSquared(b, points[0]) < 1e-8f;
            for (int k = 1; k <= parts; k++)
            {
                int n = k < parts ? AddNode(Vector3.Lerp(a, b, (float)k / parts)) : closes ? ids[0] : AddNode(b);
                Connect(prev, n);
                prev = n;
            }
            ids[i] = prev;
        }
        return ids;
    }

    /// <summary>
    /// A rectangle of nodes on the local XZ plane at height <paramref name="y"/>, centred on
    /// <paramref name="centre"/>, joined to their eight neighbours. Nodes inside a hole (an obstacle's box
    /// in local space: centre and full size, XZ only) are left out, so paths go round it.
    /// </summary>
    public void AddGrid(Vector3 centre, float sizeX, float sizeZ, float spacing, params (Vector3 centre, Vector3 size)[] holes)
    {
        spacing = MathF.Max(spacing, 0.1f);
        int nx = Math.Max(1, (int)MathF.Round(sizeX / spacing)) + 1;
        int nz = Math.Max(1, (int)MathF.Round(sizeZ / spacing)) + 1;
        float dx = nx > 1 ? sizeX / (nx - 1) : 0, dz = nz > 1 ? sizeZ / (nz - 1) : 0;
        var id = new int[nx, nz];
        for (int i = 0; i < nx; i++)
            for (int k = 0; k < nz; k++)
            {
                var p = new Vector3(centre.X - sizeX / 2 + i * dx, centre.Y, centre.Z - sizeZ / 2 + k * dz);
                id[i, k] = InHole(p, holes) ? -1 : AddNode(p);
            }
        for (int i = 0; i < nx; i++)
            for (int k = 0; k < nz; k++)
            {
                if (id[i, k] < 0) continue;
                Link(id, i, k, i + 1, k, nx, nz);
                Link(id, i, k, i, k + 1, nx, nz);
                // Diagonals only where both sides of the cell are open, so none cuts a hole's corner.
                if (Open(id, i + 1, k, nx, nz) && Open(id, i, k + 1, nx, nz)) Link(id, i, k, i + 1, k + 1, nx, nz);
                if (Open(id, i - 1, k, nx, nz) && Open(id, i, k + 1, nx, nz)) Link(id, i, k, i - 1, k + 1, nx, nz);
            }
        // A grid is walkable between its lines; a shortcut may cross a cell but not a hole.
        width = MathF.Max(width, MathF.Max(dx, dz) * 1.05f);
    }

    /// <summary>A door node: where the inside of an interior is joined to still ground within
    /// <paramref name="reach"/> metres, while the area stands still.</summary>
    public int AddDoor(Vector3 local, float reach = 3f)
    {
        int n = AddNode(local);
        doorNodes.Add(n);
        doorReach.Add(reach);
        return n;
    }

    /// <summary>Makes this an interior with its enclosing box in local space.</summary>
    public void SetInterior(Vector3 centre, Vector3 size)
    {
        interior = true;
        interiorCentre = centre;
        interiorSize = size;
    }

    /// <summary>Call after changing nodes or edges of a live area.</summary>
    public void MarkChanged() => contentVersion++;

    /// <summary>True when <paramref name="worldPoint"/> is within the enclosure's box (always false for open ground).</summary>
    public bool InsideInterior(Vector3 worldPoint)
    {
        if (!interior) return false;
        var p = transform.InverseTransformPoint(worldPoint) - interiorCentre;
        var h = interiorSize / 2;
        return MathF.Abs(p.X) <= h.X && MathF.Abs(p.Y) <= h.Y && MathF.Abs(p.Z) <= h.Z;
    }

    static bool InHole(Vector3 p, (Vector3 centre, Vector3 size)[] holes)
    {
        for (int i = 0; i < holes.Length; i++)
        {
            var d = p - holes[i].centre;
            if (MathF.Abs(d.X) <= holes[i].size.X / 2 && MathF.Abs(d.Z) <= holes[i].size.Z / 2) return true;
        }
        return false;
    }

    static bool Open(int[,] id, int i, int k, int nx, int nz) => i >= 0 && k >= 0 && i < nx && k < nz && id[i, k] >= 0;

    void Link(int[,] id, int i, int k, int i2, int k2, int nx, int nz)
    {
        if (Open(id, i2, k2, nx, nz)) Connect(id[i, k], id[i2, k2]);
    }

    protected internal override void OnCreate() => NavigationSystem.Get().Add(this);

    protected internal override void OnDestroy() => system?.Remove(this);
}
