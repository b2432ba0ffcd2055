using CityBus.Platform.Rendering;
using CityBus.Scenes.City;

namespace CityBus.Tests.Scenes;

public class CarBodiesTests
{
    static (Vector3 min, Vector3 max) Box(Mesh m) => (m.vertices.Aggregate(Vector3.Min), m.vertices.Aggregate(Vector3.Max));

    // A car far down the street is drawn from plainer meshes: it must keep its outline, its colours and the lamps
    // that light up its front and back at night, and the close mesh must come back as it nears.
    [Fact]
    public void A_far_car_keeps_its_outline_colours_and_lamps_and_gives_way_to_the_close_one_as_it_nears()
    {
        foreach (var body in CarBodies.All)
            for (int paint = 0; paint < CarBodies.Paints.Length; paint += 3)
            {
                var near = CarBodies.Mesh(body, paint);
                var far = CarBodies.FarMesh(body, paint);
                var distant = CarBodies.DistantMesh(body, paint);
                var (nearMin, nearMax) = Box(near);
                var (min, max) = Box(distant);
                Assert.True(Vector3.Distance(min, nearMin) < 0.03f && Vector3.Distance(max, nearMax) < 0.03f, $"{body}: {min}..{max} against {nearMin}..{nearMax}");
                Assert.True(distant.triangles.Length * 2 < far.triangles.Length, $"{body}: {distant.triangles.Length / 3} triangles against {far.triangles.Length / 3}");
                Assert.True(near.colors!.ToHashSet().SetEquals(distant.colors!), $"{body} in paint {paint}: colours differ");

                // The lamps' outer faces, front and back, exactly as close up.
                float lamp = CarBodies.Size(body).Z / 2f + 0.03f;
                var faces = Enumerable.Range(0, near.vertexCount)
                    .Where(i => MathF.Abs(MathF.Abs(near.vertices[i].Z) - lamp) < 1e-3f && MathF.Abs(near.normals[i].Z) > 0.99f)
                    .Select(i => (near.vertices[i], near.colors![i])).ToList();
                Assert.True(faces.Count >= 16, $"{body}: {faces.Count} lamp corners"); // and a van's windscreen
                var kept = Enumerable.Range(0, distant.vertexCount).Select(i => (distant.vertices[i], distant.colors![i])).ToHashSet();
                Assert.Subset(kept, faces.ToHashSet());
            }

        MeshRenderer r = null!;
        using var f = new EngineFixture(() => r = new GameObject("Car").AddComponent<MeshRenderer>());
        CarBodies.Dress(r, CarBody.Van, 2);
        Assert.Same(CarBodies.DistantMesh(CarBody.Van, 2), r.MeshAt(150f * 150f));
        Assert.Same(CarBodies.FarMesh(CarBody.Van, 2), r.MeshAt(50f * 50f));
        Assert.Same(CarBodies.Mesh(CarBody.Van, 2), r.MeshAt(10f * 10f));
    }
}
