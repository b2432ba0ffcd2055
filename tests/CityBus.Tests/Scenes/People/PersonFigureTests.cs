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
}
