namespace CityBus.Scenes.City.Map;

/// <summary>
/// The way along the streets from where the bus is to a stop's bay, as the driver would go: forward in the
/// direction it faces, keeping right, never turning back on a street. Gives the way as points along the kerb
/// lane (for the map and the guide arrow) and its length in metres. One instance keeps its buffers, so
/// asking again as the bus moves allocates nothing.
/// </summary>
public sealed class RoadRoute
{
    /// <summary>A turn costs this many metres more than going straight on, so the way prefers fewer turns.</summary>
    const float TurnCost = 15f;

    /// <summary>A bay passed by no more than this is reached by backing up to it, not by going round the block.</summary>
    public const float BackUpReach = 60f;

    public readonly CityMap map;
    readonly float[] cost;
    readonly int[] previous;
    // Sized for the whole city up front: finding the way to the next stop while driving grows nothing.
    readonly PriorityQueue<int, float> open;
    readonly List<RoadEdge> streets;

    /// <summary>From the bus to the bay: the bus's place, the lane's ends at each junction passed, the bay.</summary>
    public readonly List<Vector3> points;

    /// <summary>Metres along <see cref="points"/>.</summary>
    public float metres { get; private set; }

    /// <summary>The bus has just passed the bay: the way is straight back along the street to it.</summary>
    public bool backwards { get; private set; }

    public RoadRoute(CityMap map)
    {
        this.map = map;
        cost = new float[map.edges.Count];
        previous = new int[map.edges.Count];
        open = new(map.edges.Count);
        streets = new(map.edges.Count);
        points = new(2 * map.edges.Count + 4);
    }

    /// <summary>Finds the way from <paramref name="position"/>, facing <paramref name="forward"/>, to the bay of <paramref name="site"/>.</summary>
    public float Find(Vector3 position, Vector3 forward, StopSite site)
    {
        points.Clear();
        backwards = false;
        var here = EdgeUnder(map, position, forward, out float along);
        var target = map.edges[site.edge];
        points.Add(Flat(position));
        // The bay is ahead on this street, or the bus is beside it: straight there. Just past it, a driver backs
        // up the few metres rather than going round the block.
        if (here.index == target.index && site.along > along - CityGrid.LayByLength / 2f - BackUpReach)
        {
            backwards = site.along <= along - CityGrid.LayByLength / 2f;
            points.Add(Flat(site.position));
            return metres = Length();
        }
        Streets(here, target, streets);
        for (int i = 0; i < streets.Count; i++)
        {
            var e = streets[i];
            if (i > 0)
            {
                var inbound = streets[i - 1];
                // Round a corner through the lane's corner point, not across the block.
                if (Vector3.Dot(inbound.direction, e.direction) < 0.9f)
                    points.Add(Flat(map.nodes[inbound.to].position + (inbound.right + e.right) * CityGrid.OuterLane));
                points.Add(Flat(e.PointAt(MathF.Min(CityGrid.StopLine, e.length / 2f), CityGrid.OuterLane)));
            }
            float laneEnd = MathF.Max(e.length - CityGrid.StopLine, e.length / 2f);
            // Past its stop line (in the junction) the bus has left this street's lane behind it.
            if (i < streets.Count - 1 && (i > 0 || along < laneEnd)) points.Add(Flat(e.PointAt(laneEnd, CityGrid.OuterLane)));
        }
        points.Add(Flat(site.position));
        return metres = Length();
    }

    /// <summary>The stop site whose bay is nearest to <paramref name="point"/> (a stop object's bus spot).</summary>
    public static StopSite SiteNear(CityMap map, Vector3 point)
    {
        StopSite best = map.stopSites[0];
        float bestDistance = float.MaxValue;
        foreach (var s in map.stopSites)
        {
            float d = Vector3.DistanceSquared(s.position, point);
            if (d < bestDistance) { bestDistance = d; best = s; }
        }
        return best;
    }

    /// <summary>The street the bus stands on, in its driving direction, and how far along it.</summary>
    public static RoadEdge EdgeUnder(CityMap map, Vector3 position, Vector3 forward, out float along)
    {
        RoadEdge best = map.edges[0];
        float bestDistance = float.MaxValue;
        along = 0f;
        foreach (var e in map.edges)
        {
            if (Vector3.Dot(e.direction, forward) < 0.3f) continue;
            float d = e.DistanceFromCentreLine(position, out float a);
            // Standing on the left of the centre line means the other direction.
            if (Vector3.Dot(position - e.start, e.right) < -1f) d += 50f;
            if (d < bestDistance)
            {
                bestDistance = d;
                best = e;
                along = a;
            }
        }
        return best;
    }

    /// <summary>Streets from <paramref name="from"/> to <paramref name="to"/>, both included, into <paramref name="list"/>; no U-turns.
    /// When both are the same street, the way goes round the block and back onto it.</summary>
    public void Streets(RoadEdge from, RoadEdge to, List<RoadEdge> list)
    {
        Array.Fill(cost, float.PositiveInfinity);
        Array.Fill(previous, -1);
        open.Clear();
        cost[from.index] = 0f;
        open.Enqueue(from.index, 0f);
        while (open.TryDequeue(out int ei, out float c))
        {
            if (c > cost[ei]) continue;
            if (ei == to.index && ei != from.index) break;
            var e = map.edges[ei];
            foreach (int ni in map.nodes[e.to].outgoing)
            {
                var n = map.edges[ni];
                if (n.index == e.reverse) continue;
                float nc = c + n.length + (Vector3.Dot(n.direction, e.direction) > 0.9f ? 0f : TurnCost);
                if (nc < cost[ni])
                {
                    cost[ni] = nc;
                    previous[ni] = ei;
                    open.Enqueue(ni, nc);
                }
            }
        }
        list.Clear();
        if (from.index == to.index)
        {
            int best = -1;
            float bestCost = float.PositiveInfinity;
            foreach (var e in map.edges)
                if (e.to == to.from && cost[e.index] < bestCost && e.index != to.reverse) { best = e.index; bestCost = cost[e.index]; }
            if (best < 0) { list.Add(from); return; }
            for (int i = best; i >= 0 && i != from.index; i = previous[i]) list.Add(map.edges[i]);
            list.Add(from);
            list.Reverse();
            list.Add(to);
            return;
        }
        for (int i = to.index; i >= 0; i = previous[i])
        {
            list.Add(map.edges[i]);
            if (i == from.index) break;
        }
        list.Reverse();
        if (list[0].index != from.index) list.Insert(0, from);
    }

    float Length()
    {
        float sum = 0f;
        for (int i = 1; i < points.Count; i++) sum += Vector3.Distance(points[i - 1], points[i]);
        return sum;
    }

    static Vector3 Flat(Vector3 p) => new(p.X, 0f, p.Z);
}
