using CityBus.Mission;
using CityBus.Platform.Vehicle;
using CityBus.Scenes.City.Map;
using Timer = CityBus.Mission.Timer;

namespace CityBus.AutoDrive;

// The steps of a run: driving to the stop, parking in its bay, dwelling with the doors open.
public sealed partial class AutoDriver
{
    void Drive(GameController gc, VehicleController vehicle, CityMap map)
    {
        // Parked: the bay is gone and the door button shows.
        if (gc.openDoorButton != null && gc.openDoorButton.activeInHierarchy) { step = Step.Parking; return; }
        var stop = ActiveStop();
        if (stop == null) { PathFollower.Hold(vehicle); return; }
        if (stop != targetStop || !follower.hasPath)
        {
            targetStop = stop;
            var site = SiteOf(map, stop);
            var way = RoutePath.To(map, vehicle.transform.position, vehicle.transform.forward, site);
            // Fill up as late as is safe: only when, after the next stop, no station could be reached.
            float rest = (way.length + RestOfRoute(map, stop)) * FuelPerMetre + 3f;
            float onward = (way.length + StationBeyond(map, site)) * FuelPerMetre + 3f;
            if (!noFuelDialog && CanBuyFuel() && gc.fuel < rest && gc.fuel < onward && gc.fuel < 90f && FuelStationWay(map, vehicle) is RoutePath toPumps
                && toPumps.length * FuelPerMetre < gc.fuel)
            {
                follower.Follow(toPumps);
                standingSince = -1f;
                step = Step.Refuelling;
                return;
            }
            follower.Follow(way);
        }
        follower.Drive(vehicle, wheelbase);
        if (vehicle.speed > 0.5f) stillSince = Time.time;
        else if (Time.time - stillSince > StuckSeconds) { Finish(gc, "stuck at " + Where(vehicle)); return; }
    }

    void Park(GameController gc, VehicleController vehicle)
    {
        PathFollower.Hold(vehicle);
        if (gc.openDoorButton == null || !gc.openDoorButton.activeInHierarchy) return;
        if (!Tap("OpenDoor")) return;
        if (FreezeAfterDoors >= 0f && stopsServed == 0) Invoke(Freeze, FreezeAfterDoors);
        follower.Clear();
        step = Step.Dwelling;
    }

    void Dwell(GameController gc)
    {
        var vehicle = VehicleController.obj;
        if (vehicle != null) PathFollower.Hold(vehicle);
        if (gc.openDoorButton == null || !gc.openDoorButton.activeInHierarchy) return;
        if (!Tap("OpenDoor")) return;
        stopsServed++;
        targetStop = null;
        stillSince = Time.time;
        step = Step.Driving;
    }

    static void Freeze() => Time.timeScale = 0f;
}
