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
            var way = RoutePath.To(map, vehicle.transform.position, vehicle.transform.forward, site, stopWay);
            // Fill up as late as is safe: only when, after the next stop, no station could be reached, and only at
            // pumps about on the way; a long detour costs more of the clock than a sponsor break for a full tank.
            float rest = (way.length + RestOfRoute(map, stop)) * FuelPerMetre + 3f;
            float onward = (way.length + StationBeyond(map, site)) * FuelPerMetre + 3f;
            if (!noFuelDialog && CanBuyFuel() && gc.fuel < rest && gc.fuel < onward && gc.fuel < 90f
                && FuelStationWay(map, vehicle, out var station) is RoutePath toPumps && toPumps.length * FuelPerMetre < gc.fuel
                && toPumps.length <= MathF.Min(way.length, MostDetour) && DetourPays(gc, map, way, toPumps, station!, stop, site))
            {
                follower.Follow(toPumps);
                standingSince = -1f;
                step = Step.Refuelling;
                return;
            }
            follower.Follow(way);
        }
        if (BackingOff(vehicle)) return;
        follower.Drive(vehicle, wheelbase);
        if (vehicle.speed > 0.5f) stillSince = Time.time;
        else if (Time.time - stillSince > StuckSeconds) { Finish(gc, "stuck at " + Where(vehicle)); return; }
    }

    /// <summary>
    /// Pressing on at full throttle without moving means the bus has its nose against something (a car that
    /// came round a corner, a kerb post): back off a few metres, steering the other way, and find the way again.
    /// </summary>
    bool BackingOff(VehicleController vehicle)
    {
        if (Time.time < backingUntil)
        {
            vehicle.touchThrottle = 0f;
            vehicle.touchBrake = 1f; // held at a standstill, the pedal reverses
            vehicle.touchHandbrake = false;
            vehicle.touchSteer = backSteer;
            return true;
        }
        if (backingUntil > 0f)
        {
            backingUntil = 0f;
            targetStop = null; // plan from where the bus now stands
            PathFollower.Hold(vehicle);
            return true;
        }
        bool pressing = vehicle.touchThrottle > 0.5f && MathF.Abs(vehicle.forwardSpeed) < 0.3f;
        if (!pressing) { pressingSince = -1f; return false; }
        if (pressingSince < 0f) pressingSince = Time.time;
        if (Time.time - pressingSince < PressingSeconds) return false;
        pressingSince = -1f;
        backingUntil = Time.time + BackingSeconds;
        backSteer = -Math.Sign(vehicle.touchSteer);
        return true;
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

    static void Freeze()
    {
        Time.timeScale = 0f;
        // For a picture of the bus at the stop from behind rather than from the stop's own camera.
        if (FreezeWithChase && Mission.GameController.obj?.chaseCam is { } chase) chase.enabled = true;
    }
}
