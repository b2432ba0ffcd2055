/*
 * Turns the map's block rectangles and kerb cuts into walking lines appended to map.sidewalks.
 * AddLoops traces a loop per ordinary block, then one outside the ring road using the cuts
 * gathered from edge blocks, so map.blocks must be filled first. Trace lays sides and corner arcs
 * alternately into one list, whose order is the walking order; the first point is not repeated at
 * the end.
 */
using static CityBus.Scenes.City.Map.CityGrid;

namespace CityBus.Scenes.City.Map;

/// <summary>Traces the sidewalks' centre lines: round every block, and the outer sidewalk of the ring road.</summary>
static class SidewalkPlanner
{
    const int ArcSteps = 4;

    public static void AddLoops(CityMap map)
    {
        var edgeCuts = new List<AreaRect>();
        foreach (var b in map.blocks)
        {
            // Edge blocks get no loop of their own; their cuts are saved for the outer sidewalk,
            // traced after this loop.
            if (b.kind == BlockKind.Edge)
            {
                edgeCuts.AddRange(b.cuts);
                continue;
            }
            var loop = new SidewalkLoop { block = b.index, area = b.area };
            // The reduced radius keeps each arc's centre CornerRadius in from the area's edges,
            // although the rectangle is already inset by half a sidewalk.
            Trace(loop.points, b.area.Inset(Sidewalk / 2f), CornerRadius - Sidewalk / 2f, inward: true, b.cuts);
            map.sidewalks.Add(loop);
        }
        float o = Last + HalfRoad + Sidewalk / 2f;
        var outer = new SidewalkLoop { block = -1, area = map.bounds };
        Trace(outer.points, new AreaRect(-o, -o, o, o), 0f, inward: false, edgeCuts);
        map.sidewalks.Add(outer);
    }

    /// <summary>
    /// Walks a rectangle counter-clockwise seen from above (south side first). <paramref name="inward"/>: the
    /// raised ground lies inside the rectangle (a block) rather than outside it (the ring road's outer side).
    /// </summary>
    static void Trace(List<Vector3> points, AreaRect r, float radius, bool inward, List<AreaRect> cuts)
    {
        var sw = new Vector3(r.minX, KerbHeight, r.minZ);
        var se = new Vector3(r.maxX, KerbHeight, r.minZ);
        var ne = new Vector3(r.maxX, KerbHeight, r.maxZ);
        var nw = new Vector3(r.minX, KerbHeight, r.maxZ);
        // Turns the side normals away from the road: into a block, but outward from the ring road.
        float s = inward ? 1f : -1f;
        Side(points, sw, se, new Vector3(0, 0, s), radius, cuts);
        Arc(points, new Vector3(r.maxX - radius, KerbHeight, r.minZ + radius), radius, 270f);
        Side(points, se, ne, new Vector3(-s, 0, 0), radius, cuts);
        Arc(points, new Vector3(r.maxX - radius, KerbHeight, r.maxZ - radius), radius, 0f);
        Side(points, ne, nw, new Vector3(0, 0, -s), radius, cuts);
        Arc(points, new Vector3(r.minX + radius, KerbHeight, r.maxZ - radius), radius, 90f);
        Side(points, nw, sw, new Vector3(s, 0, 0), radius, cuts);
        Arc(points, new Vector3(r.minX + radius, KerbHeight, r.minZ + radius), radius, 180f);
    }

    static void Arc(List<Vector3> points, Vector3 centre, float radius, float fromDegrees)
    {
        if (radius <= 0f) return;
        for (int i = 1; i < ArcSteps; i++)
        {
            // The sides add the arc's two ends, so only the points at 22.5, 45 and 67.5 degrees
            // are made here.
            float a = (fromDegrees + 90f * i / ArcSteps) * MathUtil.Deg2Rad;
            points.Add(centre + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * radius);
        }
    }

    /// <summary>One side from corner to corner; the walkway steps back behind every kerb cut on it.</summary>
    static void Side(List<Vector3> points, Vector3 a, Vector3 b, Vector3 inwardNormal, float radius, List<AreaRect> cuts)
    {
        var t = Vector3.Normalize(b - a);
        float length = Vector3.Distance(a, b);
        var kerb = a - inwardNormal * (Sidewalk / 2f);
        var detours = new List<(float from, float to, float depth)>();
        foreach (var c in cuts)
        {
            float d0 = float.MaxValue, d1 = float.MinValue, a0 = float.MaxValue, a1 = float.MinValue;
            foreach (var p in new[] { new Vector3(c.minX, 0, c.minZ), new Vector3(c.maxX, 0, c.minZ), new Vector3(c.minX, 0, c.maxZ), new Vector3(c.maxX, 0, c.maxZ) })
            {
                var rel = p - new Vector3(kerb.X, 0, kerb.Z);
                float across = Vector3.Dot(rel, inwardNormal), along = Vector3.Dot(rel, t);
                d0 = MathF.Min(d0, across); d1 = MathF.Max(d1, across);
                a0 = MathF.Min(a0, along); a1 = MathF.Max(a1, along);
            }
            // A cut counts if it starts within 0.5 m of this kerb line and overlaps the side's
            // length. One 3 m deep, from 20 to 34 m along, gives a detour from 19 to 35 m, set
            // back 3 m: still half a sidewalk behind the cut.
            if (MathF.Abs(d0) < 0.5f && a1 > 0f && a0 < length) detours.Add((a0 - 1f, a1 + 1f, d1));
        }
        // Detours become points in list order, so unsorted ones would make the line double back.
        detours.Sort((x, y) => x.from.CompareTo(y.from));
        points.Add(a + t * radius);
        foreach (var (from, to, depth) in detours)
        {
            points.Add(a + t * from);
            points.Add(a + t * from + inwardNormal * depth);
            points.Add(a + t * to + inwardNormal * depth);
            points.Add(a + t * to);
        }
        // Without a radius the next side starts on this corner, and adding it here would duplicate
        // the point.
        if (radius > 0f) points.Add(b - t * radius);
    }
}
