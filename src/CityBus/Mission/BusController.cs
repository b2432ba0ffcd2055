using System.Globalization;
using CityBus.Platform.Animation;
using CityBus.Platform.Physics;
using CityBus.Platform.Vehicle;
using CityBus.Mission.Model;
using CityBus.State;

namespace CityBus.Mission;

/// <summary>
/// The player's bus on its route: it parks itself after standing 3 s in the active bay, opens its doors to
/// send the level's passengers to seats or out to the stop, brings the door button back after the stop's
/// dwell time and, on closing, reveals the next stop or completes the mission. Collisions become damage.
/// </summary>
public sealed class BusController : Component
{
    public static BusController? obj;
    public GameObject[] seats = Array.Empty<GameObject>();
    public Animator? anim;
    GameController? gameController;
    MissionHandler? missionHandler;
    GameObject? parkingPos;
    readonly List<GameObject> tempSeats = new();
    // The route's progress is the mission's (the controller's); a bus placed without one keeps its own.
    RouteProgress route = new();
    Rigidbody? rigid;
    public GameObject? headsLight;

    /// <summary>What the scene hides while the bus stands parked (the driving controls of the HUD).</summary>
    public List<GameObject> objectForHide = new();

    /// <summary>The bus is placed after the scene is built, so the scene marks its parked-hide objects with this tag.</summary>
    public const string ParkedHideTag = "HideWhenParked";

    /// <summary>Where a pedestrian that was hit is put, out of everyone's way.</summary>
    public static readonly Vector3 HitPedestrianPlace = new(50000f, 50000f, 50000f);

    /// <summary>Seconds the bus has stood in the active bay, waiting to be parked; negative when it is in none.</summary>
    public float secondsInBay => bayEnteredAt < 0f ? -1f : Time.time - bayEnteredAt;
    float bayEnteredAt = -1f;

    /// <summary>True while the doors stand open.</summary>
    public bool doorsOpen => doorOpen;
    bool doorOpen;

    internal int stopIndex => route.stopIndex;
    internal IReadOnlyList<GameObject> freeSeats => tempSeats;

    // The timed routines and delayed calls of a stop, made once: the bus goes through them at every stop, and
    // an iterator or a method handed over as a call is a new object each time.
    readonly WaitThen parkBus, enableFuelStationDialog;
    readonly Action parkNow, activateOpenDoorButton;

    // The name of this bus's spot in a bay ("BusPos1" for "CityBus1"), for the bus it was made for.
    string busSpotName = "";
    string? busSpotNameOf;

    public BusController()
    {
        parkBus = new WaitThen(3f, ParkBus);
        enableFuelStationDialog = new WaitThen(3f, EnableFuelStationDialog);
        parkNow = ParkNow;
        activateOpenDoorButton = ActivateOpenDoorButton;
    }

    protected override void OnStart()
    {
        obj = this;
        rigid = GetComponent<Rigidbody>();
        for (int i = 0; i < seats.Length; i++) tempSeats.Add(seats[i]);
        // Riders ride as the bus's children, one a seat.
        transform.ReserveChildren(seats.Length);
        if (objectForHide.Count == 0) objectForHide.AddRange(GameObject.FindGameObjectsWithTag(ParkedHideTag));
        gameController = GameObject.Find("GameController")?.GetComponent<GameController>();
        if (gameController != null) route = gameController.route;
        var levels = gameController?.levels;
        int mission = GameManager.Instance.mission_no;
        if (levels != null && mission >= 0 && mission < levels.Length) missionHandler = levels[mission].GetComponent<MissionHandler>();
        BusSpotName(GameManager.Instance.bus_name);
    }

    protected override void OnDestroy()
    {
        if (obj == this) obj = null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        switch (other.tag)
        {
            case "BusStation":
                parkingPos = other.gameObject;
                bayEnteredAt = Time.time;
                StartRoutine(nameof(ParkBus), parkBus.Restart());
                break;
            case "Water":
                gameController?.FailInWater();
                break;
            case "FuelStation":
                StartRoutine(nameof(EnableFuelStationDialog), enableFuelStationDialog.Restart());
                break;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        switch (other.tag)
        {
            case "BusStation":
                bayEnteredAt = -1f;
                StopRoutine(nameof(ParkBus));
                break;
            case "FuelStation":
                StopRoutine(nameof(EnableFuelStationDialog));
                break;
        }
    }

    /// <summary>The ParkBus routine's step, 3 s after the bus came into the bay.</summary>
    void ParkBus()
    {
        MinimapMarkerOf(parkingPos)?.SetActive(false);
        gameController?.SetScreenBlack();
        Invoke(parkNow, 1f);
    }

    /// <summary>The EnableFuelStationDialog routine's step, 3 s after the bus came to the pumps.</summary>
    void EnableFuelStationDialog()
    {
        // A tank that ran dry on the way in already has its dialog; the station's would only cover it.
        if (gameController?.watchAdToRefillTankDialog is { activeInHierarchy: true }) return;
        gameController?.fuelDialog?.SetActive(true);
    }

    /// <summary>The bay's marker on the minimap, by its child's name.</summary>
    static GameObject? MinimapMarkerOf(GameObject? bay) => bay?.transform.Find("MinimapMarker")?.gameObject;

    void ParkNow()
    {
        bayEnteredAt = -1f;
        for (int i = 0; i < objectForHide.Count; i++) objectForHide[i].SetActive(false);
        if (rigid != null) rigid.constraints = RigidbodyConstraints.FreezeAll;
        var driving = GetComponent<VehicleController>();
        if (driving != null) driving.canControl = false;

        var bay = parkingPos!;
        var spot = bay.transform.Find(BusSpotName(GameManager.Instance.bus_name))!;
        var here = transform.position;
        transform.SetPositionAndRotation(new Vector3(spot.position.X, here.Y, spot.position.Z), spot.rotation);

        var cameraSpot = bay.transform.Find("CameraPosition")!;
        var carCamera = gameController?.carCamera;
        if (carCamera != null)
        {
            var chase = carCamera.gameObject.GetComponent<ChaseCamera>();
            if (chase != null) chase.enabled = false;
            carCamera.SetPositionAndRotation(cameraSpot.position, cameraSpot.rotation);
        }

        bay.SetActive(false);
        gameController?.openDoorButton?.SetActive(true);
        if (GameManager.Instance.isHowToPlay)
        {
            Log.Info("Door Open Enable");
            gameController?.howToPlay?.Next();
        }
    }

    string BusSpotName(string busName)
    {
        if (!ReferenceEquals(busName, busSpotNameOf))
        {
            busSpotName = "BusPos" + busName[^1];
            busSpotNameOf = busName;
        }
        return busSpotName;
    }

    public void OpenDoor()
    {
        doorOpen = true;
        anim?.SetBool("DoorOpen", true);
        string stopName = parkingPos?.name ?? "";
        var layout = missionHandler;
        if (layout != null)
        {
            int stop = route.stopIndex;
            var spots = stop < layout.busstops_pos.Length ? layout.busstops_pos[stop] : null;
            for (int i = 0; i < layout.passanger.Length; i++) SendPassenger(layout.passanger[i], stopName, spots);
        }
        float dwell = layout != null && route.stopIndex < layout.stopTimer.Length ? layout.stopTimer[route.stopIndex] : 0f;
        Invoke(activateOpenDoorButton, dwell);
    }

    void SendPassenger(GameObject person, string stopName, GameObject? spots)
    {
        var rider = person.GetComponent<BusPassanger>()!;
        // With every seat taken there is nothing to draw; a boarder then keeps waiting at the stop.
        int seatIndex = tempSeats.Count > 0 ? GameRandom.Range(0, tempSeats.Count) : -1;
        int spotIndex = GameRandom.Range(0, 5);
        var seat = seatIndex >= 0 ? tempSeats[seatIndex] : null;
        var spot = spots != null && spotIndex < spots.transform.childCount ? spots.transform.GetChild(spotIndex).gameObject : null;
        bool boards = rider.pickStop == stopName;
        if (boards && seat == null)
        {
            Log.Info("No free seat for " + person.name);
            return;
        }
        rider.MovePassanger(seat ?? gameObject, gameObject, stopName, spot ?? gameObject);
        if (boards) tempSeats.RemoveAt(seatIndex);
    }

    void ActivateOpenDoorButton()
    {
        gameController?.openDoorButton?.SetActive(true);
        if (GameManager.Instance.isHowToPlay)
        {
            Log.Info("Door Open Enable");
            gameController?.howToPlay?.Next();
        }
    }

    public void HeadLights(bool isOn) => headsLight?.SetActive(isOn);

    public void CloseDoor()
    {
        doorOpen = false;
        anim?.SetBool("DoorOpen", false);
        for (int i = 0; i < objectForHide.Count; i++) objectForHide[i].SetActive(true);
        if (rigid != null) rigid.constraints = RigidbodyConstraints.None;
        var driving = GetComponent<VehicleController>();
        if (driving != null) driving.canControl = true;
        var chase = gameController?.carCamera?.gameObject.GetComponent<ChaseCamera>();
        if (chase != null) chase.enabled = true;

        route.Served();
        var record = GameManager.Instance;
        string stopName = parkingPos?.name ?? "";
        if (missionHandler == null || missionHandler.last_stop != stopName)
        {
            if (route.stopIndex < record.bus_stops.Count) record.bus_stops[route.stopIndex].SetActive(true);
            return;
        }

        record.mission_reward = missionHandler.fair;
        record.mission_end_time = Timer.obj?.GetStringTime() ?? "00:00";
        gameController?.MissionComplete();
        tempSeats.Clear();
        for (int i = 0; i < seats.Length; i++) tempSeats.Add(seats[i]);
        var levels = gameController?.levels;
        int next = record.mission_no + 1;
        if (levels != null && next < levels.Length) missionHandler = levels[next].GetComponent<MissionHandler>();
        route.Restart();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var gc = gameController;
        var hit = CollisionDamage.Of(collision.tag, collision.speed);
        if (hit.voice != null) gc?.PlayPedestrainVoices(hit.voice);
        if (hit.kind == CollisionDamage.Kind.Other) Log.Info("Damage" + hit.damage.ToString(CultureInfo.InvariantCulture));
        if (hit.hurts) gc?.ReduceBusHealth(hit.damage);
        CollisionFeedback.Report(hit, collision.speed);
        if (hit.kind == CollisionDamage.Kind.Pedestrian) collision.gameObject.transform.position = HitPedestrianPlace;
    }
}
