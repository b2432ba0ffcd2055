using CityBus.Scenes.City.Map;
using static CityBus.Scenes.City.Map.CityGrid;

namespace CityBus.Scenes.City;

/// <summary>Paint on the asphalt: a double centre line, dashed lane lines, stop lines, zebra crossings and bay edges.</summary>
static class RoadMarkings
{
    const float Paint = 0.015f;

    public static void Build(MeshBatch batch, CityMap map)
    {
        float lift = Paint;
        foreach (var e in map.edges)
        {
            float s0 = CrossingNear + CrossingWidth + 0.5f, s1 = e.length - s0;
            // Each direction paints its own half: the yellow line beside the centre, its lane line and its stop line.
            batch.Strip(CityMaterials.LineYellow, Up(e.PointAt(s0, 0.12f), lift), Up(e.PointAt(s1, 0.12f), lift), 0.12f);
            batch.Strip(CityMaterials.LaneDash, Up(e.PointAt(StopLine, LaneWidth), lift), Up(e.PointAt(e.length - StopLine - 2f, LaneWidth), lift), 0.3f);
            batch.Strip(CityMaterials.LineWhite, Up(e.PointAt(e.length - StopLine + 0.25f, 0.1f), lift), Up(e.PointAt(e.length - StopLine + 0.25f, HalfRoad - 0.2f), lift), 0.45f);
        }
        foreach (var c in map.crossings)
        {
            var e = map.edges[c.edge];
            float d = CrossingNear + CrossingWidth / 2f;
            batch.CrossStrip(CityMaterials.Zebra, Up(e.PointAt(d, -HalfRoad + 0.3f), lift), Up(e.PointAt(d, HalfRoad - 0.3f), lift), CrossingWidth);
        }
        foreach (var s in map.stopSites)
        {
            // The lay-by's edge against the kerb lane: a broken white line.
            var e = map.edges[s.edge];
            batch.Strip(CityMaterials.LaneDash, Up(e.PointAt(s.along - LayByLength / 2, HalfRoad + 0.1f), lift), Up(e.PointAt(s.along + LayByLength / 2, HalfRoad + 0.1f), lift), 0.45f);
        }
    }

    static Vector3 Up(Vector3 p, float y) => new(p.X, y, p.Z);
}
