using CityBus.Scenes.City.Map;
using CityBus.Scenes.City;

namespace CityBus.World;

/// <summary>Which way a car leaves a junction, seen from its approach.</summary>
public enum Turn { Straight, Right, Left }

/// <summary>
/// The city's lanes as traffic drives them: every lane (two per road edge, numbered edge * 2 + lane), the
/// ways on from its end over the junction, each as a curve from the stop line to the start of the next lane,
/// and the bays beside each kerb lane.
/// </summary>
public sealed class TrafficLanes
{
    /// <summary>A way over a junction from the end of one lane to the start of another.</summary>
    public sealed class Way
    {
        public int to;
        public Turn turn;
        public Vector3 p0, control, p2;
        public float length;

        public Vector3 Point(float t)
        {
            float u = 1f - t;
            return u * u * p0 + 2f * u * t * control + t * t * p2;
        }

        public Vector3 Tangent(float t) => Vector3.Normalize(2f * (1f - t) * (control - p0) + 2f * t * (p2 - control));
    }

    /// <summary>A stretch of a kerb lane beside a bay, in metres along the lane.</summary>
    public readonly record struct Bay(int lane, float from, float to, AreaRect area);

    public readonly CityMap map;
    public readonly int count;
    public readonly Vector3[] start, end, direction;
    public readonly float[] length;
    public readonly Way[][] ways;
    readonly Way[][] keepingLane;

    /// <summary>The edge that arrives at the same junction from the opposite side, or -1.</summary>
    public readonly int[] oncoming;
    public readonly Bay[] bays;

    public TrafficLanes(CityMap map)
    {
        this.map = map;
        count = map.edges.Count * 2;
        start = new Vector3[count];
        end = new Vector3[count];
        direction = new Vector3[count];
        length = new float[count];
        for (int i = 0; i < count; i++)
        {
            var lane = map.edges[i / 2].lanes[i % 2];
            start[i] = lane.start;
            end[i] = lane.end;
            length[i] = lane.length;
            direction[i] = map.edges[i / 2].direction;
        }
        ways = new Way[count][];
        keepingLane = new Way[count][];
        for (int i = 0; i < count; i++) (ways[i], keepingLane[i]) = WaysFrom(i);
        oncoming = new int[map.edges.Count];
        foreach (var e in map.edges)
        {
            oncoming[e.index] = -1;
            foreach (var o in map.edges)
                if (o.to == e.to && Vector3.Dot(o.direction, e.direction) < -0.5f) oncoming[e.index] = o.index;
        }
        var found = new List<Bay>();
        foreach (var site in map.stopSites) found.Add(BayOf(site.edge, site.along, site.layBy));
        foreach (var fuel in map.fuelStations) found.Add(BayOf(fuel.edge, fuel.along, fuel.forecourt));
        bays = found.ToArray();
    }

    Bay BayOf(int edge, float along, AreaRect area)
    {
        int lane = edge * 2 + 1;
        float half = MathF.Max(area.width, area.depth) / 2f;
        return new Bay(lane, along - CityGrid.StopLine - half, along - CityGrid.StopLine + half, area);
    }

    public int Edge(int lane) => lane / 2;

    public int NodeAtEnd(int lane) => map.edges[lane / 2].to;

    public int Axis(int lane) => SignalPlan.AxisOf(direction[lane]);

    public Vector3 PointOn(int lane, float s) => start[lane] + direction[lane] * s;

    /// <summary>The ways on from a lane's end that keep to the lanes (right turns from the kerb lane, left from the inner one), else any.</summary>
    public Way[] Choices(int lane) => keepingLane[lane].Length > 0 ? keepingLane[lane] : ways[lane];

    (Way[] all, Way[] keeping) WaysFrom(int lane)
    {
        var edge = map.edges[lane / 2];
        int index = lane % 2;
        var all = new List<Way>();
        var keeping = new List<Way>();
        foreach (int next in map.nodes[edge.to].outgoing)
        {
            if (next == edge.reverse) continue;
            var d = map.edges[next].direction;
            var turn = Vector3.Dot(d, edge.direction) > 0.5f ? Turn.Straight : Vector3.Dot(d, edge.right) > 0 ? Turn.Right : Turn.Left;
            int target = next * 2 + (turn == Turn.Right ? 1 : turn == Turn.Left ? 0 : index);
            var way = MakeWay(lane, target, turn);
            all.Add(way);
            if (turn == Turn.Straight || (turn == Turn.Right) == (index == 1)) keeping.Add(way);
        }
        return (all.ToArray(), keeping.ToArray());
    }

    Way MakeWay(int from, int to, Turn turn)
    {
        var way = new Way { to = to, turn = turn, p0 = end[from], p2 = start[to] };
        way.control = turn == Turn.Straight ? (way.p0 + way.p2) / 2f : Meet(way.p0, direction[from], way.p2, direction[to]);
        var last = way.p0;
        for (int k = 1; k <= 12; k++)
        {
            var p = way.Point(k / 12f);
            way.length += Vector3.Distance(last, p);
            last = p;
        }
        return way;
    }

    // Where the line through a along da meets the line through b along db (on the ground).
    static Vector3 Meet(Vector3 a, Vector3 da, Vector3 b, Vector3 db)
    {
        float cross = da.X * db.Z - da.Z * db.X;
        if (MathF.Abs(cross) < 1e-4f) return (a + b) / 2f;
        var ab = b - a;
        float t = (ab.X * db.Z - ab.Z * db.X) / cross;
        return a + da * t;
    }
}
