using CityBus.Scenes.City.Map;
using static CityBus.Scenes.City.Map.CityGrid;

namespace CityBus.Scenes.City;

/// <summary>One building: footprint, floors and look.</summary>
public readonly record struct BuildingPlan(AreaRect footprint, int floors, int facade, float tint, bool rooftop, bool shops = false)
{
    public float height => floors * 3f;
}

/// <summary>
/// Fills a block's lot with buildings round its edge, fronts on the street, leaving a courtyard in the middle.
/// Sizes, heights and looks come from a random source seeded by the block, so the city is the same every run.
/// </summary>
public static class BuildingPlanner
{
    public const float Setback = 2f;

    public static List<BuildingPlan> Plan(BlockInfo block, out AreaRect courtyard)
    {
        var list = new List<BuildingPlan>();
        courtyard = default;
        if (block.kind == BlockKind.Park || (block.kind == BlockKind.Edge && block.area.maxZ >= QuayZ)) return list;

        var rnd = new Random(1009 + block.index * 7919);
        var lot = Lot(block);
        var (minFloors, maxFloors, minWidth, maxWidth) = block.kind switch
        {
            BlockKind.Downtown => (8, 30, 18f, 36f),
            BlockKind.Inner => (4, 13, 14f, 30f),
            BlockKind.Outer => (2, 7, 12f, 26f),
            _ => (2, 5, 16f, 34f),
        };
        float maxDepth = MathF.Min(block.kind == BlockKind.Downtown ? 34f : 26f, MathF.Min(lot.width, lot.depth) / 2f - 1f);
        float depthSouth = Range(rnd, 16f, maxDepth), depthNorth = Range(rnd, 16f, maxDepth);
        float depthWest = Range(rnd, 16f, maxDepth), depthEast = Range(rnd, 16f, maxDepth);
        bool strip = block.kind == BlockKind.Edge;

        void Row(float from, float to, Func<float, float, float, AreaRect> footprint, float depth)
        {
            float a = from;
            while (to - a > 8f)
            {
                float w = Range(rnd, minWidth, maxWidth);
                if (to - (a + w) < minWidth * 0.6f) w = to - a;
                float d = depth * Range(rnd, 0.65f, 1f);
                var f = footprint(a, a + w - 0.6f, d);
                a += w;
                if (rnd.NextDouble() < 0.07) continue; // a gap: a small yard or car park
                if (Blocked(block, f)) continue;
                float t = (float)rnd.NextDouble();
                int floors = minFloors + (int)(MathF.Pow(t, 1.6f) * (maxFloors - minFloors + 0.99f));
                bool shops = block.kind is BlockKind.Downtown or BlockKind.Inner && floors >= 3 && rnd.NextDouble() < 0.75;
                list.Add(new BuildingPlan(f, floors, rnd.Next(CityMaterials.FacadeTints.Length), Range(rnd, 0.86f, 1.06f), floors >= 6, shops));
            }
        }

        if (strip)
        {
            // A strip outside the ring road: one row facing the road, backs to the boundary wall.
            if (lot.width < lot.depth)
            {
                bool roadEast = block.area.maxX < 0;
                Row(lot.minZ, lot.maxZ, (a0, a1, d) => roadEast ? new(lot.maxX - d, a0, lot.maxX, a1) : new(lot.minX, a0, lot.minX + d, a1), lot.width);
            }
            else Row(lot.minX, lot.maxX, (a0, a1, d) => new(a0, lot.maxZ - d, a1, lot.maxZ), lot.depth);
            return list;
        }

        Row(lot.minX, lot.maxX, (a0, a1, d) => new(a0, lot.minZ, a1, lot.minZ + d), depthSouth);
        Row(lot.minX, lot.maxX, (a0, a1, d) => new(a0, lot.maxZ - d, a1, lot.maxZ), depthNorth);
        Row(lot.minZ + depthSouth + 0.6f, lot.maxZ - depthNorth - 0.6f, (a0, a1, d) => new(lot.minX, a0, lot.minX + d, a1), depthWest);
        Row(lot.minZ + depthSouth + 0.6f, lot.maxZ - depthNorth - 0.6f, (a0, a1, d) => new(lot.maxX - d, a0, lot.maxX, a1), depthEast);
        courtyard = new AreaRect(lot.minX + depthWest + 1f, lot.minZ + depthSouth + 1f, lot.maxX - depthEast - 1f, lot.maxZ - depthNorth - 1f);
        return list;
    }

    /// <summary>Where buildings may stand: inside the sidewalk, a little back from it.</summary>
    public static AreaRect Lot(BlockInfo block)
    {
        if (block.kind != BlockKind.Edge) return block.area.Inset(Sidewalk + Setback);
        // Strips keep the sidewalk on their road side only and back onto the boundary wall.
        float road = Last + HalfRoad, front = Sidewalk + Setback, back = 1.5f;
        var a = block.area;
        return new AreaRect(
            a.minX + (MathF.Abs(a.minX - road) < 0.1f ? front : back),
            a.minZ + (MathF.Abs(a.minZ - road) < 0.1f ? front : back),
            a.maxX - (MathF.Abs(a.maxX + road) < 0.1f ? front : back),
            a.maxZ - (MathF.Abs(a.maxZ + road) < 0.1f || MathF.Abs(a.maxZ - road) < 0.1f ? front : back));
    }

    static bool Blocked(BlockInfo block, AreaRect f)
    {
        foreach (var c in block.keepClear)
            if (c.Overlaps(f)) return true;
        return false;
    }

    static float Range(Random rnd, float a, float b) => a + (float)rnd.NextDouble() * (b - a);
}
