/*
 * These tests build the whole city and check its traffic signals in two ways: the logic, through
 * the aspects and walk permissions that TrafficSignals.current reports over time, and the
 * geometry, through the lamp meshes of each phase object. The city map is the reference for both,
 * saying which nodes are signalled and where the light heads and crossings stand. The geometry
 * test first gathers the expected lamp faces of a junction and then compares the meshes of all its
 * phases with that one list.
 */
using CityBus.Platform.Rendering;
using CityBus.Scenes.City;
using CityBus.Tests.Scenes;
using CityBus.World;

namespace CityBus.Tests.World;

/// <summary>The city's signalled junctions: an assembly on each, what they show and when people may cross.</summary>
public sealed class CitySignalsTests
{
    [Fact]
    public void Every_signalled_junction_cycles_eight_phases_and_the_axes_never_both_go()
    {
        using var city = new CityFixture();
        var signals = TrafficSignals.current!;
        int signalled = 0;
        foreach (var n in city.Map.nodes)
        {
            Assert.Equal(n.hasTrafficLights, signals.IsSignalled(n.index));
            if (!n.hasTrafficLights) continue;
            signalled++;
            var s = signals.byNode[n.index]!;
            Assert.Equal(8, s.trafficLights.Length);
            Assert.True(s.trafficLights[0].activeSelf);
            // Only the first phase may be on at the start; a second active one would show two sets
            // of lamps at once.
            Assert.All(s.trafficLights[1..], p => Assert.False(p.activeSelf));
        }
        Assert.Equal(9, signalled);

        int node = city.Map.nodes.First(n => n.hasTrafficLights).index;
        // The eight phases take 48 s together, so one-second samples from 0 to 47 cover one full
        // cycle.
        for (float t = 0; t < 48f; t += 1f)
        {
            var z = signals.Aspect(node, 0);
            var x = signals.Aspect(node, 1);
            Assert.True(z == SignalAspect.Red || x == SignalAspect.Red, $"both axes go at {t} s");
            // People never walk over a road whose traffic may go.
            if (signals.MayWalk(node, 0)) Assert.Equal(SignalAspect.Red, z);
            if (signals.MayWalk(node, 1)) Assert.Equal(SignalAspect.Red, x);
            city.Host.RunFor(1f);
        }
        // A junction without lights answers green and lets people walk at the same time, a pair
        // that the loop above forbids where there are signals. Callers can therefore ask about any
        // node without checking first.
        int unsignalled = city.Map.nodes.First(n => !n.hasTrafficLights).index;
        Assert.Equal(SignalAspect.Green, signals.Aspect(unsignalled, 0));
        Assert.True(signals.MayWalk(unsignalled, 0));
    }

    [Fact]
    public void The_lit_lamps_sit_on_their_heads_and_far_off_only_their_faces_are_drawn()
    {
        using var city = new CityFixture();
        var signals = TrafficSignals.current!;
        foreach (var n in city.Map.nodes)
        {
            if (!n.hasTrafficLights) continue;
            // Where each lamp's face lies and which way it looks, whatever the phase lights.
            var spots = new List<(Vector3[] at, Vector3 facing)>();
            // A head for vehicles offers three candidate faces, each 0.24 m out from its lamp
            // along the way the head looks. Just one of them is lit in a given phase.
            foreach (var l in city.Map.trafficLights)
                if (l.node == n.index)
                {
                    var facing = Facing(l.heading);
                    spots.Add(([l.red + facing * 0.24f, l.amber + facing * 0.24f, l.green + facing * 0.24f], facing));
                }
            foreach (var c in city.Map.crossings)
                if (c.node == n.index)
                    foreach (var (at, other) in TrafficLightBuilder.WalkSignalEnds(city.Map, c))
                    {
                        // A walk signal looks across the road at the other end of its crossing.
                        // The height difference is dropped before normalising, so the direction
                        // stays level.
                        var facing = Vector3.Normalize((other - at) with { Y = 0 });
                        var face = at + facing * 0.135f;
                        spots.Add(([face + new Vector3(0, 2.23f, 0), face + new Vector3(0, 2.47f, 0)], facing));
                    }

            foreach (var phase in signals.byNode[n.index]!.trafficLights)
            {
                // Seven of the eight phase objects are inactive at any moment, so the search has
                // to include inactive children.
                var r = phase.GetComponentInChildren<MeshRenderer>(includeInactive: true)!;
                // Near or far is told by the distance to the junction, not to the middle of the city.
                Assert.True(Vector3.Distance(r.transform.position, n.position) < 1f, $"lamps of junction {n.index} placed at {r.transform.position}");
                Assert.Equal(TrafficLightBuilder.LampFacesFrom, r.farDistance);
                var world = r.transform.localToWorldMatrix;
                var far = r.farMesh!;
                // One lit lamp per head means one quad, or two triangles, in the far mesh, and ten
                // triangles in the near mesh. Eight heads would give 16 and 80.
                Assert.Equal(spots.Count * 2, far.triangles.Length / 3);
                Assert.Equal(spots.Count * 10, r.mesh.triangles.Length / 3);
                foreach (var (at, facing) in spots)
                {
                    // One face lit on each head, looking out of it, and the near lamp's box round that face.
                    var centre = FaceCentres(far, world).Single(f => at.Any(a => Vector3.Distance(f.centre, a) < 0.01f));
                    Assert.True(Vector3.Dot(centre.normal, facing) > 0.99f, $"lamp at {centre.centre} faces {centre.normal}");
                }
                // The near mesh is checked the other way round: each of its vertices must lie
                // within 0.2 m of some candidate lamp, so no stray geometry gets through.
                foreach (var v in r.mesh.vertices)
                {
                    var p = Vector3.Transform(v, world);
                    Assert.Contains(spots, s => s.at.Any(a => Vector3.Distance(a, p) < 0.2f));
                }
            }
        }
    }

    static Vector3 Facing(float heading) => Vector3.Transform(Vector3.UnitZ, MathUtil.Heading(heading));

    /// <summary>
    /// Reads the mesh as quads of six indices: the first triangle gives three corners and the sixth
    /// index the fourth. The midpoint of the corners' bounds is the centre of a rectangle whatever
    /// the corner order. This holds only for meshes that list each quad's two triangles one after
    /// the other.
    /// </summary>
    static IEnumerable<(Vector3 centre, Vector3 normal)> FaceCentres(Mesh m, Matrix4x4 world)
    {
        for (int t = 0; t + 5 < m.triangles.Length; t += 6)
        {
            var a = Vector3.Transform(m.vertices[m.triangles[t]], world);
            var b = Vector3.Transform(m.vertices[m.triangles[t + 1]], world);
            var c = Vector3.Transform(m.vertices[m.triangles[t + 2]], world);
            var d = Vector3.Transform(m.vertices[m.triangles[t + 5]], world);
            var min = Vector3.Min(Vector3.Min(a, b), Vector3.Min(c, d));
            var max = Vector3.Max(Vector3.Max(a, b), Vector3.Max(c, d));
            // TransformNormal leaves out the translation, and normalising takes away any scale, so
            // the result can be compared with a unit facing by dot product.
            yield return ((min + max) / 2f, Vector3.Normalize(Vector3.TransformNormal(m.normals[m.triangles[t]], world)));
        }
    }
}
