using CityBus.Scenes.City.Map;
using static CityBus.Scenes.City.Map.CityGrid;

namespace CityBus.Scenes.City;

/// <summary>
/// The parking lay-bys: painted spaces on the asphalt and the cars standing in them. The cars are the
/// traffic's bodies merged into the kerbs' batches, so a street of them costs no draw call of its own; each
/// has a solid box the bus can run into.
/// </summary>
static class ParkedCars
{
    const float Paint = 0.015f;
    const float LineWidth = 0.12f;

    public static void Build(MeshBatch batch, CityMap map)
    {
        foreach (var bay in map.parkingBays) Bay(batch, map.edges[bay.edge], bay);
    }

    static void Bay(MeshBatch batch, RoadEdge e, ParkingBay bay)
    {
        float from = bay.along - bay.length / 2f, to = bay.along + bay.length / 2f;
        float inner = HalfRoad + 0.1f, outer = HalfRoad + ParkingPlanner.Depth - 0.15f;
        // The bay's edge against the kerb lane, and a short line between each two spaces.
        batch.Strip(CityMaterials.LineWhite, OnRoad(e.PointAt(from, inner)), OnRoad(e.PointAt(to, inner)), LineWidth);
        for (int i = 0; i <= bay.spaces.Count; i++)
        {
            float s = from + ParkingPlanner.Space * i;
            batch.Strip(CityMaterials.LineWhite, OnRoad(e.PointAt(s, inner)), OnRoad(e.PointAt(s, outer)), LineWidth);
        }
        var rnd = new Random(bay.edge * 31 + 7);
        for (int i = 0; i < bay.spaces.Count; i++)
        {
            if (bay.cars[i] is not { } car) continue;
            // Parked by hand: a little off the space's middle and not quite straight.
            var spot = bay.spaces[i] + e.direction * Jitter(rnd, 0.35f) + e.right * Jitter(rnd, 0.08f);
            Car(batch, CarBodies.All[car.body % CarBodies.All.Length], car.paint, spot, bay.heading + Jitter(rnd, 1.5f));
        }
    }

    /// <summary>A car standing at <paramref name="spot"/> (on the ground under its middle), facing <paramref name="heading"/>.</summary>
    static void Car(MeshBatch batch, CarBody body, int paint, Vector3 spot, float heading)
    {
        var place = Matrix4x4.CreateRotationY(heading * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(spot);
        bool was = batch.props;
        var propPaint = batch.propPaint;
        batch.props = true;
        // Kerb-side detail, merged with the kerb stones: their batches run the length of the streets, so the
        // cars add triangles but no batch, where the trees' smaller areas would be split finer by them.
        batch.propPaint = CityMaterials.KerbPaint;
        batch.Add(CityMaterials.Paint, CarBodies.Mesh(body, paint, parked: true), place);
        batch.props = was;
        batch.propPaint = propPaint;
        var size = CarBodies.Size(body);
        batch.Solid("ParkedCar", size, spot + new Vector3(0, size.Y / 2f, 0), heading);
    }

    static float Jitter(Random rnd, float amount) => ((float)rnd.NextDouble() * 2f - 1f) * amount;

    static Vector3 OnRoad(Vector3 p) => new(p.X, Paint, p.Z);
}
