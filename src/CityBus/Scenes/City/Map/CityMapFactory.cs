/*
 * Fills a CityMap from fixed tables and the CityGrid measures. Create runs the steps in order, and
 * the steps share nothing but the map: roads give nodes and edges, blocks fill the land between
 * them, and stops and fuel stations then cut into the block beside their edge. Positions are found
 * through an edge's PointAt, so the direction of an edge decides which kerb a thing stands on. An
 * item's index is its place in its list, so the lists must only be appended to.
 */
using static CityBus.Scenes.City.Map.CityGrid;

namespace CityBus.Scenes.City.Map;

/// <summary>Lays the city out: streets, blocks, stop sites, fuel stations, parking lay-bys and traffic lights, then the walkways.</summary>
static class CityMapFactory
{
    // Streets along z (by column) and along x (by row); row 6 is the quay road.
    static readonly string[] Avenues = ["Mill Lane", "Station Avenue", "Bridge Street", "King's Avenue", "Garden Road", "College Street", "East Road"];
    /// <summary>
    /// Indexed by row, as Avenues is by column; raising Lines without adding names makes AddRoads
    /// run past the end.
    /// </summary>
    static readonly string[] Streets = ["South Road", "Park Row", "Market Street", "Central Boulevard", "Church Street", "Dock Street", "Harbour Road"];

    // Stop sites: the street from one junction to the next (columns, rows), bay in the middle of its kerb lane.
    static readonly (string name, int c0, int r0, int c1, int r1)[] Sites =
    [
        ("Market Square", 3, 2, 3, 3),
        ("Library", 3, 4, 3, 5),
        ("Central Station", 3, 3, 4, 3),
        ("City Hall", 2, 3, 2, 4),
        ("Harbour Front", 3, 6, 2, 6),
        ("Fish Market", 5, 6, 4, 6),
        ("Park Gate", 2, 5, 1, 5),
        ("Old Town", 1, 4, 1, 5),
        ("Cathedral", 1, 3, 2, 3),
        ("Museum", 4, 5, 4, 4),
        ("Hospital", 4, 4, 5, 4),
        ("University", 5, 1, 5, 2),
        ("Shopping Mall", 2, 2, 2, 1),
        ("Stadium", 1, 1, 0, 1),
        ("South Terminal", 4, 0, 3, 0),
        ("East Gate", 6, 2, 6, 3),
    ];

    // Fuel stations on the two main avenues that most routes use.
    static readonly (string name, int c0, int r0, int c1, int r1)[] Fuel =
    [
        ("King's Avenue Fuel", 3, 1, 3, 2),
        ("Boulevard Fuel", 4, 3, 5, 3),
    ];

    public static CityMap Create()
    {
        // Order matters: stops and fuel stations look up edges and blocks, the parking planner
        // skips edges that already have either, and the walkways come last, when the kerb cuts are
        // all in place.
        var map = new CityMap();
        AddRoads(map);
        AddBlocks(map);
        foreach (var s in Sites) AddStopSite(map, s.name, Street(map, s.c0, s.r0, s.c1, s.r1));
        foreach (var f in Fuel) AddFuelStation(map, f.name, Street(map, f.c0, f.r0, f.c1, f.r1));
        ParkingPlanner.AddBays(map);
        AddTrafficLights(map);
        AddCrossings(map);
        SidewalkPlanner.AddLoops(map);
        return map;
    }

    /// <summary>
    /// The order of the junctions picks the kerb: 3,3 to 4,3 runs along +x with its right side
    /// toward -z, while 4,3 to 3,3 would give the opposite kerb. Junctions that are not direct
    /// neighbours throw.
    /// </summary>
    static RoadEdge Street(CityMap map, int c0, int r0, int c1, int r1) =>
        map.EdgeBetween(map.Node(c0, r0).index, map.Node(c1, r1).index)
        ?? throw new InvalidOperationException($"No street from {c0},{r0} to {c1},{r1}.");

    static void AddRoads(CityMap map)
    {
        // Row by row, because CityMap.Node computes row * Lines + column: column 3, row 2 must be
        // node 17.
        for (int r = 0; r < Lines; r++)
            for (int c = 0; c < Lines; c++)
                map.nodes.Add(new RoadNode { index = map.nodes.Count, column = c, row = r, position = new Vector3(Line(c), 0, Line(r)) });
        // A second pass, since a street needs both its junctions to exist. Looking only to the
        // next column and the next row joins each neighbouring pair once: 84 streets, 168 edges.
        for (int r = 0; r < Lines; r++)
            for (int c = 0; c < Lines; c++)
            {
                if (c + 1 < Lines) AddStreet(map, map.Node(c, r), map.Node(c + 1, r), Streets[r]);
                if (r + 1 < Lines) AddStreet(map, map.Node(c, r), map.Node(c, r + 1), Avenues[c]);
            }
    }

    static void AddStreet(CityMap map, RoadNode a, RoadNode b, string street)
    {
        var ab = NewEdge(map, a, b, street);
        var ba = NewEdge(map, b, a, street);
        // The links can be set only now, as an edge gets its index when it is made.
        ab.reverse = ba.index;
        ba.reverse = ab.index;
    }

    static RoadEdge NewEdge(CityMap map, RoadNode a, RoadNode b, string street)
    {
        // A unit vector, so distances passed to PointAt are metres. Along +z the heading is 0 and
        // right is +x; along +x the heading is 90 and right is -z.
        var d = Vector3.Normalize(b.position - a.position);
        var e = new RoadEdge
        {
            index = map.edges.Count,
            from = a.index,
            to = b.index,
            street = street,
            start = a.position,
            end = b.position,
            direction = d,
            right = new Vector3(d.Z, 0, -d.X),
            heading = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg,
            length = Vector3.Distance(a.position, b.position),
        };
        // Set after the initializer because PointAt reads start, direction and right. On a 150 m
        // street the lanes run from 23 m to 127 m.
        e.lanes =
        [
            new Lane(e.index, 0, e.PointAt(StopLine, InnerLane), e.PointAt(e.length - StopLine, InnerLane), InnerLane),
            new Lane(e.index, 1, e.PointAt(StopLine, OuterLane), e.PointAt(e.length - StopLine, OuterLane), OuterLane),
        ];
        map.edges.Add(e);
        a.outgoing.Add(e.index);
        return e;
    }

    static void AddBlocks(CityMap map)
    {
        for (int r = 0; r < Blocks; r++)
            for (int c = 0; c < Blocks; c++)
            {
                // Distance in blocks from the grid's middle, taking the larger axis: 0.5, 1.5 or
                // 2.5. Columns and rows 2 and 3 give 0.5, so four blocks are Downtown. The park is
                // tested first, as its ring of 2.5 would make it Outer.
                float ring = MathF.Max(MathF.Abs(c - 2.5f), MathF.Abs(r - 2.5f));
                var kind = (c, r) == (1, 5) ? BlockKind.Park : ring < 1f ? BlockKind.Downtown : ring < 2f ? BlockKind.Inner : BlockKind.Outer;
                map.blocks.Add(new BlockInfo
                {
                    index = map.blocks.Count,
                    column = c,
                    row = r,
                    kind = kind,
                    area = new AreaRect(Line(c) + HalfRoad, Line(r) + HalfRoad, Line(c + 1) - HalfRoad, Line(r + 1) - HalfRoad),
                });
            }
        // The outer kerb of the ring road, 457 m out. The west and east strips take the southern
        // corners and the north strip spans the full width, so the strips meet at their edges
        // without overlapping.
        float inner = Last + HalfRoad;
        AddStrip(map, new AreaRect(-Edge, -Edge, -inner, inner));
        AddStrip(map, new AreaRect(inner, -Edge, Edge, inner));
        AddStrip(map, new AreaRect(-inner, -Edge, inner, -inner));
        AddStrip(map, new AreaRect(-Edge, inner, Edge, QuayZ));
    }

    /// <summary>
    /// Column and row stay at -1, as a strip has no place in the grid.
    /// </summary>
    static void AddStrip(CityMap map, AreaRect area) =>
        map.blocks.Add(new BlockInfo { index = map.blocks.Count, kind = BlockKind.Edge, area = area, roundCorners = false });

    /// <summary>A rectangle beside an edge: from <paramref name="a0"/> to <paramref name="a1"/> along it, <paramref name="r0"/> to <paramref name="r1"/> right of its centre line.</summary>
    internal static AreaRect Beside(RoadEdge e, float a0, float a1, float r0, float r1)
    {
        // The two points are opposite corners, but which one is lower depends on the edge's
        // direction, hence the sorting. The result fits only streets that run along x or z.
        var p = e.PointAt(a0, r0);
        var q = e.PointAt(a1, r1);
        return new AreaRect(MathF.Min(p.X, q.X), MathF.Min(p.Z, q.Z), MathF.Max(p.X, q.X), MathF.Max(p.Z, q.Z));
    }

    /// <summary>
    /// Returns the first block that overlaps the cut, so the blocks must be added before anything
    /// that cuts a kerb.
    /// </summary>
    static BlockInfo BlockBeside(CityMap map, AreaRect cut)
    {
        foreach (var b in map.blocks)
            if (b.area.Overlaps(cut)) return b;
        throw new InvalidOperationException("A kerb cut lies on no block.");
    }

    static void AddStopSite(CityMap map, string name, RoadEdge e)
    {
        // Halfway along a 150 m street is 75 m, so the lay-by runs from 59 to 91 m and the clear
        // area from 55 to 95 m.
        float along = e.length / 2f;
        var site = new StopSite
        {
            index = map.stopSites.Count,
            name = name,
            edge = e.index,
            along = along,
            position = e.PointAt(along, BayCentre),
            heading = e.heading,
            layBy = Beside(e, along - LayByLength / 2, along + LayByLength / 2, HalfRoad, HalfRoad + BayDepth),
            clearArea = Beside(e, along - 20f, along + 20f, HalfRoad, HalfRoad + 16f),
        };
        map.stopSites.Add(site);
        var block = BlockBeside(map, site.layBy);
        block.cuts.Add(site.layBy);
        block.keepClear.Add(site.clearArea);
    }

    static void AddFuelStation(CityMap map, string name, RoadEdge e)
    {
        // From 75 m, the forecourt covers 45 to 105 m and the clear area 41 to 109 m, reaching 17
        // m and 36 m behind the kerb line.
        float along = e.length / 2f;
        var fuel = new FuelStationSite
        {
            index = map.fuelStations.Count,
            name = name,
            edge = e.index,
            along = along,
            position = e.PointAt(along, HalfRoad + 5f),
            heading = e.heading,
            forecourt = Beside(e, along - 30f, along + 30f, HalfRoad, HalfRoad + 17f),
            clearArea = Beside(e, along - 34f, along + 34f, HalfRoad, HalfRoad + 36f),
        };
        map.fuelStations.Add(fuel);
        var block = BlockBeside(map, fuel.forecourt);
        block.cuts.Add(fuel.forecourt);
        block.keepClear.Add(fuel.clearArea);
    }

    static void AddTrafficLights(CityMap map)
    {
        foreach (var n in map.nodes)
        {
            // Junctions on column 3 or row 3 qualify, except those on the ring road: nine in all,
            // with four approaches each.
            bool main = n.column == 3 || n.row == 3;
            bool inner = n.column is > 0 and < Lines - 1 && n.row is > 0 and < Lines - 1;
            if (!main || !inner) continue;
            n.hasTrafficLights = true;
            foreach (var e in map.edges)
            {
                if (e.to != n.index) continue;
                // The pole stands 23.5 m before the junction centre, half a metre ahead of the
                // stop line for an arriving driver, and 0.8 m behind the kerb.
                var pole = e.PointAt(e.length - (CrossingNear + CrossingWidth + 1.5f), HalfRoad + 0.8f);
                // Heads hang over the kerb lane, facing the approaching drivers.
                var head = pole - e.right * 1.2f;
                // Approaches along z share group 0 and those along x group 1, so opposite
                // directions go together. The heading is turned by 180 degrees to face oncoming
                // traffic.
                map.trafficLights.Add(new TrafficLightSite
                {
                    node = n.index,
                    approach = e.index,
                    phaseGroup = MathF.Abs(e.direction.Z) > 0.5f ? 0 : 1,
                    position = pole,
                    heading = e.heading + 180f,
                    red = head + new Vector3(0, 5.3f, 0),
                    amber = head + new Vector3(0, 4.9f, 0),
                    green = head + new Vector3(0, 4.5f, 0),
                    stopLine = e.PointAt(e.length - StopLine, OuterLane),
                });
            }
        }
    }

    static void AddCrossings(CityMap map)
    {
        // Only outgoing edges are used, giving one zebra per arm of a junction; the reverse edge
        // makes the one at the street's other end.
        foreach (var n in map.nodes)
            foreach (int ei in n.outgoing)
            {
                var e = map.edges[ei];
                // The middle of the zebra, 20 m from the junction centre. Both ends are lifted by
                // the kerb height because PointAt gives road level.
                float d = CrossingNear + CrossingWidth / 2f;
                map.crossings.Add(new Crossing
                {
                    node = n.index,
                    edge = e.index,
                    a = e.PointAt(d, -(HalfRoad + Crossing.EndOnPavement)) + new Vector3(0, KerbHeight, 0),
                    b = e.PointAt(d, HalfRoad + Crossing.EndOnPavement) + new Vector3(0, KerbHeight, 0),
                });
            }
    }
}
