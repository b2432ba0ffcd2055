namespace CityBus.Platform.Navigation;

/// <summary>
/// A* over the walk graph from one snapped point to another, then straight shortcuts where they stay on the
/// walkable strip of one area. Door links are joined for the plan only: a bus that stands still is linked to
/// the ground beside its door, a moving one to nothing. Buffers are kept between plans.
/// </summary>
sealed class PathPlanner
{
    const int LinksPerDoor = 4;

    float[] g = [];
    int[] came = [];
    int[] seen = [];
    int[] closed = [];
    int gen;

    int[] heapNode = new int[64];
    float[] heapKey = new float[64];
    int heapCount;

    // Room for a long walk's corners from the start, so that boarding at a stop grows nothing.
    const int Corners = 128;
    readonly List<int> linkFrom = new(32);
    readonly List<int> linkTo = new(32);
    readonly List<int> route = new(Corners);
    readonly List<Vector3> pts = new(Corners);
    readonly List<int> ptArea = new(Corners);
    readonly List<int> ptNode = new(Corners);

    /// <summary>Nodes taken off the heap by the last plan (for measuring).</summary>
    public int lastExpanded;

    /// <summary>Plans from one world point to another. A walker carried by a moving area (a child of the bus
    /// whose inside the path reaches) walks the whole path relative to that area, so boarding goes on when
    /// the bus drives off.</summary>
    public bool Plan(WalkGraph graph, Vector3 from, Vector3 to, NavPath path, Transform? carrier)
    {
        path.Clear();
        if (!graph.Snap(from, out var hs) || !graph.Snap(to, out var hg)) return false;
        int n = graph.nodeCount;
        Ensure(n + 2);
        BuildLinks(graph);
        if (!Search(graph, hs, hg)) return false;

        // Corners from goal back to start.
        route.Clear();
        for (int u = n + 1; u != n; u = came[u]) route.Add(u);
        route.Add(n);
        pts.Clear();
        ptArea.Clear();
        ptNode.Clear();
        for (int i = route.Count - 1; i >= 0; i--)
        {
            int u = route[i];
            var p = u == n ? hs.point : u == n + 1 ? hg.point : graph.world[u];
            int area = u == n ? graph.edgeArea[hs.edge] : u == n + 1 ? graph.edgeArea[hg.edge] : graph.nodeArea[u];
            if (pts.Count > 0 && Vector3.DistanceSquared(pts[^1], p) < 1e-8f && ptArea[^1] == area) continue;
            pts.Add(p);
            ptArea.Add(area);
            ptNode.Add(u < n ? u : -1);
        }
        Emit(graph, path, CarryingArea(graph, carrier));
        return true;
    }

    bool Search(WalkGraph graph, EdgeHit hs, EdgeHit hg)
    {
        int n = graph.nodeCount, start = n, goal = n + 1;
        gen++;
        heapCount = 0;
        lastExpanded = 0;
        var goalPoint = hg.point;
        int ga = graph.edgeA[hg.edge], gb = graph.edgeB[hg.edge];
        Open(start, 0f, -1, 0f);
        while (heapCount > 0)
        {
            int u = Pop();
            if (closed[u] == gen) continue;
            closed[u] = gen;
            lastExpanded++;
            if (u == goal) return true;
            float gu = g[u];
            if (u == start)
            {
                int a = graph.edgeA[hs.edge], b = graph.edgeB[hs.edge];
                Relax(graph, u, a, gu + Vector3.Distance(hs.point, graph.world[a]), goalPoint);
                Relax(graph, u, b, gu + Vector3.Distance(hs.point, graph.world[b]), goalPoint);
                if (hs.edge == hg.edge) Relax(graph, u, goal, gu + Vector3.Distance(hs.point, goalPoint), goalPoint);
                continue;
            }
            var pu = graph.world[u];
            for (int i = graph.adjStart[u]; i < graph.adjStart[u + 1]; i++)
            {
                int v = graph.adj[i];
                Relax(graph, u, v, gu + Vector3.Distance(pu, graph.world[v]), goalPoint);
            }
            for (int i = 0; i < linkFrom.Count; i++)
                if (linkFrom[i] == u) Relax(graph, u, linkTo[i], gu + Vector3.Distance(pu, graph.world[linkTo[i]]), goalPoint);
            if (u == ga || u == gb) Relax(graph, u, goal, gu + Vector3.Distance(pu, goalPoint), goalPoint);
        }
        return false;
    }

    void Relax(WalkGraph graph, int from, int v, float cost, Vector3 goalPoint)
    {
        if (closed[v] == gen) return;
        if (seen[v] == gen && cost >= g[v]) return;
        var pv = v < graph.nodeCount ? graph.world[v] : goalPoint;
        Open(v, cost, from, cost + Vector3.Distance(pv, goalPoint));
    }

    void Open(int v, float cost, int from, float key)
    {
        seen[v] = gen;
        g[v] = cost;
        came[v] = from;
        Push(v, key);
    }

    /// <summary>Joins every door of a still interior to the nearest still nodes in reach that can be walked
    /// to without passing through the interior's own box.</summary>
    void BuildLinks(WalkGraph graph)
    {
        linkFrom.Clear();
        linkTo.Clear();
        Span<int> near = stackalloc int[LinksPerDoor];
        for (int i = 0; i < graph.looseAreas.Length; i++)
        {
            int ai = graph.looseAreas[i];
            var area = graph.areas[ai];
            if (area.doorNodes.Count == 0 || (area.moving && !area.atRest)) continue;
            for (int d = 0; d < area.doorNodes.Count; d++)
            {
                int u = graph.nodeOffset[ai] + area.doorNodes[d];
                var pu = graph.world[u];
                int k = graph.NearestStillNodes(pu, area.doorReach[d], near);
                for (int j = 0; j < k; j++)
                {
                    int v = near[j];
                    if (area.interior && CrossesInterior(area, pu, graph.world[v])) continue;
                    linkFrom.Add(u); linkTo.Add(v);
                    linkFrom.Add(v); linkTo.Add(u);
                }
            }
        }
    }

    /// <summary>Whether the segment enters the interior's box (slightly shrunk, so a door on its wall is outside).</summary>
    static bool CrossesInterior(WalkArea area, Vector3 a, Vector3 b)
    {
        var p = area.transform.InverseTransformPoint(a) - area.interiorCentre;
        var q = area.transform.InverseTransformPoint(b) - area.interiorCentre;
        var h = area.interiorSize / 2 - new Vector3(0.05f);
        float t0 = 0f, t1 = 1f;
        var d = q - p;
        for (int axis = 0; axis < 3; axis++)
        {
            float s = axis == 0 ? p.X : axis == 1 ? p.Y : p.Z;
            float v = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float e = axis == 0 ? h.X : axis == 1 ? h.Y : h.Z;
            if (MathF.Abs(v) < 1e-9f)
            {
                if (s < -e || s > e) return false;
                continue;
            }
            float ta = (-e - s) / v, tb = (e - s) / v;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1) return false;
        }
        return true;
    }

    /// <summary>Drops corners a straight line within one area can skip, then writes the path in area space.</summary>
    void Emit(WalkGraph graph, NavPath path, int carry)
    {
        int i = 0;
        Add(graph, path, 0, carry);
        while (i < pts.Count - 1)
        {
            int j = i + 1;
            while (j + 1 < pts.Count && ptArea[j + 1] == ptArea[i] && ptArea[j] == ptArea[i]
                   && (Collinear(pts[i], pts[j], pts[j + 1]) || graph.LineWalkable(ptArea[i], pts[i], pts[j + 1])))
                j++;
            Add(graph, path, j, carry);
            if (carry < 0 && ptArea[j] != ptArea[i] && (graph.areas[ptArea[i]].moving || graph.areas[ptArea[j]].moving))
            {
                path.watchArea = graph.areas[graph.areas[ptArea[i]].moving ? ptArea[i] : ptArea[j]];
                path.watchStamp = path.watchArea.moveStamp;
                path.watchUntil = path.count - 1;
            }
            i = j;
        }
    }

    /// <summary>Straight on along a walkable line and then a walkable edge is walkable too: no sampling needed.</summary>
    static bool Collinear(Vector3 a, Vector3 b, Vector3 c)
    {
        if (Vector3.Dot(b - a, c - b) <= 0f) return false;
        return WalkGraph.SegmentDistance(b, a, c, out _, out _) < 0.01f;
    }

    /// <summary>The moving area on the path that carries the walker (its transform is the walker's parent
    /// or above it), or -1.</summary>
    int CarryingArea(WalkGraph graph, Transform? carrier)
    {
        if (carrier == null) return -1;
        for (int k = 0; k < ptArea.Count; k++)
        {
            var area = graph.areas[ptArea[k]];
            if (area.moving && carrier.IsChildOf(area.transform)) return ptArea[k];
        }
        return -1;
    }

    void Add(WalkGraph graph, NavPath path, int k, int carry)
    {
        var area = graph.areas[ptArea[k]];
        if (!graph.loose[ptArea[k]])
        {
            if (carry >= 0)
            {
                var frame = graph.areas[carry].transform;
                path.Add(frame, frame.InverseTransformPoint(pts[k]));
            }
            else path.Add(null, pts[k]);
            return;
        }
        int node = ptNode[k];
        var local = node >= 0 ? area.nodes[node - graph.nodeOffset[ptArea[k]]] : area.transform.InverseTransformPoint(pts[k]);
        path.Add(area.transform, local);
    }

    /// <summary>Sizes the search buffers for a graph of <paramref name="nodes"/> nodes (done when it is built).</summary>
    public void Prepare(int nodes) => Ensure(nodes + 2);

    void Ensure(int size)
    {
        if (g.Length >= size) return;
        int cap = Math.Max(size, g.Length * 2);
        g = new float[cap];
        came = new int[cap];
        seen = new int[cap];
        closed = new int[cap];
        gen = 0;
    }

    // ---- binary heap keyed by estimated total cost -------------------------------------------------

    void Push(int node, float key)
    {
        if (heapCount == heapNode.Length)
        {
            Array.Resize(ref heapNode, heapCount * 2);
            Array.Resize(ref heapKey, heapCount * 2);
        }
        int i = heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) / 2;
            if (heapKey[parent] <= key) break;
            heapNode[i] = heapNode[parent];
            heapKey[i] = heapKey[parent];
            i = parent;
        }
        heapNode[i] = node;
        heapKey[i] = key;
    }

    int Pop()
    {
        int top = heapNode[0];
        int lastNode = heapNode[--heapCount];
        float lastKey = heapKey[heapCount];
        int i = 0;
        while (true)
        {
            int c = 2 * i + 1;
            if (c >= heapCount) break;
            if (c + 1 < heapCount && heapKey[c + 1] < heapKey[c]) c++;
            if (heapKey[c] >= lastKey) break;
            heapNode[i] = heapNode[c];
            heapKey[i] = heapKey[c];
            i = c;
        }
        if (heapCount > 0)
        {
            heapNode[i] = lastNode;
            heapKey[i] = lastKey;
        }
        return top;
    }
}
