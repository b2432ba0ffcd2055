using static CityBus.Scenes.City.Map.CityGrid;

namespace CityBus.Scenes.City.Map;

/// <summary>
/// Picks the block sides that get a parking lay-by: streets without a stop or a fuel station on that kerb, in
/// the middle stretch of the block, well clear of the zebras, the corners and the traffic lights at either end.
/// The same city every run: the choice comes from a fixed seed.
/// </summary>
static class ParkingPlanner
{
    public const float Depth = 2.4f;
    public const float Space = 6f;

    /// <summary>Distance from a junction centre that a bay keeps free: zebra, corner, lights and lamp.</summary>
    public const float JunctionClearance = CrossingNear + CrossingWidth + 14f;

    /// <summary>One block side in this many gets a bay.</summary>
    const int OneIn = 4;

    public static void AddBays(CityMap map)
    {
        var rnd = new Random(4441);
        foreach (var e in map.edges)
        {
            bool chosen = rnd.Next(OneIn) == 0;
            int spaces = 3 + rnd.Next(2);
            float slack = (float)rnd.NextDouble();
            int seed = rnd.Next();
            if (!chosen || !Candidate(map, e, out var block)) continue;
            float length = spaces * Space;
            float first = JunctionClearance + length / 2f, last = e.length - JunctionClearance - length / 2f;
            float along = first + (last - first) * slack;
            var bay = new ParkingBay
            {
                edge = e.index,
                along = along,
                length = length,
                heading = e.heading,
                area = CityMapFactory.Beside(e, along - length / 2f, along + length / 2f, HalfRoad, HalfRoad + Depth),
            };
            var looks = new Random(seed);
            for (int i = 0; i < spaces; i++)
            {
                bay.spaces.Add(e.PointAt(along - length / 2f + Space * (i + 0.5f), HalfRoad + Depth / 2f));
                // Most spaces are taken; a free one here and there reads as a street people park in.
                bay.cars.Add(looks.Next(4) == 0 ? null : new ParkedCar(looks.Next(4), looks.Next(64)));
            }
            map.parkingBays.Add(bay);
            block.cuts.Add(bay.area);
        }
    }

    /// <summary>A kerb of an ordinary block (not the park, not a strip outside the ring) with nothing else cut into it.</summary>
    static bool Candidate(CityMap map, RoadEdge e, out BlockInfo block)
    {
        block = null!;
        var kerbSide = e.PointAt(e.length / 2f, HalfRoad + 1f);
        foreach (var b in map.blocks)
            if (b.area.Contains(kerbSide)) { block = b; break; }
        if (block == null || block.kind is BlockKind.Park or BlockKind.Edge) return false;
        foreach (var s in map.stopSites)
            if (s.edge == e.index) return false;
        foreach (var f in map.fuelStations)
            if (f.edge == e.index) return false;
        return true;
    }
}
