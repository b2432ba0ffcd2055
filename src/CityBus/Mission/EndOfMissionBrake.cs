using CityBus.Platform.Vehicle;

namespace CityBus.Mission;

/// <summary>
/// While a dialog that ends the mission is on the screen (complete, failed, time-out, empty tank), or the
/// control settings, the bus takes no driving input and brakes to a halt; when the mission goes on (the next
/// level, one more minute, a refill, a repair, OK on the settings) the driver gets the bus back as it was.
/// </summary>
public sealed class EndOfMissionBrake : Component
{
    public GameObject?[] dialogs = Array.Empty<GameObject?>();

    VehicleController? held;
    bool couldControl;

    public bool holding => held != null;

    protected override void OnUpdate()
    {
        bool shown = false;
        foreach (var d in dialogs)
            if (d != null && d.activeInHierarchy) { shown = true; break; }

        var vehicle = VehicleController.obj;
        if (shown && vehicle != null && held == null)
        {
            held = vehicle;
            couldControl = vehicle.canControl;
            vehicle.canControl = false;
        }
        else if (!shown && held != null)
        {
            if (!held.isDestroyed) held.canControl = couldControl;
            held = null;
        }
    }
}
