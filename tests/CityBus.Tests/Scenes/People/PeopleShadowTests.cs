/*
 * Checks the single mesh in which PeopleShadows draws the shade under people. The mesh has a fixed
 * number of patches, MostPatches, each a run of PerPerson vertices starting with its centre. Each
 * test builds a scene with a main camera, places the camera, runs frames so that the mesh is
 * refilled, then looks up a person's patch by position with Patch. Between them they cover
 * walking, distance from the camera, a crowd larger than the mesh, and sitting down.
 */
using CityBus.Platform.Animation;
using CityBus.Platform.Rendering;
using CityBus.Scenes.City.Map;
using CityBus.Scenes.People;
using CityBus.World;

namespace CityBus.Tests.Scenes.People;

/// <summary>A soft patch of shade under everyone walking, all of them in one see-through mesh.</summary>
public sealed class PeopleShadowTests
{
    [Fact]
    public void Each_walker_has_a_patch_at_its_feet_that_follows_it_and_folds_away_far_from_the_camera()
    {
        Pedestrians crowd = null!;
        Transform eye = null!;
        using var f = new EngineFixture(() =>
        {
            crowd = new GameObject("Pedestrians").AddComponent<Pedestrians>();
            crowd.map = CityMap.Create();
            crowd.count = 20;
            var cam = new GameObject("Main Camera") { tag = "MainCamera" };
            cam.AddComponent<Camera>();
            eye = cam.transform;
        });
        f.Host.Frame();
        var shade = PeopleShadows.current!;
        Assert.Equal(20, shade.count);
        // The renderer is found by its mesh reference, and Single then proves that one renderer
        // draws all the shade.
        var drawn = Engine.Current.Objects.Select(o => o.GetComponent<MeshRenderer>()).Where(r => r != null && r.mesh == shade.shadowMesh).ToList();
        var view = Assert.Single(drawn)!;
        Assert.True(view.material.transparent && !view.material.drawMerged);

        var walker = crowd.walkers[3].transform;
        var far = crowd.walkers.First(w => Vector3.Distance(w.transform.position, walker.position) > 150f).transform;
        // The second round repeats every check after the walker has moved on, so a patch left at
        // the old place fails.
        for (int step = 0; step < 2; step++)
        {
            eye.position = walker.position + new Vector3(0, 3f, -6f);
            f.Host.Frames(2);
            var under = Patch(shade.shadowMesh, walker.position);
            Assert.True(under >= 0, $"no patch under the walker at {walker.position}");
            var m = shade.shadowMesh;
            // Only the patches in use are drawn, and this one is among them.
            int perPatch = m.triangles.Length / 3 / PeopleShadows.MostPatches;
            // At least one patch is drawn and at least one is left out, which shows that the drawn
            // count is trimmed to need.
            Assert.InRange(m.shownTriangles, perPatch, m.triangles.Length / 3 - perPatch);
            // Dividing the vertex index by PerPerson gives the patch number from zero, so patch 3
            // is drawn only if four patches' worth of triangles are shown.
            Assert.True((under / PeopleShadows.PerPerson + 1) * perPatch <= m.shownTriangles, "the walker's patch is not drawn");
            // Dark in the middle, clear at the rim, the rim round the feet at full size, and facing up.
            int rim = under + PeopleShadows.PerPerson - 1;
            // The first vertex of a patch is its centre and the last one lies on its rim.
            Assert.True(m.colors![under].a > 0.3f && m.colors[rim].a == 0f);
            Assert.Equal(PeopleShadows.Radius, Vector3.Distance(m.vertices[rim], m.vertices[under]), 3);
            Assert.Equal(walker.position.Y + PeopleShadows.Lift, m.vertices[under].Y, 4);
            for (int t = 0; t < m.triangles.Length; t += 3)
            {
                // The cross product points along the triangle's normal. A folded patch has no area
                // and gives zero, which is why Y may equal 0.
                var a = m.vertices[m.triangles[t]];
                var face = Vector3.Cross(m.vertices[m.triangles[t + 1]] - a, m.vertices[m.triangles[t + 2]] - a);
                Assert.True(face.Y >= 0f && face.X == 0f && face.Z == 0f, "a patch faces down");
            }
            // Out of the camera's reach there is none, and the patches not needed fold to a point.
            Assert.True(Patch(m, far.position) < 0, "a patch far from the camera");
            // The very last patch is spare with only 20 walkers, so its centre and rim must
            // coincide.
            var last = (PeopleShadows.MostPatches - 1) * PeopleShadows.PerPerson;
            Assert.Equal(m.vertices[last], m.vertices[last + PeopleShadows.PerPerson - 1]);

            var before = walker.position;
            f.Host.Frames(120);
            Assert.True(Vector3.Distance(before, walker.position) > 1.5f, "the walker walks");
        }

        // A person leaving the scene takes the patch along.
        walker.gameObject.SetActive(false);
        // The count is brought up to date by a frame, not by SetActive itself.
        f.Host.Frame();
        Assert.Equal(19, shade.count);
        Assert.True(Patch(shade.shadowMesh, walker.position) < 0);
    }

    [Fact]
    public void In_a_crowd_bigger_than_the_mesh_the_nearest_people_get_the_patches()
    {
        var people = new List<Transform>();
        Transform eye = null!;
        int crowd = PeopleShadows.MostPatches + 8;
        using var f = new EngineFixture(() =>
        {
            var cam = new GameObject("Main Camera") { tag = "MainCamera" };
            cam.AddComponent<Camera>();
            eye = cam.transform;
            // A queue along x, placed from its far end so that the list order is no help.
            for (int i = crowd - 1; i >= 0; i--)
            {
                var person = new GameObject("Person" + i);
                person.transform.position = new Vector3(i * 1.2f, 0.15f, 0f);
                person.AddComponent<PersonShadow>();
                // People are created from the far end, and inserting at the front makes people[i]
                // the person at x = 1.2 * i.
                people.Insert(0, person.transform);
            }
        });
        // The eye stands beyond person 0, so distance grows with the index and the nearest people
        // are the lowest numbers.
        eye.position = new Vector3(-2f, 2f, 0f);
        f.Host.Frames(2);
        var m = PeopleShadows.current!.shadowMesh;
        // Both comparisons bind tighter than ==, so having a patch must match being among the
        // first MostPatches; the last eight people must have none.
        for (int i = 0; i < crowd; i++)
            Assert.True(Patch(m, people[i].position) >= 0 == i < PeopleShadows.MostPatches, $"person {i} of the queue");
    }

    [Fact]
    public void Someone_seated_has_no_patch_and_gets_it_back_on_standing_up()
    {
        Transform standing = null!, seated = null!;
        Transform eye = null!;
        using var f = new EngineFixture(() =>
        {
            var cam = new GameObject("Main Camera") { tag = "MainCamera" };
            cam.AddComponent<Camera>();
            eye = cam.transform;
            standing = new GameObject("Standing").transform;
            seated = new GameObject("Seated").transform;
            standing.position = new Vector3(0f, 0.35f, 0f);
            seated.position = new Vector3(0.72f, 0.35f, 1.6f);
            PersonFigure.Build(standing.gameObject, PersonFigureLook.FromSeed(1));
            PersonFigure.Build(seated.gameObject, PersonFigureLook.FromSeed(2));
        });
        eye.position = new Vector3(0f, 3f, -6f);
        seated.gameObject.GetComponent<Animator>()!.SetBool("Sit", true);
        f.Host.Frames(2);
        // This reference is kept across the later frames, so the final check relies on the mesh
        // being rewritten in place.
        var m = PeopleShadows.current!.shadowMesh;
        Assert.True(Patch(m, standing.position) >= 0, "the one standing");
        Assert.True(Patch(m, seated.position) < 0, "a patch on the floor under the seat");

        seated.gameObject.GetComponent<Animator>()!.SetBool("Sit", false);
        // Frames must run after the Sit flag changes, since the mesh still holds the seated result
        // until then.
        f.Host.Frames(2);
        Assert.True(Patch(m, seated.position) >= 0, "up again");
    }

    /// <summary>The first vertex of the patch centred under <paramref name="feet"/>, or -1.</summary>
    static int Patch(Mesh m, Vector3 feet)
    {
        // Only patch centres are visited. Height is ignored because a patch floats slightly above
        // the feet, and the match must be within a millimetre.
        for (int i = 0; i < m.vertices.Length; i += PeopleShadows.PerPerson)
            if (new Vector2(m.vertices[i].X - feet.X, m.vertices[i].Z - feet.Z).Length() < 1e-3f) return i;
        return -1;
    }
}
