using CityBus.Mission;
using CityBus.Platform.Hosting;
using CityBus.Platform.Physics;
using CityBus.Platform.Services;
using CityBus.Platform.UI;
using CityBus.Platform.Vehicle;
using CityBus.Scenes;
using CityBus.State;

namespace CityBus.Tests.Stops;

/// <summary>The stop cycle on the real gameplay scene: the real city, bus template, stops and passengers.</summary>
public sealed class GamePlayStopTests
{
    [Fact]
    public void The_real_bus_parks_on_its_spot_and_its_boarders_take_different_seats_and_ride_along()
    {
        GlobalState.Reset();
        GameCatalog.RegisterAll();
        PrefsStore.DeleteAll();
        GameManager.Instance.mission_no = 2;
        using var host = new HeadlessHost();
        try
        {
            host.Load("GamePlay");
            host.Frames(2);
            var gc = GameController.obj!;
            Ui.Click("Drive");
            var bus = BusController.obj!;
            var body = bus.GetComponent<Rigidbody>()!;
            var bay = GameManager.Instance.bus_stops[0];
            var spot = bay.transform.Find("BusPos1")!;
            var camSpot = bay.transform.Find("CameraPosition")!;
            float height = bus.transform.position.Y;

            body.velocity = Vector3.Zero;
            bus.transform.SetPositionAndRotation(new Vector3(spot.position.X - 0.4f, height, spot.position.Z - 0.6f), spot.rotation);
            host.RunFor(4.2f);
            Assert.True(gc.openDoorButton!.activeInHierarchy);
            Assert.Equal(spot.position.X, bus.transform.position.X, 2);
            Assert.Equal(spot.position.Z, bus.transform.position.Z, 2);
            Assert.Equal(height, bus.transform.position.Y, 0);
            Assert.Equal(camSpot.position, gc.carCamera!.position);
            Assert.False(bus.GetComponent<VehicleController>()!.canControl);
            var lights = GameObject.Find("HeadLights");
            Assert.Null(lights);
            Assert.Contains(bus.objectForHide, o => o.name == "HeadLights" && !o.activeSelf);

            host.RunFor(1.2f);
            Assert.True(Ui.Click("OpenDoor"));
            var riders = gc.layout!.passanger.Select(p => p.GetComponent<BusPassanger>()!).Where(r => r.pickStop == bay.name).ToArray();
            Assert.NotEmpty(riders);
            Assert.Equal(riders.Length, riders.Select(r => r.target).Distinct().Count());
            Assert.True(host.RunUntil(() => riders.All(r => !r.isToWalk), 60 * 40), "every boarder reaches a seat");
            foreach (var r in riders)
            {
                Assert.Same(bus.transform, r.transform.parent);
                Assert.True(r.anim!.GetBool("Sit"));
            }

            Assert.True(host.RunUntil(() => gc.openDoorButton.activeInHierarchy, 60 * 15), "the button returns after the dwell");
            Assert.True(Ui.Click("OpenDoor"));
            Assert.True(GameManager.Instance.bus_stops[1].activeSelf);
            Assert.All(bus.objectForHide, o => Assert.True(o.activeSelf, "shown again when the doors close"));
            body.velocity = bus.transform.forward * 5f;
            var seat = riders[0].target!.transform;
            host.RunFor(1f);
            Assert.True(Vector3.Distance(seat.position, riders[0].transform.position) < 0.05f, "riders move with the bus");
        }
        finally
        {
            // What the run logged is read after it; the next test's reset clears it.
            GameCatalog.Reset();
            VehicleSettings.Reset();
            Time.timeScale = 1f;
        }
    }
}
