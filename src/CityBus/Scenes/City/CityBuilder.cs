using CityBus.Platform.Rendering;
using CityBus.Scenes.City.Map;

namespace CityBus.Scenes.City;

/// <summary>
/// Builds the city under a parent: streets and blocks, buildings, trees and lamps, the park, the harbour,
/// two fuel stations, parked cars in lay-bys, traffic lights and the boundary. Fixed geometry is merged per material and marked
/// static; colliders are separate invisible objects. Returns the map that describes it.
/// </summary>
public static class CityBuilder
{
    public static CityMap Build(Transform? parent = null)
    {
        var map = CityMap.Create();
        var root = SceneKit.Empty(parent, "City", Vector3.Zero);
        var solids = SceneKit.Empty(root.transform, "Colliders", Vector3.Zero).transform;
        var batch = new MeshBatch { solids = solids };

        SceneLoading.Report(0.02f, "Laying out the streets");
        BoundaryBuilder.Build(batch, root.transform, solids);
        int built = 0;
        foreach (var block in map.blocks)
        {
            // The blocks are most of the work: the bar moves with them.
            if (built++ % 8 == 0) SceneLoading.Report(0.05f + 0.55f * built / map.blocks.Count, "Building the city");
            if (block.kind == BlockKind.Park) BlockBuilder.Build(batch, solids, block, withBuildings: false);
            else BlockBuilder.Build(batch, solids, block);
            if (block.kind == BlockKind.Park) ParkBuilder.Build(batch, solids, block);
        }
        SceneLoading.Report(0.62f, "Road markings and street lamps");
        RoadMarkings.Build(batch, map);
        ParkedCars.Build(batch, map);
        StreetFurniture.Build(batch, map);
        SceneLoading.Report(0.68f, "The harbour and the fuel stations");
        HarbourBuilder.Build(batch, root.transform, solids, map);
        var fuel = SceneKit.Empty(root.transform, "FuelStations", Vector3.Zero).transform;
        foreach (var site in map.fuelStations) FuelStationBuilder.Build(batch, fuel, solids, map, site);
        TrafficLightBuilder.Build(batch, root.transform, solids, map);
        StreetSigns.Build(batch, map);

        SceneLoading.Report(0.74f, "Merging the city's meshes");
        lastTriangleCount = batch.triangleCount;
        // Lamp light is batched with the rest: by day its colour is clear, and a clear surface is not drawn.
        batch.Emit(SceneKit.Empty(root.transform, "Static", Vector3.Zero).transform, "City", isStatic: true, DrawOrder);
        // Merged areas of a sixteenth of a block, cut along the streets' centre lines: the buildings along a street
        // hide the areas behind them, the far side of their own block among them.
        var areas = Engine.Current.GetOrAddSystem(static () => new StaticBatchSet());
        areas.areaSize = AreaSize;
        areas.areaOrigin = new Vector2(CityGrid.First, CityGrid.First);
        CityMap.current = map;
        return map;
    }

    // Batches draw in the order their renderers were made: big occluders first, so the depth test spares
    // the software rasteriser most of the ground hidden behind them.
    static int DrawOrder(Material m) =>
        m == CityMaterials.Facade || m == CityMaterials.Brick ? 0
        : m == CityMaterials.Sidewalk ? 2
        : m == CityMaterials.Asphalt || m == CityMaterials.Grass || m == CityMaterials.Water ? 3
        : 1;

    public const float AreaSize = CityGrid.Spacing / 4f;

    /// <summary>Triangles of the merged city geometry built last (for the benchmark's figures).</summary>
    public static int lastTriangleCount { get; private set; }
}
