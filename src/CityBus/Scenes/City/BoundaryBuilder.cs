using CityBus.Scenes.City.Map;
using static CityBus.Scenes.City.Map.CityGrid;

namespace CityBus.Scenes.City;

/// <summary>The ground, the boundary walls round the city and the countryside beyond them.</summary>
static class BoundaryBuilder
{
    const float WallHeight = 3.2f;
    const float Tile = 160f;

    /// <summary>How far the fields reach: past where the fog has swallowed everything.</summary>
    public const float Countryside = 1500f;

    public static void Build(MeshBatch batch, Transform root, Transform solids)
    {
        // Road surface over the whole city; the blocks stand on it.
        batch.Field(CityMaterials.Asphalt, new AreaRect(-Edge, -Edge, Edge, QuayZ + 1.5f), 0f, Tile);
        SceneKit.Wall(solids, "Ground", new Vector3(2 * Edge, 1f, QuayZ + Edge + 1.5f), new Vector3(0, -0.5f, (QuayZ + 1.5f - Edge) / 2));
        // Fields beyond the walls, a little lower so they never show through the streets.
        batch.Field(CityMaterials.Grass, new AreaRect(-Countryside, -Countryside, Countryside, -Edge), -0.05f, Tile);
        batch.Field(CityMaterials.Grass, new AreaRect(-Countryside, -Edge, -Edge, QuayZ + 1.5f), -0.05f, Tile);
        batch.Field(CityMaterials.Grass, new AreaRect(Edge, -Edge, Countryside, QuayZ + 1.5f), -0.05f, Tile);

        Wall(batch, solids, new Vector3(-Edge - 0.4f, 0, (QuayZ - Edge) / 2), new Vector3(0.8f, WallHeight, QuayZ + Edge + 1.5f));
        Wall(batch, solids, new Vector3(Edge + 0.4f, 0, (QuayZ - Edge) / 2), new Vector3(0.8f, WallHeight, QuayZ + Edge + 1.5f));
        Wall(batch, solids, new Vector3(0, 0, -Edge - 0.4f), new Vector3(2 * Edge + 1.6f, WallHeight, 0.8f));
        // In the harbour the walls go on unseen, so a bus that falls in stays inside.
        float harbour = HarbourFar - QuayZ;
        SceneKit.Wall(solids, "HarbourWest", new Vector3(1f, 20f, harbour), new Vector3(-Edge - 0.5f, 0, QuayZ + harbour / 2));
        SceneKit.Wall(solids, "HarbourEast", new Vector3(1f, 20f, harbour), new Vector3(Edge + 0.5f, 0, QuayZ + harbour / 2));
        SceneKit.Wall(solids, "HarbourMouth", new Vector3(2 * Edge, 20f, 1f), new Vector3(0, 0, HarbourFar + 0.5f));
    }

    static void Wall(MeshBatch batch, Transform solids, Vector3 foot, Vector3 size)
    {
        var centre = foot + new Vector3(0, size.Y / 2 - 0.05f, 0);
        batch.Box(CityMaterials.Brick, size, centre);
        batch.Box(CityMaterials.Concrete, new Vector3(size.X + 0.2f, 0.2f, size.Z + 0.2f), centre + new Vector3(0, size.Y / 2, 0));
        SceneKit.Wall(solids, "BoundaryWall", size, centre);
    }
}
