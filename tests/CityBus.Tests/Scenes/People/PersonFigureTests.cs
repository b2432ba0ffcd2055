using CityBus.Platform.Animation;
using CityBus.Platform.Rendering;
using CityBus.Scenes.People;

namespace CityBus.Tests.Scenes.People;

public class PersonFigureTests
{
    static (float low, float high) WorldHeights(GameObject person)
    {
        float low = float.MaxValue, high = float.MinValue;
        foreach (var r in person.GetComponentsInChildren<MeshRenderer>())
        {
            // The window poses a figure's mesh when it draws it; here we pose it ourselves.
            r.skin?.Pose(force: true);
            var m = r.transform.localToWorldMatrix;
            foreach (var v in r.mesh.vertices)
            {
                float y = Vector3.Transform(v, m).Y;
                low = MathF.Min(low, y);
                high = MathF.Max(high, y);
            }
        }
        return (low, high);
    }

    static float LegForward(Transform hip) => Vector3.Transform(-Vector3.UnitY, hip.localRotation).Z;

    [Fact]
    public void Looks_vary_and_every_figure_stands_on_the_ground_as_tall_as_its_look()
    {
        var looks = Enumerable.Range(0, 40).Select(PersonFigureLook.FromSeed).ToList();
        Assert.Contains(looks, l => l.female);
        Assert.Contains(looks, l => !l.female);
        Assert.True(looks.Select(l => l.hair).Distinct().Count() >= 4);
        Assert.True(looks.Select(l => l.garment).Distinct().Count() == 3);
        Assert.True(looks.Select(l => l.skin).Distinct().Count() >= 4);
        Assert.DoesNotContain(looks, l => !l.female && l.garment != PersonGarment.Trousers);

        var people = new List<(GameObject o, PersonFigureLook look)>();
        using var f = new EngineFixture(() =>
        {
            for (int i = 0; i < 12; i++)
            {
                var o = new GameObject("Person" + i);
                o.transform.position = new Vector3(i, 0, 0);
                PersonFigure.Build(o, looks[i]);
                people.Add((o, looks[i]));
            }
        });
        f.Host.Frames(2);
        foreach (var (o, look) in people)
        {
            var (low, high) = WorldHeights(o);
            Assert.InRange(low, -0.02f, 0.02f);
            // Hair style moves the top by a few centimetres.
            Assert.InRange(high, look.height - 0.1f, look.height + 0.05f);
            // One mesh, one draw call, for the whole figure.
            Assert.Single(o.GetComponentsInChildren<MeshRenderer>());
        }
    }

    [Fact]
    public void Sitting_levels_the_thighs_lowers_the_hips_and_keeps_the_feet_on_the_floor()
    {
        PersonFigurePose pose = null!;
        GameObject person = null!;
        using var f = new EngineFixture(() =>
        {
            person = new GameObject("Person");
            pose = PersonFigure.Build(person, PersonFigureLook.FromSeed(3) with { height = 1.75f });
        });
        f.Host.Frames(5);
        float standing = pose.hips.position.Y;
        person.GetComponent<Animator>()!.SetBool("Sit", true);
        f.Host.RunFor(1f);
        Assert.InRange(standing, 0.9f, 0.94f);
        Assert.InRange(pose.hips.position.Y, PersonFigure.SeatedHipHeight - 0.01f, PersonFigure.SeatedHipHeight + 0.01f);
        Assert.True(LegForward(pose.leftHip) > 0.99f && LegForward(pose.rightHip) > 0.99f);
        Assert.True(pose.leftKnee.position.Z > 0.35f);
        var (low, _) = WorldHeights(person);
        Assert.InRange(low, -0.03f, 0.03f);
    }

    [Fact]
    public void Walking_swings_the_legs_by_the_walking_speed()
    {
        PersonFigurePose pose = null!;
        using var f = new EngineFixture(() =>
        {
            pose = PersonFigure.Build(new GameObject("Person"), PersonFigureLook.FromSeed(8));
            pose.animator!.SetBool("Walk", true);
        });
        // Walking in place: the legs stay down.
        f.Host.RunFor(1f);
        Assert.True(MathF.Abs(LegForward(pose.leftHip)) < 0.05f);

        float most = 0, least = 0;
        for (int i = 0; i < 120; i++)
        {
            pose.transform.position += new Vector3(0, 0, 1.4f / 60f);
            f.Host.Frame();
            if (i < 30) continue;
            most = MathF.Max(most, LegForward(pose.leftHip));
            least = MathF.Min(least, LegForward(pose.leftHip));
        }
        Assert.InRange(pose.walkingSpeed, 1.3f, 1.5f);
        Assert.True(most > 0.3f && least < -0.3f, $"left leg swung {least:0.00}..{most:0.00}");
    }

    static (Vector3 min, Vector3 max) Box(Mesh m)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in m.vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return (min, max);
    }

    // Far off a figure is drawn from plainer meshes; it must stand where, as tall and in the pose the close one
    // does, and come back as the close one when the eye does.
    [Theory]
    [InlineData(3, false)]
    [InlineData(8, true)]
    [InlineData(11, false)]
    [InlineData(20, true)]
    [InlineData(27, false)]
    public void The_far_and_distant_figures_stand_where_the_close_one_does_and_give_way_to_it_close_up(int seed, bool seated)
    {
        PersonFigurePose pose = null!;
        MeshRenderer r = null!;
        using var f = new EngineFixture(() =>
        {
            var o = new GameObject("Person");
            pose = PersonFigure.Build(o, PersonFigureLook.FromSeed(seed));
            pose.animator!.SetBool("Sit", seated);
            r = o.GetComponentInChildren<MeshRenderer>()!;
        });
        f.Host.RunFor(1f);
        Assert.NotNull(r.midMesh);
        Assert.NotNull(r.farMesh);
        Assert.NotNull(r.distantMesh);
        float tall = PersonFigureLook.FromSeed(seed).height / PersonFigure.ReferenceHeight;
        Assert.Same(r.mesh, r.MeshAt(MathF.Pow(PersonFigure.MidDistance * tall - 0.1f, 2)));
        Assert.Same(r.midMesh, r.MeshAt(MathF.Pow(PersonFigure.MidDistance * tall + 0.1f, 2)));
        Assert.Same(r.midMesh, r.MeshAt(MathF.Pow(PersonFigure.FarDistance * tall - 0.1f, 2)));
        Assert.Same(r.farMesh, r.MeshAt(40f * 40f));
        Assert.Same(r.distantMesh, r.MeshAt(100f * 100f));
        Assert.Same(r.mesh, r.MeshAt(5f * 5f));

        foreach (var m in new[] { r.mesh, r.midMesh!, r.farMesh!, r.distantMesh! }) r.skin!.Pose(m, force: true);
        var (nearMin, nearMax) = Box(r.mesh);
        foreach (var m in new[] { r.midMesh!, r.farMesh!, r.distantMesh! })
        {
            var (min, max) = Box(m);
            // The close one's hands and nose reach a few centimetres past the plainer pieces.
            Assert.True(Vector3.Distance(min, nearMin) < 0.09f && Vector3.Distance(max, nearMax) < 0.09f,
                $"{m.name}: {min}..{max} against {nearMin}..{nearMax}");
            Assert.True(r.skin!.Bounds(m, out var bmin, out var bmax) && bmin == min && bmax == max);
        }
        Assert.True(r.distantMesh!.triangles.Length * 3 < r.mesh.triangles.Length, "the distant figure is not much plainer");
        Assert.True(r.distantMesh.triangles.Length < r.farMesh!.triangles.Length * 0.7f);
        // The mid figure keeps every piece of the close one, the face too, with fewer sides to its head.
        Assert.True(r.midMesh!.triangles.Length < r.mesh.triangles.Length * 0.9f, $"{r.midMesh.triangles.Length / 3} of {r.mesh.triangles.Length / 3}");
        Assert.True(r.mesh.colors!.ToHashSet().SetEquals(r.midMesh.colors!));
        // Every colour of the look but the shoes' is still there from afar (hair, clothes, skin), and no new one.
        var distant = r.distantMesh.colors!.ToHashSet();
        Assert.Subset(r.farMesh.colors!.ToHashSet(), distant);
        Assert.Subset(distant, r.farMesh.colors!.Where(c => c != PersonFigureLook.FromSeed(seed).shoes).ToHashSet());
    }
}

public sealed class PersonFigureLevelTests
{
    // The window poses only the level it draws: a figure that walks on or sits down while drawn from one level and
    // is then drawn from another must show the pose of that frame, not the one that level had when last drawn.
    [Fact]
    public void A_figure_drawn_from_level_to_level_shows_each_frame_s_pose_walking_and_seated_and_switching_allocates_nothing()
    {
        PersonFigurePose pose = null!;
        MeshRenderer r = null!;
        using var f = new EngineFixture(() =>
        {
            var o = new GameObject("Person");
            pose = PersonFigure.Build(o, PersonFigureLook.FromSeed(11));
            r = o.GetComponentInChildren<MeshRenderer>()!;
        });
        // (eye distance, seated, frames): walking up through the levels, sitting down while far (the seat pose
        // settles and stops changing), then seated seen from each level in turn, and up and walking again.
        (float d, bool sit, int frames)[] drawn =
        [
            (4f, false, 20), (15f, false, 20), (40f, false, 20), (100f, false, 20),
            (40f, true, 240), (4f, true, 20), (15f, true, 20), (100f, true, 20), (40f, true, 20),
            (15f, false, 20), (4f, false, 20), (100f, false, 20), (15f, false, 20), (40f, false, 20),
        ];
        var seen = new HashSet<Mesh>();
        var posed = new Vector3[r.mesh.vertexCount];
        long allocated = 0;
        foreach (var (d, sit, frames) in drawn)
        {
            pose.animator!.SetBool("Sit", sit);
            pose.animator.SetBool("Walk", !sit);
            for (int frame = 0; frame < frames; frame++)
            {
                if (!sit) pose.transform.position += new Vector3(0, 0, 1.4f / 60f);
                f.Host.Frame();
                long before = GC.GetAllocatedBytesForCurrentThread();
                var mesh = r.MeshAt(d * d);
                r.skin!.Pose(mesh);
                r.skin.Bounds(mesh, out var min, out var max);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (!seen.Add(mesh)) allocated += bytes;

                mesh.vertices.AsSpan().CopyTo(posed);
                r.skin.Pose(mesh, force: true);
                for (int i = 0; i < mesh.vertexCount; i++)
                    Assert.True(Vector3.Distance(posed[i], mesh.vertices[i]) < 1e-5f, $"{mesh.name} at {d} m is off its pose at corner {i}");
                Assert.Equal(mesh.vertices.Aggregate(Vector3.Min), min);
                Assert.Equal(mesh.vertices.Aggregate(Vector3.Max), max);
            }
        }
        Assert.Equal(4, seen.Count);
        Assert.Equal(0, allocated);
    }
}

public sealed class PersonFiguresBuiltTogetherTests
{
    static string Lines(GameObject person)
    {
        var r = person.GetComponentInChildren<MeshRenderer>()!;
        string Of(Mesh? m) => m == null ? "none" : $"{m.name} {m.vertexCount} {m.isDynamic} {string.Join(",", m.vertices)} {string.Join(",", m.normals)} {string.Join(",", m.colors!)} {string.Join(",", m.triangles)}";
        return $"{Of(r.mesh)} | {Of(r.midMesh)} | {Of(r.farMesh)} | {Of(r.distantMesh)} | {r.midDistance} {r.farDistance} {r.distantDistance} {r.material.name} {r.skin != null}";
    }

    [Fact]
    public void Figures_whose_skins_are_merged_together_at_the_end_get_the_meshes_they_would_get_one_by_one()
    {
        using var f = new EngineFixture();
        var seeds = Enumerable.Range(0, 24).Select(i => 500 + i * 13).ToList();
        var alone = new List<GameObject>();
        var together = new List<GameObject>();
        // Built as a scene builds them: their components come to life once the build is done.
        Engine.Current.Build(() =>
        {
            foreach (var s in seeds)
            {
                var o = new GameObject("alone");
                PersonFigure.Build(o, PersonFigureLook.FromSeed(s));
                alone.Add(o);
            }
        });
        Engine.Current.Build(() => PersonFigure.BuildTogether(() =>
        {
            foreach (var s in seeds)
            {
                var o = new GameObject("together");
                PersonFigure.Build(o, PersonFigureLook.FromSeed(s));
                Assert.Null(o.GetComponentInChildren<MeshRenderer>()!.mesh); // merged at the end, not yet
                together.Add(o);
            }
        }));

        for (int i = 0; i < seeds.Count; i++) Assert.Equal(Lines(alone[i]), Lines(together[i]));
        // Each figure is posed on its own: no two share a mesh.
        Assert.Equal(seeds.Count, together.Select(o => o.GetComponentInChildren<MeshRenderer>()!.mesh).Distinct().Count());
    }
}
