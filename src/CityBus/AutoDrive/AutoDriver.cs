using System.Globalization;
using CityBus.Mission;
using CityBus.Platform.UI;
using CityBus.Platform.Vehicle;
using CityBus.Scenes.City;
using CityBus.State;
using Timer = CityBus.Mission.Timer;
using CityBus.Scenes.City.Map;

namespace CityBus.AutoDrive;

/// <summary>
/// A driver of ours that plays the mission as a player would, only through the bus's pedals and steering and
/// the HUD's buttons: it drives the streets to the active stop, stands in the bay until the bus is parked,
/// taps the door button, waits for it to come back after the dwell time, taps it again and drives on. When
/// the mission ends it prints one line and asks the program to quit with 0 (complete) or 1 (failed).
/// </summary>
public sealed class AutoDriver : Component
{
    enum Step { Driving, Refuelling, Parking, Dwelling, Done }

    /// <summary>Game time past the mission's limit after which the run is given up.</summary>
    public const float SafetyMargin = 120f;

    /// <summary>Seconds without moving while driving before the run counts as stuck.</summary>
    public const float StuckSeconds = 40f;

    /// <summary>What the finished run asks the program to exit with; null while it runs.</summary>
    public static int? exitCode { get; private set; }

    /// <summary>Stops where the doors were opened and closed in the last run.</summary>
    public static int stopsServed { get; private set; }

    /// <summary>The line printed at the end, for tests.</summary>
    public static string? result { get; private set; }

    readonly PathFollower follower = new();
    Step step = Step.Driving;
    GameObject? targetStop;
    float startTime;
    float stillSince;
    float wheelbase = 6f;
    float quietUntil;
    float nextTrace;
    float standingSince = -1f;
    bool noFuelDialog;
    bool bought;
    float dialogSeen = -1f;

    /// <summary>Fuel the tank loses per metre above walking pace (0.12: a × rate per frame at 60 frames a second).</summary>
    public const float FuelPerMetre = 0.12f; // a little more than it burns: slow stretches burn nothing

    /// <summary>CITYBUS_AUTODRIVE_TRACE=1 prints where the driver is every two seconds.</summary>
    static readonly bool Trace = Environment.GetEnvironmentVariable("CITYBUS_AUTODRIVE_TRACE") == "1";

    /// <summary>CITYBUS_AUTODRIVE_FREEZE=S stops game time S seconds after the doors first open, so a window run
    /// with --frames and --screenshot pictures the passengers boarding.</summary>
    static readonly float FreezeAfterDoors = float.TryParse(Environment.GetEnvironmentVariable("CITYBUS_AUTODRIVE_FREEZE"),
        NumberStyles.Float, CultureInfo.InvariantCulture, out float s) ? s : -1f;

    /// <summary>Puts a driver into every gameplay scene loaded from now on.</summary>
    public static void Enable()
    {
        exitCode = null;
        result = null;
        stopsServed = 0;
        SceneManager.sceneLoaded -= OnSceneLoaded;
        SceneManager.sceneLoaded += OnSceneLoaded;
    }

    static void OnSceneLoaded(string name)
    {
        if (name == "GamePlay") new GameObject("AutoDriver").AddComponent<AutoDriver>();
    }

    protected internal override void OnStart()
    {
        startTime = Time.time;
        stillSince = Time.time;
        VehicleSettings.controlMode = VehicleControlMode.Touch;
        VehicleSettings.steeringWheel = false;
        VehicleSettings.tilt = false;
    }

    protected internal override void OnUpdate()
    {
        if (step == Step.Done) return;
        var gc = GameController.obj;
        var vehicle = VehicleController.obj;
        var map = CityMap.current;
        if (gc == null || vehicle == null || map == null || gc.layout == null) return;
        if (wheelbase == 6f)
        {
            wheelbase = Wheelbase(vehicle);
            // Without the station's dialog nobody sells fuel: a detour would only burn what is left.
            noFuelDialog = gc.fuelDialog == null;
        }

        if (gc.isMissionComplete && !gc.missionFailed) { Finish(gc, null); return; }
        var failure = Failure(gc);
        if (failure != null) { Finish(gc, failure); return; }

        DismissPanels(gc);
        if (Trace && Time.time >= nextTrace)
        {
            nextTrace = Time.time + 2f;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"autodrive trace t={Time.time - startTime:0.0} {step} at {Where(vehicle)} v={vehicle.speed:0.0} left={follower.remaining:0.0} thr={vehicle.touchThrottle:0.00} brk={vehicle.touchBrake:0.00} steer={vehicle.touchSteer:0.00} fuel={gc.fuel:0.0} health={gc.busHealth:0}"));
        }
        switch (step)
        {
            case Step.Driving: Drive(gc, vehicle, map); break;
            case Step.Refuelling: Refuel(gc, vehicle); break;
            case Step.Parking: Park(gc, vehicle); break;
            case Step.Dwelling: Dwell(gc); break;
        }
    }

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

    /// <summary>Metres of road from <paramref name="stop"/> past every later stop of the route.</summary>
    static float RestOfRoute(CityMap map, GameObject stop)
    {
        var stops = GameManager.Instance.bus_stops;
        int at = stops.IndexOf(stop);
        float metres = 0f;
        for (int i = at; i >= 0 && i + 1 < stops.Count; i++)
        {
            var a = SiteOf(map, stops[i]);
            var b = SiteOf(map, stops[i + 1]);
            var e = map.edges[a.edge];
            metres += RoutePath.To(map, a.position, e.direction, b).length;
        }
        return metres;
    }

    /// <summary>Metres from a stop's bay to the nearest fuel station.</summary>
    static float StationBeyond(CityMap map, StopSite site)
    {
        float best = float.PositiveInfinity;
        var dir = map.edges[site.edge].direction;
        foreach (var station in map.fuelStations)
            best = MathF.Min(best, RoutePath.To(map, site.position, dir, map.edges[station.edge], station.along, station.position).length);
        return best;
    }

    /// <summary>The way to the nearest fuel station, as the streets run.</summary>
    static RoutePath? FuelStationWay(CityMap map, VehicleController vehicle)
    {
        RoutePath? best = null;
        foreach (var station in map.fuelStations)
        {
            var way = RoutePath.To(map, vehicle.transform.position, vehicle.transform.forward, map.edges[station.edge], station.along, station.position);
            if (best == null || way.length < best.length) best = way;
        }
        return best;
    }

    /// <summary>At the pumps: stand until the station's dialog opens, fill up, drive on.</summary>
    void Refuel(GameController gc, VehicleController vehicle)
    {
        if (standingSince < 0f)
        {
            bool standing = follower.Drive(vehicle, wheelbase) || (follower.remaining < 3f && vehicle.speed < 0.3f);
            if (!standing) return;
        }
        PathFollower.Hold(vehicle);
        if (standingSince < 0f) standingSince = Time.time;
        var dialog = gc.fuelDialog;
        if (dialog != null && dialog.activeInHierarchy)
        {
            // The world runs at a hundredth of its speed while the dialog is open: wait in real time.
            if (dialogSeen < 0f) dialogSeen = Time.unscaledTime;
            if (Time.unscaledTime - dialogSeen < 0.3f) return;
            BuyFuel(gc, dialog);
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

    // The station offers 50 less than the stored money and sells in steps: with less, a detour only burns fuel.
    static bool CanBuyFuel() => Menu.MainMenu.HaveEnoughMoney(FuelDialogScript.StepPrice + 50);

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

    static bool Tap(string button)
    {
        if (Ui.Click(button)) return true;
        // No canvas to click through (a bare scene): press it the way its click would.
        if (UiSystem.Find() != null) return false;
        GameController.obj?.Buttons(button);
        return true;
    }

    static readonly string[] DismissButtons = { "Drive", "Ok", "Close", "Continue" };

    /// <summary>Panels a player closes before driving: the mission's objective.</summary>
    void DismissPanels(GameController gc)
    {
        var objective = gc.objectiveDialog;
        if (objective == null || !objective.activeInHierarchy || Time.time < quietUntil) return;
        quietUntil = Time.time + 0.5f;
        foreach (var name in DismissButtons)
            if (Ui.Click(name)) return;
    }

    static GameObject? ActiveStop()
    {
        var stops = GameManager.Instance.bus_stops;
        for (int i = 0; i < stops.Count; i++)
            if (stops[i] != null && !stops[i].isDestroyed && stops[i].activeSelf) return stops[i];
        return null;
    }

    /// <summary>The lay-by the stop stands at: the city's stop site nearest to the bus's spot in it.</summary>
    static StopSite SiteOf(CityMap map, GameObject stop)
    {
        var spot = stop.transform.Find("BusPos" + GameManager.Instance.bus_name[^1])?.position ?? stop.transform.position;
        StopSite best = map.stopSites[0];
        float bestDistance = float.MaxValue;
        foreach (var s in map.stopSites)
        {
            float d = Vector3.DistanceSquared(s.position, spot);
            if (d < bestDistance) { bestDistance = d; best = s; }
        }
        return best;
    }

    string? Failure(GameController gc)
    {
        if (gc.missionFailedTimeEnd != null && gc.missionFailedTimeEnd.activeInHierarchy) return "the time ran out";
        if (gc.watchAdToRefillTankDialog != null && gc.watchAdToRefillTankDialog.activeInHierarchy) return "the tank ran dry";
        if (gc.fuel <= 0f) return "the tank ran dry";
        if (gc.busHealth <= 0f) return "the bus was wrecked";
        if (gc.missionFailedDialog != null && gc.missionFailedDialog.activeInHierarchy) return "the mission failed (water or damage)";
        if (gc.missionFailed) return "the mission failed";
        var layout = gc.layout!;
        float limit = layout.missionSeconds + 59f * layout.missionMinutes;
        if (Time.time - startTime > limit + SafetyMargin) return "safety cap of game time reached";
        return null;
    }

    void Finish(GameController gc, string? failure)
    {
        step = Step.Done;
        var vehicle = VehicleController.obj;
        if (vehicle != null) PathFollower.Hold(vehicle);
        int mission = GameManager.Instance.mission_no;
        if (failure == null)
        {
            var layout = gc.layout!;
            float elapsed = Timer.obj?.seconds ?? Time.time - startTime;
            result = $"autodrive: mission {mission} complete in {Clock(elapsed)} of {Clock(layout.missionMinutes, layout.missionSeconds)}";
            exitCode = 0;
        }
        else
        {
            result = $"autodrive: mission {mission} failed: {failure} after {stopsServed} of {GameManager.Instance.bus_stops.Count} stops";
            exitCode = 1;
        }
        Console.WriteLine(result);
        Log.Info(result);
        Application.Quit();
    }

    static string Clock(float seconds)
    {
        int whole = (int)seconds;
        return Clock(whole / 60, whole % 60);
    }

    static string Clock(int minutes, int seconds) =>
        minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + seconds.ToString("00", CultureInfo.InvariantCulture);

    static string Where(VehicleController v) =>
        string.Create(CultureInfo.InvariantCulture, $"({v.transform.position.X:0}, {v.transform.position.Z:0})");

    static float Wheelbase(VehicleController v)
    {
        float front = 0f, rear = 0f;
        int nf = 0, nr = 0;
        foreach (var w in v.wheels)
        {
            if (w.steers) { front += w.mount.Z; nf++; }
            else { rear += w.mount.Z; nr++; }
        }
        return nf > 0 && nr > 0 ? MathF.Max(1f, front / nf - rear / nr) : 6f;
    }
}
