/*
 * Builds a small stop scene for tests and offers shortcuts to its live objects. The constructor
 * resets global state, prepares progress and the game record, registers the templates and the
 * scene, then loads it and steps one frame. That order matters: the reset clears templates and
 * scenes, and Build, which runs during the load, fetches the stop templates by name. Tests then
 * move the bus with PlaceBus or ParkAtActiveBay and advance Host themselves. Disposing ends the
 * host first and resets global state after it.
 */
using CityBus.Mission;
using CityBus.Platform.Animation;
using CityBus.Platform.Audio;
using CityBus.Platform.Navigation;
using CityBus.Platform.Hosting;
using CityBus.Platform.Physics;
using CityBus.Platform.Services;
using CityBus.Platform.UI;
using CityBus.Platform.Vehicle;
using CityBus.State;
using Timer = CityBus.Mission.Timer;

namespace CityBus.Tests;

/// <summary>
/// A small gameplay scene with the objects the stop cycle needs: a flat road, a mission controller with its
/// bars, sounds and dialogs, a level with waiting passengers and two or three stops along +Z, a bus template
/// with seats, and stop templates with their bus spots, camera spot and minimap marker.
/// </summary>
public sealed class StopScene : IDisposable
{
    public const string SceneName = "StopFixture";
    /// <summary>
    /// Raised by the same 0.2 that PlaceBus adds, so the bus starts just above the road, whose
    /// surface is at height 0.
    /// </summary>
    public static readonly Vector3 StartPosition = new(0f, 0.2f, 0f);

    /// <summary>Where each stop of the route stands (bay centre).</summary>
    public static readonly Vector3[] StopPlaces = { new(0, 0, 60), new(0, 0, 140), new(0, 0, 220) };

    /// <summary>Where bus 1 parks inside a bay, in the bay's space; the height is ignored by parking.</summary>
    public static readonly Vector3 BusSpot = new(1.5f, 3f, 2f);
    /// <summary>
    /// Not zero, so that a bus which was moved but not turned can be told from a parked one.
    /// </summary>
    public const float BusSpotHeading = 10f;
    public static readonly Vector3 CameraSpot = new(9f, 4f, -12f);

    public HeadlessHost Host { get; }
    /// <summary>
    /// These shortcuts look the objects up through the static obj references on each use, so they
    /// are valid only while the scene is loaded.
    /// </summary>
    public GameController Controller => GameController.obj!;
    public BusController Bus => BusController.obj!;
    public VehicleController Vehicle => Bus.GetComponent<VehicleController>()!;
    public Rigidbody Body => Bus.GetComponent<Rigidbody>()!;
    public MissionHandler Layout => Controller.layout!;
    public GameObject Level => Controller.levels[GameManager.Instance.mission_no];

    /// <param name="progress">writes stored progress before the scene starts (the store is emptied first)</param>
    /// <param name="passengers">waiting at the first stop (mission 1 sends every one from StopA to StopB)</param>
    /// <param name="seats">seat spots in the bus</param>
    /// <param name="route">stop template names in route order</param>
    public StopScene(int passengers = 2, int seats = 6, string[]? route = null, int mission = 1, bool keepRecord = false,
                     float[]? dwell = null, Action? progress = null)
    {
        // A route may name only the five stops registered below and be at most three long, because
        // each stop takes its place from StopPlaces. It must not be empty, since the last entry
        // names the final stop.
        route ??= new[] { "StopA", "StopB" };
        GlobalState.Reset(keepRecord);
        // With keepRecord both the game record and the stored progress survive, so a test can
        // carry earlier results into the scene. Mission number and bus name are still overwritten
        // below.
        if (!keepRecord) PrefsStore.DeleteAll();
        // Runs after the store is emptied and before the scene loads, so what it writes is there
        // when the scene starts.
        progress?.Invoke();
        GameManager.Instance.mission_no = mission;
        GameManager.Instance.bus_name = "CityBus1";
        // All the stop names share one bay layout; only the name tells them apart.
        foreach (var stop in new[] { "StopA", "StopB", "NewStopD", "NewStopE", "NewStopF" })
            Templates.Register(stop, stop, Bay);
        Templates.Register("Buses/CityBus1", "CityBus1", root => BusTemplate(root, seats));
        // One dwell time per stop in route order, 5 when the test gives none. A caller's own array
        // should therefore be as long as the route.
        var dwellTimes = dwell ?? Enumerable.Repeat(5f, route.Length).ToArray();
        SceneManager.Register(SceneName, () => Build(passengers, route, mission, dwellTimes));
        Host = new HeadlessHost();
        Host.Load(SceneName);
        Host.Frame();
    }

    /// <summary>
    /// Lays out a stop in its own space. The trigger is 4 high with its centre at 2, so it stands
    /// on the ground and reaches 8 units either way along Z.
    /// </summary>
    static void Bay(GameObject root)
    {
        root.tag = "BusStation";
        var trigger = root.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(6f, 4f, 16f);
        trigger.center = new Vector3(0f, 2f, 0f);
        for (int n = 1; n <= 6; n++)
        {
            var spot = new GameObject("BusPos" + n, root.transform);
            // The spots step one unit along Z: BusPos1 is at Z 2 and BusPos6 at Z 7, still inside
            // the trigger. This lets a test see from Z which bus number was used.
            spot.transform.localPosition = BusSpot + new Vector3(0, 0, n - 1);
            spot.transform.localRotation = MathUtil.Heading(BusSpotHeading);
        }
        var cam = new GameObject("CameraPosition", root.transform);
        cam.transform.localPosition = CameraSpot;
        cam.transform.localRotation = MathUtil.Heading(-30f);
        new GameObject("MinimapMarker", root.transform);
    }

    /// <summary>
    /// Builds the bus with a walkable inside: door to entry, entry to the head of the aisle, and
    /// each seat to the aisle point beside it. A seat without its link could not be reached from
    /// the door.
    /// </summary>
    static void BusTemplate(GameObject root, int seats)
    {
        VehicleBuilder.BuildInto(root, new BusDesign { name = "CityBus1" });
        var bus = root.AddComponent<BusController>();
        bus.anim = root.AddComponent<Animator>();
        // Inside: a door on the right, an aisle down the middle, seats on both sides of it.
        var inside = root.AddComponent<WalkArea>();
        inside.moving = true;
        inside.width = 0.4f;
        inside.SetInterior(new Vector3(0, 1.4f, 0), new Vector3(2.5f, 2.4f, 12f));
        int door = inside.AddDoor(new Vector3(1.4f, 0.5f, 4.5f));
        int entry = inside.AddNode(new Vector3(0.6f, 0.5f, 4.5f));
        inside.Connect(door, entry);
        // Points are one unit apart from Z 5 back to Z -5, and the seat links below count on their
        // numbers running on from aisle[0].
        var aisle = inside.AddPolyline(1f, new Vector3(0, 0.5f, 5f), new Vector3(0, 0.5f, -5f));
        inside.Connect(entry, aisle[0]);
        bus.seats = new GameObject[seats];
        for (int i = 0; i < seats; i++)
        {
            // Seats come in pairs, even on the left and odd on the right, because i / 2 is a
            // whole-number division. Seat 3 gets Z 4 - 1 * 2 = 2 and links to the aisle point 5 -
            // 2 = 3 steps from the head. Ten seats end at Z -4; an eleventh would be at -6, beyond
            // the aisle's end.
            var local = new Vector3(i % 2 == 0 ? -0.8f : 0.8f, 0.5f, 4f - i / 2 * 2f);
            inside.Connect(inside.AddNode(local), aisle[0] + (int)MathF.Round(5f - local.Z));
            var seat = new GameObject("Seat" + i, root.transform);
            seat.transform.localPosition = local;
            bus.seats[i] = seat;
        }
        bus.headsLight = new GameObject("HeadLights", root.transform);
        bus.headsLight.SetActive(false);
    }

    /// <summary>
    /// Runs as the scene's build callback, so it relies on the templates and the game record the
    /// constructor has already set up.
    /// </summary>
    static void Build(int passengers, string[] route, int mission, float[] dwell)
    {
        var ground = new GameObject("Road");
        ground.tag = "Road";
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(400f, 1f, 800f);
        // The box is 1 thick and centred at -0.5, which puts the road surface at height 0. It
        // reaches 200 units to each side, enough for tests that place things well off the route.
        box.center = new Vector3(0f, -0.5f, 0f);

        new GameObject("Timer").AddComponent<Timer>();
        var gc = new GameObject("GameController").AddComponent<GameController>();
        // Two more than the mission number, so that the mission is a valid index and one further
        // level exists after it. Mission 1 gives levels 0, 1 and 2.
        gc.levels = new GameObject[mission + 2];
        gc.busStartingPosition = new Transform[mission + 2];
        for (int i = 0; i < gc.levels.Length; i++)
        {
            // Only the chosen mission gets the requested passengers; the other levels get one
            // each.
            gc.levels[i] = LevelObject(i, i == mission ? passengers : 1, route, dwell);
            var start = new GameObject("Start" + i);
            start.transform.position = StartPosition;
            gc.busStartingPosition[i] = start.transform;
        }
        gc.carCamera = new GameObject("CarCamera").transform;
        gc.carCamera.gameObject.AddComponent<ChaseCamera>();
        gc.openDoorButton = Hidden("OpenDoor");
        gc.blackImage = Hidden("BlackImage");
        gc.missionFailedDialog = Hidden("MissionFailed");
        gc.missionFailedTimeEnd = Hidden("TimeOut");
        gc.missionCompleteDialog = Hidden("MissionComplete");
        gc.fuelDialog = Hidden("FuelDialog");
        gc.watchAdToRefillTankDialog = Hidden("EmptyTank");
        gc.repairBusDialog = Hidden("Repair");
        gc.fuel_bar = new GameObject("FuelBar").AddComponent<Image>();
        gc.healthBar = new GameObject("HealthBar").AddComponent<Image>();
        gc.audioSource = new GameObject("Voices").AddComponent<AudioSource>();
        gc.fuelFillingAudioSourc = new GameObject("FuelSound").AddComponent<AudioSource>();
        gc.audioClips = MissionClips.Build();
        gc.fuelWarning = SoundLibrary.FuelWarning;
        gc.fuelEnd = SoundLibrary.FuelEmpty;
    }

    /// <summary>
    /// Makes an object that starts switched off, so a test that finds it active knows the game code
    /// showed it.
    /// </summary>
    static GameObject Hidden(string name)
    {
        var o = new GameObject(name);
        o.SetActive(false);
        return o;
    }

    static GameObject LevelObject(int index, int passengers, string[] route, float[] dwell)
    {
        var level = new GameObject("Level" + index);
        // Switched off before the handler is added, so its arrays are filled while the level is
        // inactive.
        level.SetActive(false);
        var h = level.AddComponent<MissionHandler>();
        h.passanger = new GameObject[passengers];
        h.passanger_pos = new GameObject[passengers];
        for (int i = 0; i < passengers; i++)
        {
            var person = new GameObject("Passenger" + i, level.transform);
            var rider = person.AddComponent<BusPassanger>();
            rider.agent = person.AddComponent<NavMeshAgent>();
            // Passengers start inactive and with their agent disabled, so nobody walks until the
            // game code turns them on.
            rider.agent.enabled = false;
            rider.anim = person.AddComponent<Animator>();
            person.SetActive(false);
            h.passanger[i] = person;
            var wait = new GameObject("Wait" + i, level.transform);
            // Places are 6 units to the side of the first stop, outside the bay's 3-unit half
            // width, and one unit apart: passenger 0 waits at Z 58, passenger 1 at Z 59.
            wait.transform.position = StopPlaces[0] + new Vector3(6f, 0f, i - 2f);
            h.passanger_pos[i] = wait;
        }
        h.busstops = new Template[route.Length];
        h.busstops_pos = new GameObject[route.Length];
        for (int i = 0; i < route.Length; i++)
        {
            h.busstops[i] = Templates.Load(route[i]);
            var at = new GameObject("StopPos" + i, level.transform);
            at.transform.position = StopPlaces[i];
            at.AddComponent<WalkArea>().AddGrid(new Vector3(6f, 0f, 0f), 6f, 20f, 1f);
            // Five spots lie one unit to the far side of the waiting line, from Z -2 to Z 2 around
            // the stop.
            for (int k = 0; k < 5; k++)
                new GameObject("Spot" + k, at.transform).transform.localPosition = new Vector3(7f, 0f, k - 2f);
            h.busstops_pos[i] = at;
        }
        h.stopTimer = dwell;
        // The name carries the suffix of a spawned copy, not the template's own name: a route
        // ending in StopB gives "StopB(Clone)".
        h.last_stop = route[^1] + "(Clone)";
        h.fair = 300;
        h.missionMinutes = 5;
        h.missionSeconds = 0;
        return level;
    }

    /// <summary>The active stop's bay (the one the bus should drive into next).</summary>
    public GameObject ActiveBay => GameManager.Instance.bus_stops.First(s => s.activeSelf);

    /// <summary>Puts the bus, at rest, over a point on the road, facing +Z.</summary>
    public void PlaceBus(Vector3 groundPoint)
    {
        // Both velocities are cleared first, otherwise the bus would carry its old motion on from
        // the new place and could roll out of a bay during the wait.
        Body.velocity = Vector3.Zero;
        Body.angularVelocity = Vector3.Zero;
        Bus.transform.SetPositionAndRotation(groundPoint + new Vector3(0, 0.2f, 0), Quaternion.Identity);
    }

    /// <summary>Parks at the active bay: drives in (by placing), stands until the bus is placed at 4 s.</summary>
    public void ParkAtActiveBay()
    {
        var bay = ActiveBay;
        PlaceBus(bay.transform.position);
        // The stay must outlast the placing at 4 s; the extra 0.2 s leaves a margin for frame
        // steps.
        Host.RunFor(4.2f);
        Assert.True(Controller.openDoorButton!.activeSelf, "the door button shows once the bus is parked");
    }

    public void Dispose()
    {
        // The stored progress is not touched here; the next scene built without keepRecord empties
        // it.
        Host.Dispose();
        GlobalState.Reset();
    }
}
