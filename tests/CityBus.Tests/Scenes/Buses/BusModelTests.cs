using CityBus.Platform.Animation;
using CityBus.Platform.Hosting;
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
        var stop = new GameObject("NewStopD(Clone)");
        Assert.Equal("D", DestinationDisplay.RouteText([stop]));
        // A route left over from a scene that is gone is no route.
        GameObject.Destroy(stop);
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
        var shut = (Vector3[])mesh.vertices.Clone();
        Assert.Equal(0f, leaves.openness);

        anim.SetBool("DoorOpen", true);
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
}
