using CityBus.Mission;
using CityBus.Platform.Vehicle;
using CityBus.Scenes.City.Map;
using CityBus.State;

namespace CityBus.Scenes.Hud;

/// <summary>
/// Keeps the way along the streets from the bus to the active stop up to date (a few times a second) and
/// turns the guide arrow at the top of the view along it. The next-step line reads the distance, the map
/// can draw <see cref="points"/>. Sits on the driving camera's object after the camera, so the arrow is
/// placed once the camera has moved.
/// </summary>
public sealed class RouteGuide : Component
{
    const float RefreshSeconds = 0.25f;
    /// <summary>The arrow points at the way this many metres ahead, so it turns before the junction does.</summary>
    const float LookAhead = 28f;

    public static RouteGuide? obj;

    /// <summary>The 3D arrow, a child of the camera; hidden when there is nowhere to go or the camera is fixed.</summary>
    public Transform? arrow;
    /// <summary>Where the arrow floats in the camera's view: up, right of the clock.</summary>
    public Vector3 arrowPlace = new(2.3f, 3.55f, 8f);
    /// <summary>Where it floats from the driver's seat: lower, so it shows through the windscreen and not
    /// behind the cab's ceiling.</summary>
    public Vector3 cabArrowPlace = new(3f, 1.5f, 8f);

    RoadRoute? route;
    float refreshIn;
    ChaseCamera? chase;

    /// <summary>The stop the bus drives to, or the one it stands at while parked there.</summary>
    public GameObject? stop { get; private set; }
    /// <summary>Whether <see cref="stop"/> is still ahead (its bay is active).</summary>
    public bool driving { get; private set; }
    /// <summary>Metres along the streets to <see cref="stop"/>'s bay (0 while parked there).</summary>
    public float metres { get; private set; }
    /// <summary>The bus has just passed the stop's bay: the way is straight back to it.</summary>
    public bool backwards => driving && route != null && route.backwards;
    /// <summary>The way to the stop: from the bus along the kerb lane to the bay. Empty while parked.</summary>
    public IReadOnlyList<Vector3> points => route != null && driving ? route.points : Array.Empty<Vector3>();

    protected override void OnCreate() => obj = this;

    protected override void OnDestroy()
    {
        if (obj == this) obj = null;
    }

    protected override void OnStart() => chase = GetComponent<ChaseCamera>();

    protected override void OnLateUpdate()
    {
        var bus = BusController.obj;
        var map = CityMap.current;
        var active = ActiveStop();
        if (active != null) stop = active;
        driving = active != null && bus != null && map != null;
        if (!driving)
        {
            metres = 0f;
            ShowArrow(false);
            return;
        }
        if (route == null || !ReferenceEquals(route.map, map)) route = new RoadRoute(map!);
        refreshIn -= Time.unscaledDeltaTime;
        if (refreshIn <= 0f || stop != lastRouted)
        {
            refreshIn = RefreshSeconds;
            lastRouted = stop;
            var spot = stop!.transform.Find(BayName(GameManager.Instance.bus_name))?.position ?? stop.transform.position;
            metres = route.Find(bus!.transform.position, bus.transform.forward, RoadRoute.SiteNear(map!, spot));
        }
        bool cameraFollows = chase == null || chase.enabled;
        ShowArrow(cameraFollows);
        if (cameraFollows) TurnArrow(bus!.transform.position);
    }

    GameObject? lastRouted;
    string? bayFor, bayName;

    /// <summary>The stop's bay marker for this bus ("BusPos" and the bus's last letter), named once per bus.</summary>
    string BayName(string bus)
    {
        if (!ReferenceEquals(bus, bayFor)) (bayFor, bayName) = (bus, "BusPos" + bus[^1]);
        return bayName!;
    }

    /// <summary>The first active stop of the route, as the layout shows one at a time.</summary>
    static GameObject? ActiveStop()
    {
        var stops = GameManager.Instance.bus_stops;
        for (int i = 0; i < stops.Count; i++)
            if (stops[i] != null && !stops[i].isDestroyed && stops[i].activeSelf) return stops[i];
        return null;
    }

    void ShowArrow(bool on)
    {
        if (arrow != null && arrow.gameObject.activeSelf != on) arrow.gameObject.SetActive(on);
    }

    void TurnArrow(Vector3 from)
    {
        if (arrow == null || route == null || route.points.Count < 2) return;
        var toward = PointAhead(route.points, LookAhead) - new Vector3(from.X, 0, from.Z);
        if (toward.LengthSquared() < 0.01f) return;
        var cam = transform;
        var camFwd = cam.forward;
        float cameraYaw = MathF.Atan2(camFwd.X, camFwd.Z);
        float yaw = MathF.Atan2(toward.X, toward.Z) - cameraYaw;
        // A compass lying on a tilted dial: turned in the view's plane, tipped toward the viewer to be read.
        arrow.localPosition = chase != null && chase.view == CameraView.Cab ? cabArrowPlace : arrowPlace;
        arrow.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -55f * MathUtil.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
    }

    /// <summary>The point <paramref name="ahead"/> metres along the polyline from its start (its end if shorter).</summary>
    static Vector3 PointAhead(List<Vector3> points, float ahead)
    {
        for (int i = 1; i < points.Count; i++)
        {
            float d = Vector3.Distance(points[i - 1], points[i]);
            if (d >= ahead) return Vector3.Lerp(points[i - 1], points[i], ahead / MathF.Max(d, 1e-3f));
            ahead -= d;
        }
        return points[^1];
    }
}
