using CityBus.Scenes.City.Map;

namespace CityBus.Scenes.Levels;

/// <summary>Road distances between stop sites, along the streets' driving directions (shortest way).</summary>
public sealed class RoutePlanner
{
    readonly CityMap map;

    public RoutePlanner(CityMap map) => this.map = map;

    /// <summary>Metres from junction <paramref name="from"/> to junction <paramref name="to"/>.</summary>
    public float Between(int from, int to)
    {
        var dist = new float[map.nodes.Count];
        Array.Fill(dist, float.PositiveInfinity);
        dist[from] = 0f;
        var open = new PriorityQueue<int, float>();
        open.Enqueue(from, 0f);
        while (open.TryDequeue(out int n, out float d))
        {
            if (d > dist[n]) continue;
            if (n == to) return d;
            foreach (int ei in map.nodes[n].outgoing)
            {
                var e = map.edges[ei];
                float nd = d + e.length;
                if (nd < dist[e.to])
                {
                    dist[e.to] = nd;
                    open.Enqueue(e.to, nd);
                }
            }
        }
        return float.PositiveInfinity;
    }

    /// <summary>Metres from a point <paramref name="along"/> an edge to the bay of <paramref name="site"/>.</summary>
    public float ToSite(RoadEdge edge, float along, StopSite site)
    {
        if (site.edge == edge.index && site.along >= along) return site.along - along;
        return edge.length - along + Between(edge.to, map.edges[site.edge].from) + site.along;
    }

    public float Between(StopSite a, StopSite b) => ToSite(map.edges[a.edge], a.along, b);

    /// <summary>The street leading straight into <paramref name="edge"/>, if there is one.</summary>
    public RoadEdge? StraightBefore(RoadEdge edge)
    {
        foreach (var e in map.edges)
            if (e.to == edge.from && e.from != edge.to && Vector3.Dot(e.direction, edge.direction) > 0.99f) return e;
        return null;
    }
}
