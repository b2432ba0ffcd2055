/*
 * Adds the harbour's geometry to the shared batch, so Build has to run before the city's batch is
 * emitted. Drawn shapes carry no collision here: what must stop a bus gets a matching invisible
 * wall under solids from the same size and centre, and the water gets a trigger under root.
 * Heights hang on HarbourFloor, WaterLevel and KerbHeight, depths mostly on QuayZ. Build lays the
 * quay, parapet, ramp and water itself, then calls the helpers for promenade, boats and
 * lighthouse.
 */
using CityBus.Scenes.City.Map;
using static CityBus.Scenes.City.Map.CityGrid;

namespace CityBus.Scenes.City;

/// <summary>
/// The harbour on the north edge: a promenade with lamps, trees and benches, a quay with a low parapet, a
/// slipway down into the water, moored boats, and the water itself, a trigger that ends a careless drive.
/// </summary>
static class HarbourBuilder
{
    /// <summary>
    /// The parapet's gap, the ramp and the stretch kept free of trees and benches all follow this
    /// centre line; the gap runs from x -111 to -99.
    /// </summary>
    public const float SlipwayX = -105f;
    const float SlipwayWidth = 12f;

    public static void Build(MeshBatch batch, Transform root, Transform solids, CityMap map)
    {
        float w = map.water.width;
        // Quay face from the harbour floor up to the promenade.
        var quay = new Vector3(0, (HarbourFloor + KerbHeight) / 2, QuayZ + 0.75f);
        // With its centre at QuayZ + 0.75 the quay fills QuayZ to QuayZ + 1.5, which is where the
        // ramp, the water and the basin begin.
        var quaySize = new Vector3(w, KerbHeight - HarbourFloor, 1.5f);
        batch.Box(CityMaterials.Concrete, quaySize, quay);
        SceneKit.Wall(solids, "Quay", quaySize, quay);

        // Parapet along the quay, open at the slipway.
        float west = -Edge, east = Edge, gap0 = SlipwayX - SlipwayWidth / 2, gap1 = SlipwayX + SlipwayWidth / 2;
        Parapet(batch, solids, west, gap0);
        Parapet(batch, solids, gap1, east);

        // The slipway: a concrete ramp from the quay into the water.
        float len = 14f, drop = KerbHeight - (HarbourFloor + 1.5f);
        float pitch = MathF.Atan2(drop, len) * MathUtil.Rad2Deg;
        // Lowered by 0.2, half the slab's thickness, so that its top face rather than its middle
        // runs from promenade height down to 1.5 m above the harbour floor.
        var rampCentre = new Vector3(SlipwayX, (KerbHeight + HarbourFloor + 1.5f) / 2 - 0.2f, QuayZ + 1.5f + len / 2);
        var rampSize = new Vector3(SlipwayWidth - 0.4f, 0.4f, MathF.Sqrt(len * len + drop * drop));
        batch.TiltedBox(CityMaterials.Concrete, rampSize, rampCentre, 0f, pitch);
        var ramp = SceneKit.Wall(solids, "Slipway", rampSize, rampCentre);
        // The wall is made level, so it needs the same pitch as the drawn slab, or wheels would
        // not follow the visible ramp.
        ramp.transform.localRotation = MathUtil.Euler(pitch, 0, 0);

        // Water: the visible surface reaches the horizon; the trigger covers the harbour inside the walls.
        batch.Field(CityMaterials.Water, new AreaRect(-BoundaryBuilder.Countryside, QuayZ + 1.5f, BoundaryBuilder.Countryside, BoundaryBuilder.Countryside), WaterLevel, 160f);
        var basin = new AreaRect(map.water.minX, QuayZ + 1.5f, map.water.maxX, map.water.maxZ);
        // Spans from the harbour floor to 0.3 m above the water level: the height is the
        // difference of the two, the centre half their sum.
        SceneKit.Trigger(root, "Water", "Water", new Vector3(basin.width, WaterLevel + 0.3f - HarbourFloor, basin.depth),
            basin.centre + new Vector3(0, (WaterLevel + 0.3f + HarbourFloor) / 2, 0));
        // One metre thick and centred half a metre down, so its top lies exactly at HarbourFloor.
        SceneKit.Wall(solids, "HarbourFloor", new Vector3(basin.width, 1f, basin.depth), basin.centre + new Vector3(0, HarbourFloor - 0.5f, 0));

        Promenade(batch, map);
        Boats(batch);
        Lighthouse(batch, solids);
        // 22.45 is the top of the lighthouse's cap, 21.75 + 0.7; change it together with the
        // drums.
        AmbientProps.WindVane(root, LighthouseFoot + new Vector3(0, 22.45f, 0));
    }

    /// <summary>A breakwater across the harbour with a lighthouse at its tip: a landmark from the northern streets, lit after dark.</summary>
    static readonly Vector3 LighthouseFoot = new(92f, 0.8f, 610f);

    static void Lighthouse(MeshBatch batch, Transform solids)
    {
        var mole = new Vector3(240f, (HarbourFloor + 0.8f) / 2, 610f);
        // Reaches from the harbour floor up to 0.8, the height of LighthouseFoot, so the tower
        // stands on its top.
        var moleSize = new Vector3(290f, 0.8f - HarbourFloor, 9f);
        batch.Box(CityMaterials.Concrete, moleSize, mole);
        SceneKit.Wall(solids, "Breakwater", moleSize, mole);
        var foot = LighthouseFoot;
        void Drum(CityBus.Platform.Rendering.Material m, float radius, float from, float height) =>
            batch.Add(m, CityBus.Platform.Rendering.Primitives.Cylinder(radius, height, 16), Matrix4x4.CreateTranslation(foot + new Vector3(0, from, 0)));
        // Drums stack: each starts where the one below ends (1.2 + 18 = 19.2, + 0.35 = 19.55),
        // except the two red bands, which wrap the shaft 5 cm proud of it so the faces don't
        // coincide.
        Drum(CityMaterials.Concrete, 4f, 0f, 1.2f);
        Drum(CityMaterials.FuelCanopy, 2f, 1.2f, 18f);
        Drum(CityMaterials.FuelRed, 2.05f, 5f, 2.2f);
        Drum(CityMaterials.FuelRed, 2.05f, 11f, 2.2f);
        Drum(CityMaterials.Metal, 2.7f, 19.2f, 0.35f);
        // LampGlobe rather than PropLampGlobe, whose draw distance would hide the light from the
        // streets; CityLighting recolours it with the time of day.
        Drum(CityMaterials.LampGlobe, 1.4f, 19.55f, 2.2f);
        Drum(CityMaterials.FuelRed, 1.7f, 21.75f, 0.7f);
        SceneKit.Wall(solids, "Lighthouse", new Vector3(8f, 23f, 8f), foot + new Vector3(0, 11.5f, 0));
    }

    static void Parapet(MeshBatch batch, Transform solids, float x0, float x1)
    {
        // Needs x0 below x1, or the width turns negative.
        var size = new Vector3(x1 - x0, 0.9f, 0.6f);
        var centre = new Vector3((x0 + x1) / 2, KerbHeight + 0.45f, QuayZ + 0.3f);
        batch.Box(CityMaterials.Concrete, size, centre);
        SceneKit.Wall(solids, "Parapet", size, centre);
    }

    static void Promenade(MeshBatch batch, CityMap map)
    {
        float z = Last + HalfRoad;
        for (float x = -470f; x <= 470f; x += 28f)
        {
            var lamp = new Vector3(x, KerbHeight, z + 0.7f);
            var tree = new Vector3(x + 14f, KerbHeight, QuayZ - 3.5f);
            var bench = new Vector3(x + 6f, KerbHeight, QuayZ - 1.2f);
            if (Clear(map, lamp)) StreetFurniture.Lamp(batch, lamp, -Vector3.UnitZ);
            // Ten metres is half the slipway's width plus 4 m. The bench at x -100 is dropped by
            // this test, while the trees at -120 and -92 stay.
            if (Clear(map, tree) && MathF.Abs(tree.X - SlipwayX) > 10f) Greenery.Tree(batch, tree, 0.9f, 1);
            if (Clear(map, bench) && MathF.Abs(bench.X - SlipwayX) > 10f) ParkBuilder.Bench(batch, bench, 0f);
        }
    }

    static bool Clear(CityMap map, Vector3 p)
    {
        foreach (var s in map.stopSites)
            if (s.clearArea.Inset(-2f).Contains(p)) return false;
        foreach (var c in map.crossings)
            if (Vector3.Distance(c.a, p) < 4f || Vector3.Distance(c.b, p) < 4f) return false;
        return true;
    }

    static void Boats(MeshBatch batch)
    {
        (float x, float z, float len, float heading)[] boats = [(60f, 492f, 18f, 90f), (95f, 488f, 12f, 84f), (230f, 500f, 26f, 95f), (-260f, 494f, 14f, 88f), (340f, 540f, 30f, 60f)];
        foreach (var (x, z, len, heading) in boats)
        {
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathUtil.Deg2Rad);
            var c = new Vector3(x, WaterLevel + 0.6f, z);
            batch.Box(CityMaterials.Hull, new Vector3(len * 0.28f, 1.8f, len), c, heading);
            // The cabin's offset is turned by the heading because box centres are in world space.
            // Its bottom, 1.7 - 0.8 = 0.9 above the hull's centre, meets the hull's top.
            batch.Box(CityMaterials.FuelCanopy, new Vector3(len * 0.2f, 1.6f, len * 0.35f), c + Vector3.Transform(new Vector3(0, 1.7f, -len * 0.1f), q), heading);
        }
    }
}
