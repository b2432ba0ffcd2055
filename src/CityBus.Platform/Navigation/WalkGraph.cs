namespace CityBus.Platform.Navigation;

/// <summary>Where a point lands on the graph: an edge, the place along it and the nearest point itself.</summary>
struct EdgeHit
{
    public int edge;
    public float t;
    public Vector3 point;
    public float distance;
}

/// <summary>
/// Every walk area of a scene merged into one graph: node positions in world space, adjacency, and spatial
/// buckets for the still areas. Moving and enclosed areas ("loose" ones: bus interiors) are few and searched
/// one by one; their world positions are refreshed before each plan.
/// </summary>
sealed class WalkGraph
{
    /// <summary>Nodes of different still areas closer than this are joined.</summary>
    public const float StitchReach = 1.25f;

    /// <summary>Nodes of one area this close are the same place (two of its lines meeting).</summary>
    public const float WeldReach = 0.35f;

    public WalkArea[] areas = [];
    public int[] nodeOffset = [];
    public int[] edgeOffset = [];
    public bool[] loose = [];
    public int[] looseAreas = [];

    public int nodeCount;
    public Vector3[] world = [];
    public int[] nodeArea = [];

    public int edgeCount;
    public int[] edgeA = [];
    public int[] edgeB = [];
    public int[] edgeArea = [];

    public int[] adjStart = [];
    public int[] adj = [];

    readonly SpatialHash edgeHash = new(8f);
    readonly SpatialHash nodeHash = new(4f);

    public void Build(List<WalkArea> list)
    {
        int a = list.Count;
        areas = list.ToArray();
        nodeOffset = new int[a];
        edgeOffset = new int[a];
        loose = new bool[a];
        var looseList = new List<int>();
        nodeCount = edgeCount = 0;
        for (int i = 0; i < a; i++)
        {
            areas[i].graphIndex = i;
            nodeOffset[i] = nodeCount;
            edgeOffset[i] = edgeCount;
            nodeCount += areas[i].nodes.Count;
            edgeCount += areas[i].edgeA.Count;
            loose[i] = areas[i].moving || areas[i].interior;
            if (loose[i]) looseList.Add(i);
        }
        looseAreas = looseList.ToArray();

        world = new Vector3[nodeCount];
        nodeArea = new int[nodeCount];
        edgeA = new int[edgeCount];
        edgeB = new int[edgeCount];
        edgeArea = new int[edgeCount];
        for (int i = 0; i < a; i++)
        {
            var area = areas[i];
            var m = area.transform.localToWorldMatrix;
            for (int k = 0; k < area.nodes.Count; k++)
            {
                world[nodeOffset[i] + k] = Vector3.Transform(area.nodes[k], m);
                nodeArea[nodeOffset[i] + k] = i;
            }
            for (int k = 0; k < area.edgeA.Count; k++)
            {
                edgeA[edgeOffset[i] + k] = nodeOffset[i] + area.edgeA[k];
                edgeB[edgeOffset[i] + k] = nodeOffset[i] + area.edgeB[k];
                edgeArea[edgeOffset[i] + k] = i;
            }
        }

        // Still ground only; loose areas never sit in the buckets.
        edgeHash.Build(edgeCount, e =>
        {
            if (loose[edgeArea[e]]) return null;
            var p = world[edgeA[e]];
            var q = world[edgeB[e]];
            return (MathF.Min(p.X, q.X), MathF.Min(p.Z, q.Z), MathF.Max(p.X, q.X), MathF.Max(p.Z, q.Z));
        });
        nodeHash.Build(nodeCount, n =>
        {
            if (loose[nodeArea[n]]) return null;
            var p = world[n];
            return (p.X, p.Z, p.X, p.Z);
        });

        var stitches = Stitch();
        var degree = new int[nodeCount + 1];
        for (int e = 0; e < edgeCount; e++) { degree[edgeA[e]]++; degree[edgeB[e]]++; }
        foreach (var (u, v) in stitches) { degree[u]++; degree[v]++; }
        adjStart = new int[nodeCount + 1];
        for (int n = 0; n < nodeCount; n++) adjStart[n + 1] = adjStart[n] + degree[n];
        adj = new int[adjStart[nodeCount]];
        var fill = new int[nodeCount];
        void Put(int u, int v) => adj[adjStart[u] + fill[u]++] = v;
        for (int e = 0; e < edgeCount; e++) { Put(edgeA[e], edgeB[e]); Put(edgeB[e], edgeA[e]); }
        foreach (var (u, v) in stitches) { Put(u, v); Put(v, u); }
    }

    /// <summary>Joins each still node to the nearest node of every other still area within reach, and to
    /// nodes of its own area lying on it.</summary>
    List<(int, int)> Stitch()
    {
        var result = new List<(int, int)>();
        var seen = new HashSet<long>();
        var best = new Dictionary<int, (int node, float d)>();
        for (int u = 0; u < nodeCount; u++)
        {
            if (loose[nodeArea[u]]) continue;
            best.Clear();
            var p = world[u];
            int au = nodeArea[u];
            ForNodesNear(p, StitchReach, v =>
            {
                if (v == u) return;
                float d = Vector3.Distance(p, world[v]);
                if (nodeArea[v] == au)
                {
                    long key = ((long)Math.Min(u, v) << 32) | (uint)Math.Max(u, v);
                    if (d <= WeldReach && !areas[au].HasEdge(u - nodeOffset[au], v - nodeOffset[au]) && seen.Add(key)) result.Add((u, v));
                    return;
                }
                if (d > StitchReach) return;
                if (!best.TryGetValue(nodeArea[v], out var b) || d < b.d) best[nodeArea[v]] = (v, d);
            });
            foreach (var (_, b) in best)
            {
                long key = ((long)Math.Min(u, b.node) << 32) | (uint)Math.Max(u, b.node);
                if (seen.Add(key)) result.Add((u, b.node));
            }
        }
        return result;
    }

    void ForNodesNear(Vector3 p, float r, Action<int> visit)
    {
        for (int cx = nodeHash.CellOf(p.X - r); cx <= nodeHash.CellOf(p.X + r); cx++)
            for (int cz = nodeHash.CellOf(p.Z - r); cz <= nodeHash.CellOf(p.Z + r); cz++)
                if (nodeHash.TryCell(cx, cz, out int s, out int c))
                    for (int i = s; i < s + c; i++) visit(nodeHash.Item(i));
    }

    /// <summary>Brings the world positions of moving areas up to date.</summary>
    public void RefreshMoving()
    {
        for (int i = 0; i < looseAreas.Length; i++)
        {
            int ai = looseAreas[i];
            var area = areas[ai];
            if (!area.moving) continue;
            var m = area.transform.localToWorldMatrix;
            int o = nodeOffset[ai];
            for (int k = 0; k < area.nodes.Count; k++) world[o + k] = Vector3.Transform(area.nodes[k], m);
        }
    }

    // ---- snapping ------------------------------------------------------------------------------------

    /// <summary>The nearest point on the graph. Inside an interior only that interior counts; outside, no
    /// interior does, so nobody is ever snapped through a wall into a bus.</summary>
    public bool Snap(Vector3 p, out EdgeHit hit)
    {
        hit = new EdgeHit { edge = -1, distance = float.PositiveInfinity };
        for (int i = 0; i < looseAreas.Length; i++)
        {
            var area = areas[looseAreas[i]];
            if (area.interior && area.InsideInterior(p))
            {
                SnapArea(looseAreas[i], p, ref hit);
                return hit.edge >= 0;
            }
        }
        SnapStill(p, ref hit);
        for (int i = 0; i < looseAreas.Length; i++)
            if (!areas[looseAreas[i]].interior) SnapArea(looseAreas[i], p, ref hit);
        return hit.edge >= 0;
    }

    void SnapArea(int ai, Vector3 p, ref EdgeHit hit)
    {
        int e0 = edgeOffset[ai], e1 = e0 + areas[ai].edgeA.Count;
        for (int e = e0; e < e1; e++) Try(e, p, ref hit);
    }

    void SnapStill(Vector3 p, ref EdgeHit hit)
    {
        if (edgeHash.IsEmpty) return;
        float c = edgeHash.cellSize;
        int pcx = edgeHash.CellOf(p.X), pcz = edgeHash.CellOf(p.Z);
        const int maxRing = 24;
        for (int r = 0; r <= maxRing; r++)
        {
            for (int cx = pcx - r; cx <= pcx + r; cx++)
                for (int cz = pcz - r; cz <= pcz + r; cz++)
                {
                    if (Math.Abs(cx - pcx) != r && Math.Abs(cz - pcz) != r) continue;
                    if (!edgeHash.TryCell(cx, cz, out int s, out int n)) continue;
                    for (int i = s; i < s + n; i++) Try(edgeHash.Item(i), p, ref hit);
                }
            // Everything closer than r cells has been seen.
            if (hit.distance <= r * c) return;
        }
        for (int e = 0; e < edgeCount; e++)
            if (!loose[edgeArea[e]]) Try(e, p, ref hit);
    }

    void Try(int e, Vector3 p, ref EdgeHit hit)
    {
        float d = SegmentDistance(p, world[edgeA[e]], world[edgeB[e]], out float t, out var q);
        if (d < hit.distance)
        {
            hit.edge = e;
            hit.t = t;
            hit.point = q;
            hit.distance = d;
        }
    }

    public static float SegmentDistance(Vector3 p, Vector3 a, Vector3 b, out float t, out Vector3 q)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        t = len2 < 1e-12f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        q = a + ab * t;
        return Vector3.Distance(p, q);
    }

    // ---- walkable shortcuts ------------------------------------------------------------------------

    /// <summary>True when the straight line stays within the area's walk width of its edges all the way.</summary>
    public bool LineWalkable(int ai, Vector3 p, Vector3 q)
    {
        float tol = areas[ai].width / 2f;
        float step = Math.Clamp(tol / 2f, 0.05f, 0.5f);
        float len = Vector3.Distance(p, q);
        int steps = Math.Max(1, (int)MathF.Ceiling(len / step));
        // From the far end back: a shortcut being lengthened fails near its new end, if anywhere.
        for (int s = steps - 1; s >= 1; s--)
            if (!NearArea(ai, Vector3.Lerp(p, q, (float)s / steps), tol)) return false;
        return true;
    }

    bool NearArea(int ai, Vector3 x, float tol)
    {
        if (loose[ai])
        {
            int e0 = edgeOffset[ai], e1 = e0 + areas[ai].edgeA.Count;
            for (int e = e0; e < e1; e++)
                if (SegmentDistance(x, world[edgeA[e]], world[edgeB[e]], out _, out _) <= tol) return true;
            return false;
        }
        for (int cx = edgeHash.CellOf(x.X - tol); cx <= edgeHash.CellOf(x.X + tol); cx++)
            for (int cz = edgeHash.CellOf(x.Z - tol); cz <= edgeHash.CellOf(x.Z + tol); cz++)
            {
                if (!edgeHash.TryCell(cx, cz, out int s, out int n)) continue;
                for (int i = s; i < s + n; i++)
                {
                    int e = edgeHash.Item(i);
                    if (edgeArea[e] == ai && SegmentDistance(x, world[edgeA[e]], world[edgeB[e]], out _, out _) <= tol) return true;
                }
            }
        return false;
    }

    /// <summary>Still nodes within <paramref name="r"/> of a point, nearest first, at most <paramref name="max"/>.</summary>
    public int NearestStillNodes(Vector3 p, float r, Span<int> into)
    {
        int found = 0;
        for (int cx = nodeHash.CellOf(p.X - r); cx <= nodeHash.CellOf(p.X + r); cx++)
            for (int cz = nodeHash.CellOf(p.Z - r); cz <= nodeHash.CellOf(p.Z + r); cz++)
            {
                if (!nodeHash.TryCell(cx, cz, out int s, out int n)) continue;
                for (int i = s; i < s + n; i++)
                {
                    int v = nodeHash.Item(i);
                    float d = Vector3.Distance(p, world[v]);
                    if (d > r) continue;
                    // Insertion into the short sorted list.
                    int at = found < into.Length ? found : into.Length;
                    while (at > 0 && Vector3.Distance(p, world[into[at - 1]]) > d) at--;
                    if (at >= into.Length) continue;
                    int last = Math.Min(found, into.Length - 1);
                    for (int k = last; k > at; k--) into[k] = into[k - 1];
                    into[at] = v;
                    if (found < into.Length) found++;
                }
            }
        return found;
    }
}
