using CityBus.Platform.Rendering;
using CityBus.Platform.UI;
using CityBus.Platform.Vehicle;
using CityBus.Tests.Scenes.GamePlay;

namespace CityBus.Tests.Scenes.Buses;

/// <summary>What the bus sends to be drawn from the chase camera: only what can face it, dented or not.</summary>
public sealed class BusChaseViewTests
{
    [Theory]
    [InlineData(14, "CityBus1")]
    [InlineData(12, "CityBus6")]
    public void From_the_chase_camera_only_faces_that_can_face_it_are_drawn_dented_or_not_and_from_in_front_all(int mission, string busName)
    {
        using var f = new GamePlayFixture(mission, busName);
        f.Host.Frames(30);
        var bus = f.Controller.bus!.gameObject;
        var eye = Camera.main!.transform;
        var shell = Merged(bus, "PaintedShell");
        var lamps = Merged(bus, "LampsAndDisplays");
        var cut = new Dictionary<Mesh, int>();
        foreach (var m in new[] { shell, lamps })
            foreach (var level in new[] { m.renderer.mesh, m.renderer.farMesh! })
            {
                var drawn = m.Refresh(level);
                Assert.InRange(drawn.shownTriangles, 1, drawn.triangles.Length / 3 * 2 / 3);
                AssertLeftOutFaceAway(drawn, bus.transform.InverseTransformPoint(eye.position));
                cut[drawn] = drawn.shownTriangles;
            }

        // Rolling, the wheels that do not steer still leave out the faces across their axles that face away.
        Ui.Click("Drive");
        f.Host.HoldKey(Key.UpArrow);
        f.Host.RunFor(2f);
        f.Host.ReleaseKey(Key.UpArrow);
        Assert.True(bus.GetComponent<VehicleController>()!.speedKmh > 5f, "rolling");
        var wheels = Merged(bus, "WheelSet");
        foreach (var level in new[] { wheels.renderer.mesh, wheels.renderer.farMesh! })
        {
            var drawn = wheels.Refresh(level);
            Assert.InRange(drawn.shownTriangles, 1, drawn.triangles.Length / 3 * 3 / 4);
            AssertLeftOutFaceAway(drawn, bus.transform.InverseTransformPoint(eye.position));
        }
        foreach (var m in new[] { shell, lamps })
            foreach (var level in new[] { m.renderer.mesh, m.renderer.farMesh! })
                AssertLeftOutFaceAway(m.Refresh(level), bus.transform.InverseTransformPoint(eye.position));

        // A knock on the left side near the tail: the back of the dent faces the camera, so all is drawn at once,
        // and once the dent has stood a moment the faces are sorted again for its shape, its back among those drawn.
        var vehicle = bus.GetComponent<VehicleController>()!;
        vehicle.deformable.Dent(bus.transform.TransformPoint(new Vector3(-1.3f, 1.0f, -3f)), bus.transform.right, 14f);
        var dented = shell.Refresh(shell.renderer.farMesh!);
        Assert.Equal(-1, dented.shownTriangles);
        for (int i = 0; i < 40; i++) dented = shell.Refresh(dented);
        Assert.Same(shell.renderer.farMesh, dented);
        Assert.True(dented.shownTriangles > cut.Where(kv => kv.Key.name == dented.name).Single().Value, "the dent's back is drawn");
        AssertLeftOutFaceAway(dented, bus.transform.InverseTransformPoint(eye.position));
        var farBody = shell.Parts[0].farMesh!;
        Assert.Equal(farBody.vertices, dented.vertices.Take(farBody.vertexCount));

        // From in front of the bus (a stop's view, the showcase) everything is drawn.
        eye.position = bus.transform.TransformPoint(new Vector3(0, 3, 20));
        Assert.Equal(-1, shell.Refresh(dented).shownTriangles);
        Assert.Equal(-1, lamps.Refresh(lamps.renderer.farMesh!).shownTriangles);
        Assert.Equal(-1, wheels.Refresh(wheels.renderer.farMesh!).shownTriangles);
    }

    /// <summary>Every triangle after the drawn ones has its back to the eye: leaving it out changes no pixel.</summary>
    static void AssertLeftOutFaceAway(Mesh m, Vector3 eye)
    {
        var v = m.vertices;
        for (int t = m.shownTriangles; t < m.triangles.Length / 3; t++)
        {
            var (a, b, c) = (v[m.triangles[3 * t]], v[m.triangles[3 * t + 1]], v[m.triangles[3 * t + 2]]);
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), eye - a) <= 0f, $"{m.name}: triangle {t} faces the eye but is left out");
        }
    }

    static MergedParts Merged(GameObject bus, string name) => bus.transform.Find(name)!.gameObject.GetComponent<MergedParts>()!;
}
