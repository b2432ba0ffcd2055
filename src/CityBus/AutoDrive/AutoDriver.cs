using System.Globalization;
using CityBus.Mission;
using CityBus.Platform.Vehicle;
using CityBus.Scenes.City.Map;
using Timer = CityBus.Mission.Timer;

namespace CityBus.AutoDrive;

/// <summary>
/// A driver of ours that plays the mission as a player would, only through the bus's pedals and steering and
/// the HUD's buttons: it drives the streets to the active stop, stands in the bay until the bus is parked,
/// taps the door button, waits for it to come back after the dwell time, taps it again and drives on. When
/// the mission ends it prints one line and asks the program to quit with 0 (complete) or 1 (failed).
/// </summary>
public sealed partial class AutoDriver : Component
{
    enum Step { Driving, Refuelling, Parking, Dwelling, Continuing, Done }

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
    // The ways planned at every stop, kept and written over: to the stop, and the nearest pumps with the one tried after.
    readonly RoutePath stopWay = new(RoutePath.KeptCapacity), pumpsWay = new(RoutePath.KeptCapacity), pumpsTry = new(RoutePath.KeptCapacity);
    Step step = Step.Driving;
    GameObject? targetStop;
    float startTime;
    float stillSince;
    float wheelbase;
    bool started;
    float quietUntil;
    float nextTrace;
    float standingSince = -1f;
    bool noFuelDialog;
    bool bought;
    float dialogSeen = -1f;
    float pressingSince = -1f;
    float backingUntil;
    float backSteer;

    /// <summary>Seconds at full throttle without moving before the driver backs off an obstacle, and for how long.</summary>
    const float PressingSeconds = 4f, BackingSeconds = 2.5f;

    /// <summary>The farthest the driver goes out of its way to buy fuel, in metres.</summary>
    const float MostDetour = 200f;

    /// <summary>Fuel the tank loses per metre above walking pace (0.12: a × rate per frame at 60 frames a second).</summary>
    public const float FuelPerMetre = 0.12f; // a little more than it burns: slow stretches burn nothing

    /// <summary>CITYBUS_AUTODRIVE_TRACE=1 prints where the driver is every two seconds.</summary>
    static readonly bool Trace = Environment.GetEnvironmentVariable("CITYBUS_AUTODRIVE_TRACE") == "1";

    /// <summary>CITYBUS_AUTODRIVE_FREEZE=S stops game time S seconds after the doors first open, so a window run
    /// with --frames and --screenshot pictures the passengers boarding.</summary>
    static readonly float FreezeAfterDoors = float.TryParse(Environment.GetEnvironmentVariable("CITYBUS_AUTODRIVE_FREEZE"),
        NumberStyles.Float, CultureInfo.InvariantCulture, out float s) ? s : -1f;

    /// <summary>CITYBUS_AUTODRIVE_FREEZE_CHASE=1 cuts back to the chase camera when time stops.</summary>
    static readonly bool FreezeWithChase = Environment.GetEnvironmentVariable("CITYBUS_AUTODRIVE_FREEZE_CHASE") == "1";

    /// <summary>Puts a driver into every gameplay scene loaded from now on.</summary>
    public static void Enable()
    {
        campaign = false;
        exitCode = null;
        result = null;
        stopsServed = 0;
        breaksWatched = 0;
        SceneManager.sceneLoaded -= OnSceneLoaded;
        SceneManager.sceneLoaded += OnSceneLoaded;
    }

    static void OnSceneLoaded(string name)
    {
        if (name == "GamePlay") new GameObject("AutoDriver").AddComponent<AutoDriver>();
    }

    protected override void OnStart()
    {
        stopsServed = 0; // a run from the menu plays one mission after another
        startTime = Time.time;
        stillSince = Time.time;
        RoutePath.Scratch();
        VehicleSettings.controlMode = VehicleControlMode.Touch;
        VehicleSettings.steeringWheel = false;
        VehicleSettings.tilt = false;
    }

    protected override void OnUpdate()
    {
        if (step == Step.Done && Quitting()) return;
        if (step == Step.Continuing) { Continue(); return; }
        var gc = GameController.obj;
        var vehicle = VehicleController.obj;
        var map = CityMap.current;
        if (gc == null || vehicle == null || map == null || gc.layout == null) return;
        if (!started)
        {
            started = true;
            wheelbase = vehicle.wheelbase;
            // Without the station's dialog nobody sells fuel: a detour would only burn what is left.
            noFuelDialog = gc.fuelDialog == null;
        }

        if (gc.isMissionComplete && !gc.missionFailed) { Finish(gc, null); return; }
        if (SponsorBreakStep(gc)) return;
        var failure = Failure(gc);
        if (failure != null) { Finish(gc, failure); return; }

        DismissPanels(gc);
        if (Trace && Time.time >= nextTrace)
        {
            nextTrace = Time.time + 2f;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"autodrive trace t={Time.time - startTime:0.0} {step} at {Where(vehicle)} v={vehicle.speed:0.0} left={follower.remaining:0.0} thr={vehicle.touchThrottle:0.00} brk={vehicle.touchBrake:0.00} steer={vehicle.touchSteer:0.00} fuel={gc.fuel:0.0} health={gc.condition.health:0}"));
        }
        switch (step)
        {
            case Step.Driving: Drive(gc, vehicle, map); break;
            case Step.Refuelling: Refuel(gc, vehicle); break;
            case Step.Parking: Park(gc, vehicle); break;
            case Step.Dwelling: Dwell(gc); break;
        }
    }
}
