/*
 * Loads gameplay levels and checks that what the player sees of the bus matches its state: the
 * route text, the door leaves, the lamps and the dents. Animator flags, keys, dents and repairs
 * are applied first, then the host runs frames so that the meshes catch up. Meshes change in
 * place, so the tests clone vertices or colours before an action and compare afterwards. Merged
 * meshes are brought up to date through Refresh and compared with the parts they are built from.
 */
using CityBus.Platform.Animation;
using CityBus.Platform.Hosting;
using CityBus.Platform.Rendering;
using CityBus.Platform.UI;
using CityBus.Platform.Vehicle;
using CityBus.Scenes.Buses;
using CityBus.Tests.Scenes.GamePlay;

namespace CityBus.Tests.Scenes.Buses;

/// <summary>The bus the player drives: its displays, doors and lamps on the real gameplay scene.</summary>
public sealed class BusModelTests
{
    [Theory]
    [InlineData(1, "CityBus1", "A - B")]
    [InlineData(5, "CityBus2", "A - D - B")]
    [InlineData(12, "CityBus6", "D - E - F - B")]
    public void The_destination_displays_show_the_route_of_the_level(int mission, string busName, string text)
    {
        using var f = new GamePlayFixture(mission, busName);
        f.Host.Frames(2);
        var display = f.Controller.bus!.gameObject.GetComponent<DestinationDisplay>()!;
        Assert.Equal(text, display.text);
        Assert.NotEmpty(display.renderer.mesh.triangles);
    }

    [Fact]
    public void Without_a_route_the_display_says_so()
    {
        using var host = new HeadlessHost();
        Assert.Equal(DestinationDisplay.NoRoute, DestinationDisplay.RouteText(Array.Empty<GameObject>()));
        // The letter comes from the object's name, with the prefix and the "(Clone)" suffix left
        // out.
        var stop = new GameObject("NewStopD(Clone)");
        Assert.Equal("D", DestinationDisplay.RouteText([stop]));
        // A route left over from a scene that is gone is no route.
        GameObject.Destroy(stop);
        // The frame lets the destruction take effect. The array passed below still holds the
        // reference, so RouteText itself has to pass over a stop that is gone.
        host.Frame();
        Assert.Equal(DestinationDisplay.NoRoute, DestinationDisplay.RouteText([stop]));
    }

    [Fact]
    public void The_door_leaves_open_with_DoorOpen_and_close_when_it_clears()
    {
        using var f = new GamePlayFixture(5, "CityBus5");
        var bus = f.Controller.bus!.gameObject;
        var anim = bus.GetComponent<Animator>()!;
        var leaves = bus.GetComponentInChildren<BusDoorLeaves>()!;
        var mesh = leaves.renderer.mesh;
        f.Host.Frames(2);
        // A copy is needed because the leaves move the vertices of this same mesh.
        var shut = (Vector3[])mesh.vertices.Clone();
        Assert.Equal(0f, leaves.openness);

        anim.SetBool("DoorOpen", true);
        // Halfway through the opening time the leaves must be partly open, which rules out a jump.
        // The full period that follows brings the total to one and a half times OpenSeconds, so
        // the end value can be checked exactly.
        f.Host.RunFor(BusDoors.OpenSeconds / 2f);
        Assert.InRange(leaves.openness, 0.2f, 0.8f);
        f.Host.RunFor(BusDoors.OpenSeconds);
        Assert.Equal(1f, leaves.openness);
        // Every leaf stands out from the side and has slid away from its partner.
        for (int i = 0; i < shut.Length; i++)
        {
            Assert.True(mesh.vertices[i].X > shut[i].X + 0.1f);
            Assert.True(MathF.Abs(mesh.vertices[i].Z - shut[i].Z) > 0.5f);
        }

        anim.SetBool("DoorOpen", false);
        f.Host.RunFor(BusDoors.OpenSeconds + 0.2f);
        Assert.Equal(0f, leaves.openness);
        // Exact equality: the closed shape has to come back without drift, however often the doors
        // are worked.
        Assert.Equal(shut, mesh.vertices);
    }

    [Fact]
    public void The_brake_lights_come_on_while_the_driver_brakes()
    {
        using var f = new GamePlayFixture(1, "CityBus3");
        Ui.Click("Drive");
        var bus = f.Controller.bus!.gameObject;
        var lamps = bus.GetComponent<BusLamps>()!;
        var colours = lamps.lamps.mesh.colors!;
        f.Host.HoldKey(Key.UpArrow);
        // Three seconds of throttle give enough speed for the bus to be still rolling after ten
        // frames of braking, so the key is tested as a brake and not as reverse.
        f.Host.RunFor(3f);
        f.Host.ReleaseKey(Key.UpArrow);
        f.Host.Frames(2);
        Assert.False(lamps.IsLit(LampGroup.Brake));
        var before = (Color[])colours.Clone();

        f.Host.HoldKey(Key.DownArrow);
        f.Host.Frames(10);
        Assert.True(bus.GetComponent<VehicleController>()!.speedKmh > 1f, "still rolling");
        Assert.True(lamps.IsLit(LampGroup.Brake));
        Assert.NotEqual(before, lamps.lamps.mesh.colors!);
        f.Host.ReleaseKey(Key.DownArrow);
        f.Host.Frames(2);
        Assert.False(lamps.IsLit(LampGroup.Brake));
    }

    [Fact]
    public void The_bus_goes_out_in_five_draws_that_show_its_dents_stored_and_mended_its_doors_and_its_lamps()
    {
        using var f = new GamePlayFixture(5, "CityBus5");
        f.Host.Frames(2);
        var bus = f.Controller.bus!.gameObject;
        // Counts what is drawn separately: batched and hidden renderers are left out, and the
        // names are sorted so that their order in the hierarchy does not matter.
        var drawn = bus.GetComponentsInChildren<MeshRenderer>().Where(r => !r.batched && r.visible).Select(r => r.gameObject.name);
        Assert.Equal(["GlassAndDoors", "LampsAndDisplays", "PaintedShell", "Shadow", "WheelSet"], drawn.Order());

        var vehicle = bus.GetComponent<VehicleController>()!;
        var undamaged = (Vector3[])Part(bus, "Body").mesh.vertices.Clone();
        vehicle.deformable.Dent(bus.transform.TransformPoint(new Vector3(0.6f, 1.6f, 5.3f)), -bus.transform.forward, 12f);
        f.Controller.ReduceBusHealth(12f);
        AssertShellShowsBody(bus);
        var dented = (Vector3[])Part(bus, "Body").mesh.vertices.Clone();
        Assert.NotEqual(undamaged, dented);

        // The bus placed again from its stored shape is drawn dented.
        f.Controller.StartRestart();
        f.Host.RunFor(0.3f);
        f.Host.Frame();
        // The bus is asked for again after the restart, and its components are fetched anew before
        // they are used.
        bus = f.Controller.bus!.gameObject;
        Assert.Equal(dented, Merged(bus, "PaintedShell").Refresh(Merged(bus, "PaintedShell").renderer.mesh).vertices.Take(dented.Length));

        var doors = bus.GetComponentInChildren<BusDoorLeaves>()!.renderer.mesh;
        bus.GetComponent<Animator>()!.SetBool("DoorOpen", true);
        bus.GetComponent<CityBus.Mission.BusController>()!.HeadLights(true);
        f.Host.RunFor(BusDoors.OpenSeconds + 0.2f);
        var glass = Merged(bus, "GlassAndDoors");
        // The merged glass holds the windows' vertices first and the door leaves' after them: with
        // 200 window vertices, the leaves would start at index 200.
        int windows = Part(bus, "Windows").mesh.vertexCount;
        Assert.Equal(doors.vertices, glass.Refresh(glass.renderer.mesh).vertices.Skip(windows).Take(doors.vertexCount));
        var lamps = bus.GetComponent<BusLamps>()!;
        Assert.True(lamps.IsLit(LampGroup.Head));
        // The headlights' beams and pool are one more draw.
        Assert.Single(bus.transform.Find("HeadLights")!.gameObject.GetComponentsInChildren<MeshRenderer>(), r => !r.batched && r.visible);
        var glow = Merged(bus, "LampsAndDisplays");
        Assert.Equal(lamps.lamps.mesh.colors!, glow.Refresh(glow.renderer.mesh).colors!.Take(lamps.lamps.mesh.vertexCount));

        vehicle = bus.GetComponent<VehicleController>()!;
        vehicle.MyRepair();
        // The repair takes repairDuration seconds; the extra 0.2 s makes sure it has finished.
        f.Host.RunFor(vehicle.repairDuration + 0.2f);
        Assert.True(vehicle.repaired);
        AssertShellShowsBody(bus);
        Assert.Equal(undamaged, Part(bus, "Body").mesh.vertices);
    }

    /// <summary>The merged shell, close and far, holds the body's vertices as they are now.</summary>
    static void AssertShellShowsBody(GameObject bus)
    {
        var shell = Merged(bus, "PaintedShell");
        var body = Part(bus, "Body");
        // The body has to be the first part merged into the shell, since its vertices are compared
        // with the start of the merged array. Another part placed ahead of it would break this
        // check.
        Assert.Equal(body.mesh.vertices, shell.Refresh(shell.renderer.mesh).vertices.Take(body.mesh.vertexCount));
        Assert.Equal(body.farMesh!.vertices, shell.Refresh(shell.renderer.farMesh!).vertices.Take(body.farMesh!.vertexCount));
    }

    static MergedParts Merged(GameObject bus, string name) => bus.transform.Find(name)!.gameObject.GetComponent<MergedParts>()!;

    /// <summary>
    /// A missing child fails here at once with a null reference, so a renamed part shows up in the
    /// test that asks for it.
    /// </summary>
    static MeshRenderer Part(GameObject bus, string name) => bus.transform.Find(name)!.gameObject.GetComponent<MeshRenderer>()!;

    /// <summary>Every vertex of the far copy that sits on one of the panel's has moved exactly as that one.</summary>
    static void AssertFollows(Mesh copy, Vector3[] copyBefore, Mesh panel, Vector3[] panelBefore)
    {
        int shared = 0;
        for (int i = 0; i < copyBefore.Length; i++)
        {
            // Vertices are paired by their positions before the dent, within 1e-5 (1e-10 squared).
            // One without a partner on the panel is skipped. If the panel's vertex moved by 0.1
            // along Z, its partner must have moved by the same to within 1e-5.
            int k = Array.FindIndex(panelBefore, p => Vector3.DistanceSquared(p, copyBefore[i]) < 1e-10f);
            if (k < 0) continue;
            shared++;
            Assert.True(Vector3.Distance(copy.vertices[i] - copyBefore[i], panel.vertices[k] - panelBefore[k]) < 1e-5f,
                $"{copy.name} vertex {i} did not move as the panel's vertex {k}");
        }
        // Without this check, a copy that shares no vertex with the panel would pass untested.
        Assert.True(shared > 0, $"{copy.name}: no vertex sits on one of the panel's");
    }

    [Fact]
    public void The_far_copies_of_body_and_glass_show_a_dent_keep_it_over_a_restart_and_mend_with_the_body()
    {
        using var f = new GamePlayFixture(1, "CityBus1");
        f.Host.Frames(2);
        var parts = new[] { "Body", "Windows" };
        var bus = f.Controller.bus!.gameObject;
        var vehicle = bus.GetComponent<VehicleController>()!;
        var undamaged = parts.Select(p => (Vector3[])Part(bus, p).farMesh!.vertices.Clone()).ToArray();
        // Taken before the dent, because the pairing needs the old positions.
        var panels = vehicle.deformableMeshes.Select(m => (Vector3[])m.vertices.Clone()).ToArray();
        foreach (var p in parts) Assert.True(Part(bus, p).farMesh!.triangles.Length < Part(bus, p).mesh.triangles.Length, p);

        var front = bus.transform.TransformPoint(new Vector3(0.6f, 1.6f, 5.3f));
        vehicle.deformable.Dent(front, -bus.transform.forward, 12f);
        f.Controller.ReduceBusHealth(12f);
        for (int i = 0; i < parts.Length; i++)
        {
            var copy = Part(bus, parts[i]).farMesh!;
            Assert.Contains(copy.vertices.Zip(undamaged[i]), v => Vector3.Distance(v.First, v.Second) > 0.05f);
            // Pairs by index, so deformableMeshes must list the body first and the windows second,
            // as parts does.
            AssertFollows(copy, undamaged[i], vehicle.deformableMeshes[i], panels[i]);
        }

        // The bus placed again reads its stored shape: its far copies are dented alike.
        var dented = parts.Select(p => (Vector3[])Part(bus, p).farMesh!.vertices.Clone()).ToArray();
        f.Controller.StartRestart();
        f.Host.RunFor(0.3f);
        f.Host.Frame();
        bus = f.Controller.bus!.gameObject;
        vehicle = bus.GetComponent<VehicleController>()!;
        // The stored shape must give back the same vertices exactly, not just a similar dent.
        for (int i = 0; i < parts.Length; i++) Assert.Equal(dented[i], Part(bus, parts[i]).farMesh!.vertices);

        vehicle.MyRepair();
        f.Host.RunFor(vehicle.repairDuration + 0.2f);
        Assert.True(vehicle.repaired);
        for (int i = 0; i < parts.Length; i++) Assert.Equal(undamaged[i], Part(bus, parts[i]).farMesh!.vertices);
    }
}
