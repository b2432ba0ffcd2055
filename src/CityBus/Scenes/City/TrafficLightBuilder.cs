using CityBus.Platform.Rendering;
using CityBus.Scenes.City.Map;
using CityBus.World;

namespace CityBus.Scenes.City;

/// <summary>
/// A traffic-light pole on every approach of a main junction: a mast, an arm over the kerb lane and a head
/// with red, amber and green lenses facing the traffic; a walk signal at each end of the junction's zebras.
/// The lenses are dark in the static city; each junction's assembly holds eight phase objects with the lamps
/// lit in that phase, and its <see cref="TrafficLightSystem"/> steps through them.
/// </summary>
static class TrafficLightBuilder
{
    static readonly Mesh Mast = ShapeMeshes.Prism(0.11f, 5.9f, 6);
    static readonly Mesh WalkMast = ShapeMeshes.Prism(0.06f, 2.6f, 6);

    static readonly Color Red = Color.Rgb(255, 45, 35), Amber = Color.Rgb(255, 175, 30), Green = Color.Rgb(60, 240, 110);
    static readonly Color WalkWhite = Color.Rgb(235, 245, 255), StopRed = Color.Rgb(255, 70, 40);

    public static void Build(MeshBatch batch, Transform root, Transform solids, CityMap map)
    {
        var group = SceneKit.Empty(root, "TrafficLights", Vector3.Zero);
        var signals = group.AddComponent<TrafficSignals>();
        signals.byNode = new TrafficLightSystem?[map.nodes.Count];
        foreach (var node in map.nodes)
        {
            if (!node.hasTrafficLights) continue;
            var assembly = SceneKit.Empty(group.transform, $"TrafficLight {node.column},{node.row}", Vector3.Zero);
            var system = assembly.AddComponent<TrafficLightSystem>();
            system.trafficLights = new GameObject[SignalPlan.Phases];
            for (int p = 0; p < SignalPlan.Phases; p++)
            {
                // At the junction's centre, so that the lamps' distance from the eye is the junction's.
                var phase = SceneKit.Empty(assembly.transform, $"Phase{p}", node.position);
                LitLamps(phase.transform, map, node.index, p);
                // The scene starts on phase 0.
                phase.SetActive(p == 0);
                system.trafficLights[p] = phase;
            }
            signals.byNode[node.index] = system;
        }
        // Poles, heads and dark lenses are drawn as far as the street lamps, thin as those: past that they are a
        // pixel or two, and the lit lamps are too small to be drawn there.
        PropDetail.Add(batch, () => Hardware(batch, solids, map), CityMaterials.LampPaint);
    }

    static void Hardware(MeshBatch batch, Transform solids, CityMap map)
    {
        foreach (var s in map.trafficLights)
        {
            var facing = Facing(s.heading);
            batch.Add(CityMaterials.Metal, Mast, Matrix4x4.CreateTranslation(s.position + new Vector3(0, CityGrid.KerbHeight, 0)));
            var head = (s.red + s.green) / 2f;
            var arm = (new Vector3(s.position.X, head.Y + 0.75f, s.position.Z) + new Vector3(head.X, head.Y + 0.75f, head.Z)) / 2f;
            // The arm's end at the mast is inside it, and the lenses' backs are inside the housing.
            bool mastAhead = Vector3.Dot(Facing(s.heading + 90f), s.position - head) > 0f;
            batch.Box(CityMaterials.Metal, new Vector3(0.1f, 0.1f, 1.3f), arm, s.heading + 90f, faces: BoxFace.All & ~(mastAhead ? BoxFace.Front : BoxFace.Back));
            batch.Box(CityMaterials.SignalHousing, new Vector3(0.38f, 1.3f, 0.3f), head, s.heading);
            PropDetail.Add(batch, () =>
            {
                batch.Box(CityMaterials.SignalRed, new Vector3(0.26f, 0.26f, 0.08f), s.red + facing * 0.17f, s.heading, faces: Lens);
                batch.Box(CityMaterials.SignalAmber, new Vector3(0.26f, 0.26f, 0.08f), s.amber + facing * 0.17f, s.heading, faces: Lens);
                batch.Box(CityMaterials.SignalGreen, new Vector3(0.26f, 0.26f, 0.08f), s.green + facing * 0.17f, s.heading, faces: Lens);
            }, CityMaterials.LampPaint);
            SceneKit.Wall(solids, "TrafficLightPole", new Vector3(0.25f, 6f, 0.25f), s.position + new Vector3(0, 3f, 0));
        }
        foreach (var c in map.crossings)
        {
            if (!map.nodes[c.node].hasTrafficLights) continue;
            foreach (var (at, other) in WalkSignalEnds(map, c))
            {
                float heading = HeadingTo(at, other);
                batch.Add(CityMaterials.Metal, WalkMast, Matrix4x4.CreateTranslation(at));
                batch.Box(CityMaterials.SignalHousing, new Vector3(0.34f, 0.5f, 0.22f), at + new Vector3(0, 2.35f, 0), heading);
                SceneKit.Wall(solids, "WalkSignalPost", new Vector3(0.15f, 2.6f, 0.15f), at + new Vector3(0, 1.3f, 0));
            }
        }
    }

    /// <summary>
    /// Past this distance from a junction its lit lamps are drawn as their faces alone: a lamp stands out of
    /// its housing by a few centimetres, under a pixel from there on.
    /// </summary>
    public const float LampFacesFrom = 30f;

    /// <summary>One mesh of every lamp lit in phase <paramref name="p"/> at a junction, in the junction's space,
    /// with a far copy of their faces alone.</summary>
    static void LitLamps(Transform phase, CityMap map, int node, int p)
    {
        var lit = new MeshBatch();
        var far = new MeshBatch();
        var centre = map.nodes[node].position;
        void Lamp(Vector3 size, Vector3 at, float heading, Color colour)
        {
            lit.Box(CityMaterials.SignalLamp, size, at - centre, heading, colour, Lens);
            far.Box(CityMaterials.SignalLamp, size, at - centre, heading, colour, BoxFace.Front);
        }
        var lens = new Vector3(0.24f, 0.24f, 0.04f);
        foreach (var s in map.trafficLights)
        {
            if (s.node != node) continue;
            var front = Facing(s.heading) * 0.22f;
            var aspect = SignalPlan.Aspect(p, s.phaseGroup);
            var at = aspect == SignalAspect.Green ? s.green : aspect == SignalAspect.Amber ? s.amber : s.red;
            var colour = aspect == SignalAspect.Green ? Green : aspect == SignalAspect.Amber ? Amber : Red;
            Lamp(lens, at + front, s.heading, colour);
        }
        foreach (var c in map.crossings)
        {
            if (c.node != node) continue;
            bool walk = SignalPlan.Walk(p, SignalPlan.AxisOf(map.edges[c.edge].direction));
            foreach (var (at, other) in WalkSignalEnds(map, c))
            {
                float heading = HeadingTo(at, other);
                var face = Facing(heading) * 0.12f;
                // The walking figure lights low, the stop hand high, as on the housing.
                var y = walk ? 2.23f : 2.47f;
                Lamp(new Vector3(0.2f, 0.18f, 0.03f), at + new Vector3(0, y, 0) + face, heading, walk ? WalkWhite : StopRed);
            }
        }
        if (lit.triangleCount == 0) return;
        var made = lit.Emit(phase, "Lamps", isStatic: false);
        made[0].farMesh = far.Bake("Lamps far");
        made[0].farDistance = LampFacesFrom;
    }

    /// <summary>
    /// The two posts of a zebra's walk signals, a little outside its stripes and at the back of the sidewalk
    /// (a turning bus sweeps its front edge), each facing the other end.
    /// </summary>
    internal static IEnumerable<(Vector3 at, Vector3 other)> WalkSignalEnds(CityMap map, Crossing c)
    {
        var e = map.edges[c.edge];
        var along = e.direction * (CityGrid.CrossingWidth / 2f + 0.6f);
        var back = e.right * (CityGrid.Sidewalk - 0.7f - 1.5f);
        yield return (c.a + along - back, c.b + along + back);
        yield return (c.b + along + back, c.a + along - back);
    }

    const BoxFace Lens = BoxFace.All & ~BoxFace.Back;

    static Vector3 Facing(float heading) => Vector3.Transform(Vector3.UnitZ, MathUtil.Heading(heading));

    static float HeadingTo(Vector3 from, Vector3 to) => MathF.Atan2(to.X - from.X, to.Z - from.Z) * MathUtil.Rad2Deg;
}
