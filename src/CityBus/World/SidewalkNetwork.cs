using CityBus.Scenes.City.Map;

namespace CityBus.World;

/// <summary>
/// The city's sidewalks as pedestrians walk them: each loop's points, and at the loop points nearest to a
/// zebra's ends, the way over to the sidewalk on the other side.
/// </summary>
public sealed class SidewalkNetwork
{
    /// <summary>A zebra from one loop point to a point of another loop, at a junction, over a road of an axis.</summary>
    public readonly record struct Link(Vector3 from, Vector3 to, int loop, int index, int node, int roadAxis);

    /// <summary>A zebra's end counts for the loop point within this distance.</summary>
    public const float LinkReach = 8f;

    public readonly Vector3[][] loops;
    public readonly bool[] closed;
    readonly int[][] linkAt;
    readonly List<Link> links = new();

    public int linkCount => links.Count;

    public SidewalkNetwork(CityMap map)
    {
        int n = map.sidewalks.Count;
        loops = new Vector3[n][];
        closed = new bool[n];
        linkAt = new int[n][];
        for (int i = 0; i < n; i++)
        {
            loops[i] = map.sidewalks[i].points.ToArray();
            closed[i] = map.sidewalks[i].closed;
            linkAt[i] = Enumerable.Repeat(-1, loops[i].Length).ToArray();
        }
        foreach (var c in map.crossings)
        {
            if (!Nearest(c.a, out int la, out int ia) || !Nearest(c.b, out int lb, out int ib) || la == lb) continue;
            int axis = SignalPlan.AxisOf(map.edges[c.edge].direction);
            Add(la, ia, new Link(c.a, c.b, lb, ib, c.node, axis));
            Add(lb, ib, new Link(c.b, c.a, la, ia, c.node, axis));
        }
    }

    void Add(int loop, int index, Link link)
    {
        if (linkAt[loop][index] >= 0) return;
        linkAt[loop][index] = links.Count;
        links.Add(link);
    }

    bool Nearest(Vector3 p, out int loop, out int index)
    {
        loop = index = -1;
        float best = LinkReach * LinkReach;
        for (int l = 0; l < loops.Length; l++)
            for (int k = 0; k < loops[l].Length; k++)
            {
                float d = Flat(loops[l][k] - p).LengthSquared();
                if (d < best) { best = d; loop = l; index = k; }
            }
        return loop >= 0;
    }

    /// <summary>The height of the ground at <paramref name="p"/> on the way over <paramref name="link"/>: the
    /// kerb's at both ends, the road's (a kerb lower) between them.</summary>
    public static float GroundOver(in Link link, Vector3 p)
    {
        var way = Flat(link.to - link.from);
        float length = way.Length();
        float along = length > 0f ? Vector3.Dot(Flat(p - link.from), way) / length : 0f;
        bool onRoad = along > Crossing.EndOnPavement && along < length - Crossing.EndOnPavement;
        return onRoad ? link.from.Y - CityGrid.KerbHeight : link.from.Y;
    }

    /// <summary>The zebra that starts at this loop point, if any.</summary>
    public bool TryGetLink(int loop, int index, out Link link)
    {
        int i = linkAt[loop][index];
        link = i >= 0 ? links[i] : default;
        return i >= 0;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
