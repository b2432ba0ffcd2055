using CityBus.Scenes.City.Map;
using static CityBus.Scenes.City.Map.CityGrid;

namespace CityBus.Scenes.City;

/// <summary>
/// A fuel station: a forecourt off the kerb lane, a pump island under a canopy, a shop and a price sign. The
/// lane beside the pumps is a trigger tagged "FuelStation".
/// </summary>
static class FuelStationBuilder
{
    public static GameObject Build(MeshBatch batch, Transform root, Transform solids, CityMap map, FuelStationSite site)
    {
        var e = map.edges[site.edge];
        float h = site.heading;
        Vector3 At(float along, float across, float y) => e.PointAt(site.along + along, across) + new Vector3(0, y, 0);

        // Pump island with two pumps on its road side, under a canopy on four columns.
        float island = HalfRoad + 10f;
        // What stands on the ground or on the island has no bottom; the columns' tops and the canopy's underside
        // are inside the canopy's band.
        const BoxFace Standing = BoxFace.All & ~BoxFace.Bottom, Column = BoxFace.All & ~BoxFace.Top & ~BoxFace.Bottom;
        batch.Box(CityMaterials.Kerb, new Vector3(1.6f, 0.25f, 16f), At(0, island, 0.125f), h, faces: Standing);
        SceneKit.Wall(solids, "PumpIsland", new Vector3(1.6f, 2f, 16f), At(0, island, 1f), h);
        for (int i = -1; i <= 1; i += 2)
        {
            batch.Box(CityMaterials.FuelRed, new Vector3(0.7f, 1.7f, 1.1f), At(i * 4f, island, 1.1f), h, faces: Standing);
            batch.Box(CityMaterials.Metal, new Vector3(0.72f, 0.4f, 0.6f), At(i * 4f, island, 1.5f), h);
            batch.Box(CityMaterials.Steel, new Vector3(0.35f, 5.6f, 0.35f), At(i * 7.5f, island, 2.8f), h, faces: Column);
        }
        batch.Box(CityMaterials.FuelCanopy, new Vector3(13f, 0.7f, 26f), At(0, island - 2f, 5.95f), h, faces: BoxFace.All & ~BoxFace.Bottom);
        batch.Box(CityMaterials.FuelRed, new Vector3(13.1f, 0.25f, 26.1f), At(0, island - 2f, 5.55f), h);

        // The shop at the back of the forecourt.
        var shop = At(0, HalfRoad + 24f, KerbHeight + 2.2f);
        batch.Box(CityMaterials.FuelCanopy, new Vector3(9f, 4.4f, 20f), shop, h, faces: Standing);
        batch.Box(CityMaterials.FuelRed, new Vector3(9.1f, 0.8f, 20.1f), shop + new Vector3(0, 1.6f, 0), h);
        batch.Box(CityMaterials.Glass, new Vector3(0.1f, 2.2f, 14f), At(0, HalfRoad + 19.45f, KerbHeight + 1.3f), h);
        SceneKit.Wall(solids, "FuelShop", new Vector3(9f, 4.4f, 20f), shop, h);
        AmbientProps.RoofSign(root, shop + new Vector3(0, 2.2f, 0));

        // Price sign at the entry, seen from the road.
        var sign = At(-32f, HalfRoad + 1.2f, KerbHeight);
        batch.Box(CityMaterials.Steel, new Vector3(0.3f, 5f, 0.3f), sign + new Vector3(0, 2.5f, 0), h, faces: Column);
        batch.Box(CityMaterials.FuelRed, new Vector3(0.4f, 2.2f, 2.2f), sign + new Vector3(0, 5.6f, 0), h);

        var trigger = SceneKit.Trigger(root, site.name, "FuelStation", new Vector3(5f, 4f, 22f), site.position + new Vector3(0, 2f, 0), h);
        return trigger;
    }
}
