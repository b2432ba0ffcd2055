/*
 * Drives the registered "GamePlay" scene through a headless host: the bus is put straight onto a
 * stop's BusPos1, frames are stepped and the OpenDoor button is clicked. One test counts bytes
 * allocated over a stop cycle, the other checks where bus, camera and riders end up. Both register
 * the catalog and choose a mission after the global reset, because that reset clears scenes,
 * templates and the game record, and before the scene loads. A finally block puts back the shared
 * settings even when an assertion fails.
 */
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
    /// <summary>
    /// The whole cycle at a stop, from the bay to the doors closing and the next stop coming up, makes no garbage once
    /// a first stop has been served: the park, the black screen, the door button and its dialogs' texts, boarding and
    /// alighting. Measured on this thread only, and not timed.
    /// </summary>
    [Fact]
    public void A_stop_served_after_the_first_allocates_nothing_from_the_bay_to_the_next_stop()
    {
        GlobalState.Reset();
        GameCatalog.RegisterAll();
        PrefsStore.DeleteAll();
        GameManager.Instance.mission_no = 5;
        using var host = new HeadlessHost();
        try
        {
            host.Load("GamePlay");
            host.Frames(2);
            Ui.Click("Drive");
            var gc = GameController.obj!;
            var bus = BusController.obj!;
            var body = bus.GetComponent<Rigidbody>()!;
            // The rider array and the two conditions below are built once, out here, so that
            // creating them is not counted in a stop's bytes.
            var riders = gc.layout!.passanger.Select(p => p.GetComponent<BusPassanger>()!).ToArray();
            Func<bool> walked = () =>
            {
                // A plain loop over an array needs no enumerator object, so polling this condition
                // frame after frame adds nothing to the count.
                foreach (var r in riders)
                    if (r.isToWalk) return false;
                return true;
            };
            Func<bool> buttonBack = () => gc.openDoorButton!.activeInHierarchy;

            // Runs one full cycle and returns the bytes this thread allocated meanwhile. It also
            // checks that stop + 1 became active, so the route needs a stop after the one served.
            long Serve(int stop)
            {
                var bay = GameManager.Instance.bus_stops[stop];
                var spot = bay.transform.Find("BusPos1")!;
                // The counter is read after the bay and spot lookups, which leaves their cost out
                // of the result.
                long before = GC.GetAllocatedBytesForCurrentThread();
                body.velocity = Vector3.Zero;
                // Only X and Z come from the spot; the bus keeps its own height, as it does when
                // the game parks it.
                bus.transform.SetPositionAndRotation(new Vector3(spot.position.X, bus.transform.position.Y, spot.position.Z), spot.rotation);
                // 5.5 s runs past the whole parking sequence: black at 3 s, placed at 4 s, clear
                // again at 5 s.
                host.RunFor(5.5f);
                Assert.True(buttonBack(), "parked");
                Assert.True(Ui.Click("OpenDoor"));
                Assert.True(host.RunUntil(walked, 60 * 40), "everyone boarding or alighting got there");
                Assert.True(host.RunUntil(buttonBack, 60 * 15), "the button returns after the dwell");
                Assert.True(Ui.Click("OpenDoor"));
                host.Frames(60);
                Assert.True(GameManager.Instance.bus_stops[stop + 1].activeSelf);
                return GC.GetAllocatedBytesForCurrentThread() - before;
            }

            // The first cycle's byte count is dropped on purpose: it pays for whatever is created
            // once and then reused.
            Serve(0);
            long bytes = Serve(1);
            Assert.True(bytes == 0, $"the second stop's cycle allocated {bytes} bytes");
        }
        finally
        {
            // The host is declared outside the try, so it is disposed only after these resets have
            // run.
            GameCatalog.Reset();
            VehicleSettings.Reset();
            Time.timeScale = 1f;
        }
    }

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
            // Starting 0.4 and 0.6 off the spot makes the position checks below mean something:
            // they pass only if parking itself moved the bus.
            bus.transform.SetPositionAndRotation(new Vector3(spot.position.X - 0.4f, height, spot.position.Z - 0.6f), spot.rotation);
            host.RunFor(4.2f);
            Assert.True(gc.openDoorButton!.activeInHierarchy);
            Assert.Equal(spot.position.X, bus.transform.position.X, 2);
            Assert.Equal(spot.position.Z, bus.transform.position.Z, 2);
            // Height is compared to the nearest whole unit only, while X and Z must agree to two
            // decimals.
            Assert.Equal(height, bus.transform.position.Y, 0);
            Assert.Equal(camSpot.position, gc.carCamera!.position);
            Assert.False(bus.GetComponent<VehicleController>()!.canControl);
            // A lookup by name finds no HeadLights here, yet the bus's own list still holds it,
            // switched off. Together the two checks tell hidden from missing.
            var lights = GameObject.Find("HeadLights");
            Assert.Null(lights);
            Assert.Contains(bus.objectForHide, o => o.name == "HeadLights" && !o.activeSelf);

            // 4.2 s plus 1.2 s is 5.4 s, past the moment the black screen clears at 5 s.
            host.RunFor(1.2f);
            Assert.True(Ui.Click("OpenDoor"));
            // Boarders are the passengers whose pickStop equals this bay's name. The check that
            // the list is not empty matters, because the later checks over all riders would pass
            // on an empty one.
            var riders = gc.layout!.passanger.Select(p => p.GetComponent<BusPassanger>()!).Where(r => r.pickStop == bay.name).ToArray();
            Assert.NotEmpty(riders);
            // As many different targets as riders means that no two were sent to the same seat.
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
            // The bus is set moving at 5 units per second only after the doors have closed. A
            // rider left behind would soon be far beyond the 0.05 allowed from the seat.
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
