using CityBus.Scenes.City.Map;

namespace CityBus.AutoDrive;

/// <summary>
/// A way along the streets in the kerb lane, as a polyline with a speed for each point: from where the bus
/// stands to a stop's bay, keeping right, turning at junctions on smooth curves and pulling into the lay-by
/// at the end. The shortest way is found over the streets' driving directions, never turning back.
/// </summary>
public sealed class RoutePath
{
    public const float CruiseSpeed = 11f;
    public const float TurnSpeed = 5f;
    public const float BaySpeed = 3f;

    public readonly List<Vector3> points;
    public readonly List<float> speeds;

    /// <param name="capacity">points to make room for: a way kept and planned again at every stop has room for the
    /// longest one across the city.</param>
    public RoutePath(int capacity = 128)
    {
        points = new(capacity);
        speeds = new(capacity);
    }

    /// <summary>Where the bus should come to rest.</summary>
    public Vector3 end => points[^1];

    /// <summary>The street the bus stands on, in its driving direction, and how far along it.</summary>
    public static RoadEdge EdgeUnder(CityMap map, Vector3 position, Vector3 forward, out float along) =>
        RoadRoute.EdgeUnder(map, position, forward, out along);

    /// <summary>The way from the bus to the bay of <paramref name="site"/>.</summary>
    public static RoutePath To(CityMap map, Vector3 position, Vector3 forward, StopSite site) =>
        To(map, position, forward, map.edges[site.edge], site.along, site.position);

    /// <summary>The way from the bus to <paramref name="place"/>, beside street <paramref name="target"/>
    /// <paramref name="along"/> metres from its start (a stop's bay, a fuel station's lane).</summary>
    public static RoutePath To(CityMap map, Vector3 position, Vector3 forward, RoadEdge target, float along, Vector3 place) =>
        To(map, position, forward, target, along, place, new RoutePath());

    /// <summary>The way to the bay of <paramref name="site"/>, written over <paramref name="path"/>.</summary>
    public static RoutePath To(CityMap map, Vector3 position, Vector3 forward, StopSite site, RoutePath path) =>
        To(map, position, forward, map.edges[site.edge], site.along, site.position, path);

    /// <summary>Metres along the way to the bay of <paramref name="site"/>, planned in a path kept for it.</summary>
    public static float LengthTo(CityMap map, Vector3 position, Vector3 forward, StopSite site) =>
        To(map, position, forward, site, Scratch()).length;

    /// <summary>Metres along the way to <paramref name="place"/>, planned in a path kept for it.</summary>
    public static float LengthTo(CityMap map, Vector3 position, Vector3 forward, RoadEdge target, float along, Vector3 place) =>
        To(map, position, forward, target, along, place, Scratch()).length;

    // The driver plans several ways at every stop only to weigh them (the rest of the route, the nearest pumps).
    [ThreadStatic] static RoutePath? scratch;

    /// <summary>The path the lengths are planned in, made the first time (a driver asks for it as it starts).</summary>
    public static RoutePath Scratch() => scratch ??= new RoutePath(KeptCapacity);

    /// <summary>Room for the longest way across the city, in the paths that are kept.</summary>
    public const int KeptCapacity = 1024;

    /// <summary>The way to <paramref name="place"/>, written over <paramref name="path"/>: the driver keeps the ways
    /// it plans at every stop rather than making new ones.</summary>
    public static RoutePath To(CityMap map, Vector3 position, Vector3 forward, RoadEdge target, float along, Vector3 place, RoutePath path)
    {
        path.points.Clear();
        path.speeds.Clear();
        var edge = EdgeUnder(map, position, forward, out float here);
        path.Add(position + forward * 4f, CruiseSpeed);

        float approach = along - CityGrid.LayByLength / 2f - 10f;
        if (edge.index == target.index && approach > here + 8f)
        {
            path.PullIn(target, along, place, here + 10f);
            return path;
        }

        var edges = Streets(map, edge, target);
        float laneEnd = edge.length - CityGrid.StopLine;
        path.Lane(edge, MathF.Min(here + 14f, laneEnd), laneEnd);
        for (int i = 1; i < edges.Count; i++)
        {
            path.Turn(map, edges[i - 1], edges[i]);
            var e = edges[i];
            if (i < edges.Count - 1) path.Lane(e, CityGrid.StopLine, e.length - CityGrid.StopLine);
        }
        path.PullIn(target, along, place, CityGrid.StopLine);
        path.DropBehind(position, forward);
        return path;
    }

    /// <summary>Asked for a way from inside a junction, the bus is past its street's stop line and maybe into the
    /// turn: the way's points in that junction it has already passed go, so it never aims back over its shoulder.</summary>
    void DropBehind(Vector3 position, Vector3 forward)
    {
        int behind = 0;
        while (behind + 2 < points.Count && Vector3.Dot(points[behind + 1] - position, forward) < 0.5f && InJunction(points[behind + 1])) behind++;
        points.RemoveRange(1, behind);
        speeds.RemoveRange(1, behind);
    }

    static bool InJunction(Vector3 p)
    {
        float half = CityGrid.StopLine + 0.5f;
        float cx = CityGrid.Line((int)Math.Clamp(MathF.Round((p.X - CityGrid.First) / CityGrid.Spacing), 0, CityGrid.Lines - 1));
        float cz = CityGrid.Line((int)Math.Clamp(MathF.Round((p.Z - CityGrid.First) / CityGrid.Spacing), 0, CityGrid.Lines - 1));
        return MathF.Abs(p.X - cx) <= half && MathF.Abs(p.Z - cz) <= half;
    }

    /// <summary>Metres along the whole way.</summary>
    public float length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < points.Count; i++) sum += Vector3.Distance(points[i - 1], points[i]);
            return sum;
        }
    }

    // One way-finder and street list, kept while the map stays: a way is planned at every stop, and a finder
    // sized for the whole city is tens of kilobytes each time.
    [ThreadStatic] static RoadRoute? finder;
    [ThreadStatic] static List<RoadEdge>? streets;

    /// <summary>Streets from <paramref name="from"/> to <paramref name="to"/>, both included; no U-turns. The list
    /// is reused by the next call.</summary>
    static List<RoadEdge> Streets(CityMap map, RoadEdge from, RoadEdge to)
    {
        if (finder == null || !ReferenceEquals(finder.map, map)) finder = new RoadRoute(map);
        streets ??= new List<RoadEdge>(map.edges.Count);
        streets.Clear();
        finder.Streets(from, to, streets);
        return streets;
    }

    void Lane(RoadEdge e, float from, float to)
    {
        for (float a = from; a < to; a += 8f) Add(e.PointAt(a, CityGrid.OuterLane), CruiseSpeed);
        Add(e.PointAt(to, CityGrid.OuterLane), TurnSpeed);
    }

    void Turn(CityMap map, RoadEdge inbound, RoadEdge outbound)
    {
        var a = inbound.PointAt(inbound.length - CityGrid.StopLine, CityGrid.OuterLane);
        var b = outbound.PointAt(CityGrid.StopLine, CityGrid.OuterLane);
        if (Vector3.Dot(inbound.direction, outbound.direction) > 0.9f)
        {
            Add(Vector3.Lerp(a, b, 0.5f), CruiseSpeed);
            return;
        }
        var node = map.nodes[inbound.to].position;
        var corner = node + inbound.right * CityGrid.OuterLane + outbound.right * CityGrid.OuterLane;
        corner.Y = a.Y;
        for (int k = 1; k <= 6; k++)
        {
            float t = k / 7f;
            var p = (1 - t) * (1 - t) * a + 2 * (1 - t) * t * corner + t * t * b;
            Add(p, TurnSpeed);
        }
    }

    /// <summary>Along the kerb lane, then a smooth pull-in beside the street to <paramref name="place"/>.</summary>
    void PullIn(RoadEdge e, float along, Vector3 place, float from)
    {
        float pullIn = along - CityGrid.LayByLength / 2f - 6f;
        for (float a = from; a < pullIn; a += 8f) Add(e.PointAt(a, CityGrid.OuterLane), CruiseSpeed);
        float entry = along - CityGrid.LayByLength / 2f + 8f;
        float target = Vector3.Dot(new Vector3(place.X - e.start.X, 0, place.Z - e.start.Z), e.right);
        for (int k = 0; k <= 6; k++)
        {
            float t = k / 6f;
            float side = CityGrid.OuterLane + (target - CityGrid.OuterLane) * (t * t * (3 - 2 * t));
            Add(e.PointAt(pullIn + (entry - pullIn) * t, side), BaySpeed);
        }
        Add(place, 0f);
    }

    void Add(Vector3 p, float speed)
    {
        points.Add(new Vector3(p.X, 0f, p.Z));
        speeds.Add(speed);
    }
}
