using CityBus.Platform.Rendering;
using CityBus.Scenes.City.Map;
using static CityBus.Scenes.City.Map.CityGrid;

namespace CityBus.Scenes.City;

/// <summary>Street lamps near the kerb and trees between them, along every straight stretch of sidewalk.</summary>
static class StreetFurniture
{
    const float LampSpacing = 40f;
    const float LampFromKerb = 0.7f;
    const float TreeFromKerb = 1.8f;
    const float CornerClearance = CornerRadius + 8f;

    static readonly Mesh Pole = ShapeMeshes.Prism(0.09f, 7.2f, 6);
    static readonly Mesh Glow = ShapeMeshes.Glow(5.5f);

    public static void Build(MeshBatch batch, CityMap map)
    {
        int n = 0;
        foreach (var site in map.stopSites) StopGreen(batch, map, site);
        foreach (var block in map.blocks)
        {
            if (block.kind == BlockKind.Edge && block.area.maxZ >= QuayZ) continue; // the promenade has its own
            var a = block.area;
            float road = Last + HalfRoad;
            // Each kerb side that faces a road: start corner, direction along it, inward normal.
            if (Faces(a.minZ, road, block)) Side(batch, map, block, new Vector3(a.minX, 0, a.minZ), Vector3.UnitX, Vector3.UnitZ, a.width, ref n);
            if (Faces(a.maxZ, road, block)) Side(batch, map, block, new Vector3(a.maxX, 0, a.maxZ), -Vector3.UnitX, -Vector3.UnitZ, a.width, ref n);
            if (Faces(a.minX, road, block)) Side(batch, map, block, new Vector3(a.minX, 0, a.maxZ), -Vector3.UnitZ, Vector3.UnitX, a.depth, ref n);
            if (Faces(a.maxX, road, block)) Side(batch, map, block, new Vector3(a.maxX, 0, a.minZ), Vector3.UnitZ, -Vector3.UnitX, a.depth, ref n);
        }
    }

    // Inner blocks face roads on all sides; a strip only on the side at the ring road.
    static bool Faces(float coordinate, float road, BlockInfo block) =>
        block.kind != BlockKind.Edge || MathF.Abs(MathF.Abs(coordinate) - road) < 0.1f;

    static void Side(MeshBatch batch, CityMap map, BlockInfo block, Vector3 corner, Vector3 along, Vector3 inward, float length, ref int n)
    {
        float clearance = block.kind == BlockKind.Edge ? 4f : CornerClearance;
        float usable = length - 2 * clearance;
        int lamps = Math.Max(1, (int)(usable / LampSpacing) + 1);
        float step = lamps > 1 ? usable / (lamps - 1) : 0f;
        for (int i = 0; i < lamps; i++)
        {
            float s = clearance + i * step;
            var lamp = corner + along * s + inward * LampFromKerb + new Vector3(0, KerbHeight, 0);
            // Beside a parking lay-by the lamp stands at the back of the bay and still lights the street.
            if (InParkingBay(block, lamp)) lamp += inward * ParkingPlanner.Depth;
            if (Clear(map, block, lamp)) Lamp(batch, lamp, -inward);
            if (i == lamps - 1) break;
            var tree = corner + along * (s + step / 2) + inward * TreeFromKerb + new Vector3(0, KerbHeight, 0);
            if (Clear(map, block, tree) && !InParkingBay(block, tree)) Greenery.Tree(batch, tree, 0.85f + (n++ % 5) * 0.08f, n % 3 == 0 ? 1 : 0);
        }
    }

    /// <summary>Trees and a bench at the back of a stop's forecourt, ahead of the shelter, out of the fixed camera's way.</summary>
    static void StopGreen(MeshBatch batch, CityMap map, StopSite site)
    {
        var e = map.edges[site.edge];
        float back = HalfRoad + BayDepth + Sidewalk + 4f;
        Greenery.Tree(batch, e.PointAt(site.along + 10f, back) + new Vector3(0, KerbHeight, 0), 1f, 0);
        Greenery.Tree(batch, e.PointAt(site.along + 17f, back + 1.5f) + new Vector3(0, KerbHeight, 0), 1.15f, 1);
        ParkBuilder.Bench(batch, e.PointAt(site.along + 13.5f, back - 1.5f) + new Vector3(0, KerbHeight, 0), e.heading - 90f);
    }

    /// <summary>Whether a point of the sidewalk's kerb strip lies in (or within a metre of) a cut of the kerb.</summary>
    static bool InParkingBay(BlockInfo block, Vector3 p)
    {
        foreach (var c in block.cuts)
            if (c.Inset(-1f).Contains(p)) return true;
        return false;
    }

    static bool Clear(CityMap map, BlockInfo block, Vector3 p)
    {
        foreach (var c in block.keepClear)
            if (c.Inset(-2f).Contains(p)) return false;
        foreach (var c in map.crossings)
            if (Vector3.Distance(c.a, p) < 4f || Vector3.Distance(c.b, p) < 4f) return false;
        return true;
    }

    /// <summary>A lamp standard with its arm over the road and a glowing head; after dark a pool of light below.</summary>
    public static void Lamp(MeshBatch batch, Vector3 foot, Vector3 towardRoad)
    {
        float heading = MathF.Atan2(towardRoad.X, towardRoad.Z) * MathUtil.Rad2Deg;
        bool was = batch.props;
        var paint = batch.propPaint;
        batch.props = true;
        batch.propPaint = CityMaterials.LampPaint;
        batch.Add(CityMaterials.Metal, Pole, Matrix4x4.CreateTranslation(foot));
        batch.Solid("LampPost", new Vector3(0.22f, 7.2f, 0.22f), foot + new Vector3(0, 3.6f, 0));
        // The arm starts inside the post: that end is never seen.
        batch.Box(CityMaterials.Metal, new Vector3(0.12f, 0.12f, 1.6f), foot + towardRoad * 0.8f + new Vector3(0, 7.1f, 0), heading, faces: BoxFace.All & ~BoxFace.Back);
        var head = foot + towardRoad * 1.55f + new Vector3(0, 6.98f, 0);
        batch.Box(CityMaterials.LampGlobe, new Vector3(0.34f, 0.16f, 0.7f), head, heading);
        batch.props = was;
        batch.propPaint = paint;
        batch.Add(CityMaterials.LampPool, Glow, Matrix4x4.CreateTranslation(new Vector3(head.X, 0.03f, head.Z) + towardRoad * 1.0f));
    }
}
