namespace CityBus.Scenes.City.Map;

/// <summary>
/// What the city is made of, as data: the road graph with its lanes, the blocks and their sidewalks, the
/// crossings, stop sites, fuel stations, parking lay-bys, traffic-light places and the harbour water. The builder draws the
/// city from it; traffic, pedestrians, the route planner and the mission layouts query it.
/// </summary>
public sealed class CityMap
{
    /// <summary>The map of the city built last (null before any city was built).</summary>
    public static CityMap? current { get; internal set; }

    public readonly List<RoadNode> nodes = new();
    public readonly List<RoadEdge> edges = new();
    public readonly List<BlockInfo> blocks = new();
    public readonly List<SidewalkLoop> sidewalks = new();
    public readonly List<Crossing> crossings = new();
    public readonly List<StopSite> stopSites = new();
    public readonly List<FuelStationSite> fuelStations = new();
    public readonly List<TrafficLightSite> trafficLights = new();
    public readonly List<ParkingBay> parkingBays = new();

    /// <summary>The harbour: water surface at <see cref="waterLevel"/> over this area.</summary>
    public AreaRect water = new(-CityGrid.Edge, CityGrid.QuayZ, CityGrid.Edge, CityGrid.HarbourFar);
    public float waterLevel = CityGrid.WaterLevel;

    /// <summary>Inside the boundary walls (land and harbour).</summary>
    public AreaRect bounds = new(-CityGrid.Edge, -CityGrid.Edge, CityGrid.Edge, CityGrid.QuayZ);

    /// <summary>The four blocks round the central junction, with the tallest towers.</summary>
    public AreaRect downtown = new(CityGrid.Line(2), CityGrid.Line(2), CityGrid.Line(4), CityGrid.Line(4));

    public RoadNode Node(int column, int row) => nodes[row * CityGrid.Lines + column];

    public RoadEdge? EdgeBetween(int from, int to)
    {
        foreach (int e in nodes[from].outgoing)
            if (edges[e].to == to) return edges[e];
        return null;
    }

    public StopSite Site(string name) =>
        stopSites.Find(s => s.name == name) ?? throw new KeyNotFoundException($"No stop site named '{name}'.");

    /// <summary>The road edge whose centre line passes nearest to a point.</summary>
    public RoadEdge NearestEdge(Vector3 p, out float distance)
    {
        RoadEdge best = edges[0];
        distance = float.MaxValue;
        foreach (var e in edges)
        {
            float d = e.DistanceFromCentreLine(p, out _);
            if (d < distance) { distance = d; best = e; }
        }
        return best;
    }

    /// <summary>Whether every junction can be reached from every other along the edges' directions.</summary>
    public bool IsConnected()
    {
        if (nodes.Count == 0) return false;
        return Reach(forward: true) == nodes.Count && Reach(forward: false) == nodes.Count;
    }

    int Reach(bool forward)
    {
        var seen = new bool[nodes.Count];
        var queue = new Queue<int>();
        queue.Enqueue(0);
        seen[0] = true;
        int count = 1;
        while (queue.Count > 0)
        {
            int n = queue.Dequeue();
            foreach (var e in edges)
            {
                int a = forward ? e.from : e.to, b = forward ? e.to : e.from;
                if (a != n || seen[b]) continue;
                seen[b] = true;
                count++;
                queue.Enqueue(b);
            }
        }
        return count;
    }

    /// <summary>The city's layout. Always the same city: builders and queries agree without sharing state.</summary>
    public static CityMap Create() => CityMapFactory.Create();
}
