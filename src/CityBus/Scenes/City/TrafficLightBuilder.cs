using CityBus.Platform.Rendering;

namespace CityBus.Scenes.City;

/// <summary>
/// A traffic-light pole on every approach of a main junction: a mast, an arm over the kerb lane and a head
/// with red, amber and green lamps facing the traffic. Each junction gets an assembly object to hang the
/// lights' phases on.
/// </summary>
static class TrafficLightBuilder
{
    static readonly Mesh Mast = ShapeMeshes.Prism(0.11f, 5.9f, 6);

    public static void Build(MeshBatch batch, Transform root, Transform solids, CityMap map)
    {
        var group = SceneKit.Empty(root, "TrafficLights", Vector3.Zero);
        foreach (var node in map.nodes)
        {
            if (!node.hasTrafficLights) continue;
            SceneKit.Empty(group.transform, $"TrafficLight {node.column},{node.row}", node.position);
        }
        foreach (var s in map.trafficLights)
        {
            var facing = Vector3.Transform(Vector3.UnitZ, MathUtil.Heading(s.heading));
            batch.Add(CityMaterials.Metal, Mast, Matrix4x4.CreateTranslation(s.position + new Vector3(0, CityGrid.KerbHeight, 0)));
            var head = (s.red + s.green) / 2f;
            var arm = (new Vector3(s.position.X, head.Y + 0.75f, s.position.Z) + new Vector3(head.X, head.Y + 0.75f, head.Z)) / 2f;
            batch.Box(CityMaterials.Metal, new Vector3(0.1f, 0.1f, 1.3f), arm, s.heading + 90f);
            batch.Box(CityMaterials.SignalHousing, new Vector3(0.38f, 1.3f, 0.3f), head, s.heading);
            batch.Box(CityMaterials.SignalRed, new Vector3(0.26f, 0.26f, 0.08f), s.red + facing * 0.17f, s.heading);
            batch.Box(CityMaterials.SignalAmber, new Vector3(0.26f, 0.26f, 0.08f), s.amber + facing * 0.17f, s.heading);
            batch.Box(CityMaterials.SignalGreen, new Vector3(0.26f, 0.26f, 0.08f), s.green + facing * 0.17f, s.heading);
            SceneKit.Wall(solids, "TrafficLightPole", new Vector3(0.25f, 6f, 0.25f), s.position + new Vector3(0, 3f, 0));
        }
    }
}
