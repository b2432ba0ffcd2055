/*
 * Furnishes the park block by adding visible pieces to the caller's batch, which still has to be
 * emitted afterwards. Everything is placed from the lawn's centre, where the two paths and the
 * fountain meet. The pond and fountain put their colliders straight under the given solids, while
 * a bench goes through batch.Solid and gets one only if the batch collects them.
 */
using CityBus.Scenes.City.Map;
using static CityBus.Scenes.City.Map.CityGrid;

namespace CityBus.Scenes.City;

/// <summary>The park: lawns, two crossing paths, a pond with a fountain, benches and many trees.</summary>
static class ParkBuilder
{
    public static void Build(MeshBatch batch, Transform solids, BlockInfo park)
    {
        var lawn = park.area.Inset(Sidewalk);
        // The lawn lies 2 cm above kerb height and the paths 1 cm above the lawn, since surfaces
        // at the same height would flicker through each other.
        float y = KerbHeight + 0.02f;
        batch.Quad(CityMaterials.Grass, lawn, y);
        var c = lawn.centre;
        batch.Quad(CityMaterials.Sidewalk, new AreaRect(lawn.minX, c.Z - 2f, lawn.maxX, c.Z + 2f), y + 0.01f);
        batch.Quad(CityMaterials.Sidewalk, new AreaRect(c.X - 2f, lawn.minZ, c.X + 2f, lawn.maxZ), y + 0.01f);

        // The pond in the north-east quarter, edged in stone.
        var pond = AreaRect.Around(c + new Vector3(28f, 0, 26f), 34f, 22f);
        // A solid block rather than a ring: its top is at 0.445 m over the kerb, so the water at
        // 0.46 m just covers it and leaves a 0.6 m rim.
        batch.Box(CityMaterials.Concrete, new Vector3(pond.width + 1.2f, 0.45f, pond.depth + 1.2f), pond.centre + new Vector3(0, KerbHeight + 0.22f, 0));
        batch.Quad(CityMaterials.Water, pond, KerbHeight + 0.46f);
        SceneKit.Wall(solids, "PondEdge", new Vector3(pond.width + 1.2f, 0.45f, pond.depth + 1.2f), pond.centre + new Vector3(0, KerbHeight + 0.22f, 0));

        // The fountain where the paths cross.
        batch.Add(CityMaterials.Concrete, CityBus.Platform.Rendering.Primitives.Cylinder(4.5f, 0.6f, 16), Matrix4x4.CreateTranslation(c + new Vector3(0, y, 0)));
        batch.Add(CityMaterials.Water, CityBus.Platform.Rendering.Primitives.Cylinder(4.0f, 0.05f, 16), Matrix4x4.CreateTranslation(c + new Vector3(0, y + 0.56f, 0)));
        batch.Add(CityMaterials.Concrete, CityBus.Platform.Rendering.Primitives.Cylinder(0.5f, 2.4f, 8), Matrix4x4.CreateTranslation(c + new Vector3(0, y, 0)));
        batch.Add(CityMaterials.Concrete, CityBus.Platform.Rendering.Primitives.Cylinder(1.4f, 0.3f, 12), Matrix4x4.CreateTranslation(c + new Vector3(0, y + 2.2f, 0)));
        SceneKit.Wall(solids, "Fountain", new Vector3(9f, 1f, 9f), c + new Vector3(0, y + 0.5f, 0));
        AmbientProps.FountainTop(solids.parent ?? solids, c + new Vector3(0, y + 2.5f, 0));

        for (int i = -2; i <= 2; i++)
        {
            // The middle place is skipped because 3.6 m from the centre is inside the fountain's
            // basin. The headings turn the seats towards their path.
            if (i == 0) continue;
            Bench(batch, c + new Vector3(i * 14f, y, 3.6f), 180f);
            Bench(batch, c + new Vector3(-3.6f, y, i * 14f), 90f);
        }

        // The fixed seed plants the same trees on each build, which also lets a static batch reuse
        // its merged meshes. An extra draw from it would move the trees that follow.
        var rnd = new Random(4242);
        int planted = 0;
        // The limit on tries ends the loop even if too few spots are free, so there may be fewer
        // than 90 trees.
        for (int tries = 0; tries < 600 && planted < 90; tries++)
        {
            var p = new Vector3(lawn.minX + 4f + (float)rnd.NextDouble() * (lawn.width - 8f), y, lawn.minZ + 4f + (float)rnd.NextDouble() * (lawn.depth - 8f));
            // Trees stay 5 m off both path centre lines, which also clears the fountain, and 4 m
            // from the pond; the negative inset grows its rectangle.
            if (MathF.Abs(p.X - c.X) < 5f || MathF.Abs(p.Z - c.Z) < 5f || pond.Inset(-4f).Contains(p)) continue;
            Greenery.Tree(batch, p, 0.9f + (float)rnd.NextDouble() * 0.6f, rnd.Next(2));
            planted++;
        }
        // Lamps along the paths.
        for (float s = -50f; s <= 50f; s += 25f)
        {
            // No lamp at the centre, where the fountain stands, which leaves four at 25 and 50 m
            // either way.
            if (MathF.Abs(s) < 1f) continue;
            StreetFurniture.Lamp(batch, c + new Vector3(s, y, -2.6f), Vector3.UnitZ);
        }
    }

    /// <summary>A park bench: seat, back and two feet.</summary>
    public static void Bench(MeshBatch batch, Vector3 foot, float heading) =>
        BlockBuilder.KerbProp(batch, () => BenchPieces(batch, foot, heading));

    /// <summary>
    /// Offsets are turned about the foot and the boxes by the same heading, so the parts stay
    /// together: at 180 degrees the back moves from z -0.22 to +0.22. One collider covers the whole
    /// bench.
    /// </summary>
    static void BenchPieces(MeshBatch batch, Vector3 foot, float heading)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathUtil.Deg2Rad);
        Vector3 At(float x, float y, float z) => foot + Vector3.Transform(new Vector3(x, y, z), q);
        batch.Solid("Bench", new Vector3(1.8f, 0.95f, 0.5f), At(0, 0.47f, -0.03f), heading);
        batch.Box(CityMaterials.Wood, new Vector3(1.8f, 0.08f, 0.45f), At(0, 0.45f, 0), heading);
        batch.Box(CityMaterials.Wood, new Vector3(1.8f, 0.4f, 0.06f), At(0, 0.75f, -0.22f), heading);
        batch.Box(CityMaterials.Metal, new Vector3(0.08f, 0.45f, 0.4f), At(-0.8f, 0.22f, 0), heading);
        batch.Box(CityMaterials.Metal, new Vector3(0.08f, 0.45f, 0.4f), At(0.8f, 0.22f, 0), heading);
    }
}
