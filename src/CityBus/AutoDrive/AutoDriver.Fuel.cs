using CityBus.Mission;
using CityBus.Platform.UI;
using CityBus.Platform.Vehicle;
using CityBus.Scenes.City.Map;
using CityBus.State;
using Timer = CityBus.Mission.Timer;

namespace CityBus.AutoDrive;

// Fuel: when a detour to the pumps pays, and buying at the station's dialog.
public sealed partial class AutoDriver
{
    /// <summary>At the pumps: stand until the station's dialog opens, fill up, drive on.</summary>
    void Refuel(GameController gc, VehicleController vehicle)
    {
        var dialog = gc.fuelDialog;
        // The dialog may open before the bus stands where it was heading: it then slows the world a hundredfold,
        // so answer it where the bus is rather than creep on.
        bool dialogOpen = dialog != null && dialog.activeInHierarchy;
        if (standingSince < 0f && !dialogOpen)
        {
            bool standing = follower.Drive(vehicle, wheelbase) || (follower.remaining < 3f && vehicle.speed < 0.3f);
            if (!standing) return;
        }
        PathFollower.Hold(vehicle);
        if (standingSince < 0f) standingSince = Time.time;
        if (dialogOpen)
        {
            // The world runs at a hundredth of its speed while the dialog is open: wait in real time.
            if (dialogSeen < 0f) dialogSeen = Time.unscaledTime;
            if (Time.unscaledTime - dialogSeen < 0.3f) return;
            BuyFuel(gc, dialog!);
            return;
        }
        bool filled = gc.fuel >= 95f || bought;
        // A station without its dialog can't sell fuel; carry on with what is left.
        if (!filled && Time.time - standingSince < 8f) return;
        if (!filled) noFuelDialog = true;
        bought = false;
        dialogSeen = -1f;
        targetStop = null;
        stillSince = Time.time;
        step = Step.Driving;
    }

    /// <summary>Seconds the clock is expected to take per metre of the route and per stop, for planning only.</summary>
    const float SecondsPerMetre = 1f / 6f, SecondsPerStop = 15f;

    /// <summary>
    /// Whether turning off for the pumps is worth it: what the money buys there must outweigh what the extra
    /// metres burn, and the clock must leave time for them. Otherwise the bus drives on; should the tank run
    /// dry, a sponsor break fills it.
    /// </summary>
    bool DetourPays(GameController gc, CityMap map, RoutePath way, RoutePath toPumps, FuelStationSite station, GameObject stop, StopSite site)
    {
        float back = RoutePath.LengthTo(map, station.position, map.edges[station.edge].direction, site);
        float extra = MathF.Max(0f, toPumps.length + back - way.length);
        float room = 100f - (gc.fuel - toPumps.length * FuelPerMetre);
        float bought = MathF.Min(room, Money.balance / FuelDialogScript.StepPrice * FuelDialogScript.StepFuel);
        if (bought < extra * FuelPerMetre + 10f) return false;

        var layout = gc.layout!;
        float left = layout.missionSeconds + 59f * layout.missionMinutes - (Time.time - startTime);
        var stops = GameManager.Instance.bus_stops;
        int stopsLeft = stops.Count - Math.Max(0, stops.IndexOf(stop));
        float needed = (way.length + RestOfRoute(map, stop) + extra) * SecondsPerMetre + stopsLeft * SecondsPerStop;
        return left > needed * 1.2f;
    }

    // The station sells in steps: with less than one, a detour only burns fuel.
    static bool CanBuyFuel() => Menu.MainMenu.HaveEnoughMoney(FuelDialogScript.StepPrice);

    /// <summary>Steps up to a full tank, or as far as the money goes, then fills; with nothing affordable, cancels.</summary>
    void BuyFuel(GameController gc, GameObject dialog)
    {
        int steps = Math.Clamp((int)((100f - gc.fuel) / FuelDialogScript.StepFuel), 1, 20);
        for (int i = 0; i < steps; i++) TapDialog(dialog, "Plus");
        TapDialog(dialog, "Fill");
        if (dialog.activeInHierarchy)
        {
            // Too little money for a single step: nobody will sell to this driver.
            TapDialog(dialog, "Cancel");
            noFuelDialog = true;
        }
        bought = true;
    }

    static void TapDialog(GameObject dialog, string button)
    {
        if (Ui.Click(button)) return;
        if (UiSystem.Find() == null) dialog.GetComponent<FuelDialogScript>()?.Buttons(button);
    }
}
