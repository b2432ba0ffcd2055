/*
 * Checks the timing of standing in a trigger, using the small StopScene in place of the real city.
 * Each test places the bus in or out of a bay, runs the host for a chosen time and reads the
 * controller's dialogs, the bus pose and the body constraints. Times add up across successive
 * RunFor calls, so the values sit just before or after the 3, 4 and 5 s marks. The bay is held in
 * a local variable because parking deactivates it, after which ActiveBay no longer finds it.
 */
using CityBus.Platform.Physics;
using CityBus.Platform.Vehicle;
using CityBus.State;

namespace CityBus.Tests.Stops;

/// <summary>Standing in a bay: the 3 s wait, the black screen, and the bus and camera placed at 4 s.</summary>
public sealed class ParkingTests
{
    /// <summary>
    /// The first bay is centred at Z 60 and its trigger is 16 long, so it spans 52 to 68; Z 20 is
    /// well clear of it.
    /// </summary>
    static readonly Vector3 Outside = new(0, 0, 20);

    [Fact]
    public void Leaving_the_bay_after_2_9_s_does_nothing_and_a_new_entry_waits_again()
    {
        using var s = new StopScene();
        var bay = s.ActiveBay;
        s.PlaceBus(bay.transform.position);
        s.Host.RunFor(2.9f);
        s.PlaceBus(Outside);
        // 2.9 s inside plus 2 s outside makes 4.9 s, so a wait that kept running after the bus
        // left would have parked it by now.
        s.Host.RunFor(2f);
        Assert.False(s.Controller.blackImage!.activeSelf);
        Assert.False(s.Controller.openDoorButton!.activeSelf);
        Assert.True(bay.activeSelf);
        Assert.Equal(RigidbodyConstraints.None, s.Body.constraints);

        s.PlaceBus(bay.transform.position);
        // Had the earlier 2.9 s been kept, the screen would turn black 0.1 s into this stay. It
        // must still be clear here, and 1.3 s more brings the new stay to 4.2 s.
        s.Host.RunFor(2.9f);
        Assert.False(s.Controller.blackImage.activeSelf);
        s.Host.RunFor(1.3f);
        Assert.True(s.Controller.openDoorButton.activeSelf);
    }

    [Fact]
    public void Staying_parks_on_the_bus_spot_at_4_s_keeping_height_with_the_camera_on_its_spot()
    {
        using var s = new StopScene();
        var bay = s.ActiveBay;
        var marker = bay.transform.Find("MinimapMarker")!.gameObject;
        s.PlaceBus(bay.transform.position);
        s.Host.RunFor(2.95f);
        Assert.False(s.Controller.blackImage!.activeSelf);
        // The step from 2.95 s to 3.05 s brackets the 3 s mark.
        s.Host.RunFor(0.1f);
        Assert.True(s.Controller.blackImage.activeSelf, "black at 3 s");
        Assert.False(marker.activeSelf);
        Assert.True(bay.activeSelf, "not yet placed");
        // Height is read after the bus has settled on the road but before it is placed, so it is
        // the value parking has to keep.
        float height = s.Bus.transform.position.Y;

        s.Host.RunFor(1f);
        var spot = bay.transform.Find("BusPos1")!;
        var at = s.Bus.transform.position;
        Assert.Equal(spot.position.X, at.X, 3);
        Assert.Equal(spot.position.Z, at.Z, 3);
        Assert.Equal(height, at.Y, 1);
        // The spot is 3 units up in the bay while the bus stands near the ground, so this fails if
        // parking copied the spot's height too.
        Assert.NotEqual(spot.position.Y, at.Y, 1);
        // The dot product of two equal rotations is 1. A bus still 10 degrees off would give about
        // cos 5° = 0.996 and fail.
        Assert.True(Quaternion.Dot(spot.rotation, s.Bus.transform.rotation) > 0.9999f);

        var cam = s.Controller.carCamera!;
        var camSpot = bay.transform.Find("CameraPosition")!;
        Assert.Equal(camSpot.position, cam.position);
        Assert.False(cam.gameObject.GetComponent<ChaseCamera>()!.enabled);
        Assert.Equal(RigidbodyConstraints.FreezeAll, s.Body.constraints);
        Assert.False(s.Vehicle.canControl);
        Assert.False(bay.activeSelf);
        Assert.True(s.Controller.openDoorButton!.activeSelf);

        s.Host.RunFor(2f);
        Assert.False(s.Controller.blackImage.activeSelf, "the screen clears at 5 s");
        // Two seconds after placing, X is unchanged, so the bus has been held on its spot.
        Assert.Equal(spot.position.X, s.Bus.transform.position.X, 3);
    }

    [Fact]
    public void Leaving_between_3_and_4_s_still_parks_the_bus()
    {
        using var s = new StopScene();
        var bay = s.ActiveBay;
        s.PlaceBus(bay.transform.position);
        // 3.4 s is past the black screen but short of the placing. Parking is committed by then:
        // leaving does not cancel it, and the bus is brought back at 4 s.
        s.Host.RunFor(3.4f);
        s.PlaceBus(Outside);
        s.Host.RunFor(1f);
        var spot = bay.transform.Find("BusPos1")!;
        Assert.Equal(spot.position.X, s.Bus.transform.position.X, 3);
        Assert.Equal(spot.position.Z, s.Bus.transform.position.Z, 3);
        Assert.True(s.Controller.openDoorButton!.activeSelf);
    }

    [Fact]
    public void The_bus_number_is_the_last_character_of_the_bus_name()
    {
        using var s = new StopScene();
        // The name is changed after the scene was built, so the digit must be read at parking
        // time. "CityBus12" ends in 2, which selects BusPos2; that spot lies one unit further
        // along Z than BusPos1, so Z alone tells them apart.
        GameManager.Instance.bus_name = "CityBus12";
        var bay = s.ActiveBay;
        s.PlaceBus(bay.transform.position);
        s.Host.RunFor(4.2f);
        Assert.Equal(bay.transform.Find("BusPos2")!.position.Z, s.Bus.transform.position.Z, 3);
    }

    [Fact]
    public void A_fuel_station_opens_its_dialog_after_3_s_and_water_fails_the_mission_on_entry()
    {
        using var s = new StopScene();
        var station = new GameObject("FuelStation") { tag = "FuelStation" };
        var t = station.AddComponent<BoxCollider>();
        t.isTrigger = true;
        t.size = new Vector3(8, 4, 16);
        station.transform.position = new Vector3(40, 2, 0);

        s.PlaceBus(new Vector3(40, 0, 0));
        // The two visits are kept apart: 2.5 s inside and 1 s outside make 3.5 s, yet the dialog
        // stays shut. Only an unbroken 3.1 s opens it.
        s.Host.RunFor(2.5f);
        s.PlaceBus(Outside);
        s.Host.RunFor(1f);
        Assert.False(s.Controller.fuelDialog!.activeSelf);
        s.PlaceBus(new Vector3(40, 0, 0));
        s.Host.RunFor(3.1f);
        Assert.True(s.Controller.fuelDialog.activeSelf);

        var water = new GameObject("Harbour") { tag = "Water" };
        var w = water.AddComponent<BoxCollider>();
        w.isTrigger = true;
        w.size = new Vector3(20, 4, 20);
        water.transform.position = new Vector3(-60, 0, 0);
        s.PlaceBus(new Vector3(-60, 0, 0));
        // Three frames are enough here because water has no waiting time, unlike the bay and the
        // fuel station.
        s.Host.Frames(3);
        Assert.True(s.Controller.missionFailedDialog!.activeSelf);
        Assert.True(s.Controller.missionFailed, "the water ends the mission for good");
    }
}
