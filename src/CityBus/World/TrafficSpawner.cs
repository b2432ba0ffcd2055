using CityBus.Platform.Physics;
using CityBus.Platform.Rendering;
using CityBus.Scenes.City.Map;
using CityBus.Scenes.City;

namespace CityBus.World;

/// <summary>
/// Keeps the city's traffic around the player: places <see cref="count"/> cars of mixed bodies and paints on
/// the lanes near its own position (it rides with the bus), drives them every physics step, and moves a car
/// that has fallen far behind, or has stood stuck for long, to a lane ahead out of the player's sight.
/// </summary>
public sealed class TrafficSpawner : Component
{
    public int count = 20;
    public int seed = 4321;

    /// <summary>Cars are kept between these distances from the spawner, and recycled beyond the last.</summary>
    public float spawnNear = 80f, spawnFar = 240f, recycleBeyond = 290f;

    /// <summary>A car standing still this long, out of sight, is moved elsewhere.</summary>
    public float stuckFor = 40f;

    /// <summary>The city driven; the one built last when not set.</summary>
    public CityMap? map;

    /// <summary>The player's bus, which cars brake for; the mission's bus when not set.</summary>
    public Transform? bus;

    public TrafficFlow? flow { get; private set; }

    /// <summary>The traffic of the scene running now, if any.</summary>
    public static TrafficSpawner? current { get; private set; }
    public Transform? root { get; private set; }

    Rigidbody? busBody;
    Pedestrians? people;
    Camera? eye;
    Random random = null!;
    int recycleCursor;
    bool placed;

    protected override void OnStart()
    {
        var city = map ?? CityMap.current;
        if (city == null) return;
        current = this;
        random = new Random(seed);
        flow = new TrafficFlow(new TrafficLanes(city), seed) { signals = TrafficSignals.current };
        people = GameObject.Find("Pedestrians")?.GetComponent<Pedestrians>();
        root = new GameObject("Traffic").transform;
    }

    protected override void OnDestroy()
    {
        if (current == this) current = null;
    }

    protected override void OnFixedUpdate()
    {
        if (flow == null) return;
        if (!placed)
        {
            placed = true;
            Engine.Current.Build(PlaceAll);
        }
        SeeBus();
        flow.walkersOnRoad.Clear();
        if (people != null)
            foreach (var w in people.walkers)
                if (w.isCrossing && !w.knockedAway) flow.walkersOnRoad.Add(w.transform.position);
        flow.Step(Time.fixedDeltaTime);
        Recycle();
    }

    void SeeBus()
    {
        bus ??= Mission.GameController.obj?.bus;
        flow!.hasBus = bus != null && !bus.gameObject.isDestroyed;
        if (!flow.hasBus) return;
        busBody ??= bus!.gameObject.GetComponent<Rigidbody>();
        flow.busPosition = bus!.position;
        flow.busForward = bus.forward;
        flow.busVelocity = busBody?.velocity ?? Vector3.Zero;
    }

    void PlaceAll()
    {
        for (int i = 0; i < count; i++)
        {
            var body = CarBodies.All[random.Next(CarBodies.All.Length)];
            var car = MakeCar(i, body, random.Next(CarBodies.Paints.Length));
            car.cruise = 10.5f + (float)random.NextDouble() * 3.5f;
            if (!FindPlace(near: 25f, out int lane, out float s, mustBeHidden: false, attempts: 400)) FindAnywhere(out lane, out s);
            flow!.Add(car, lane, s, car.cruise * 0.6f);
        }
    }

    TrafficCar MakeCar(int i, CarBody body, int paint)
    {
        var go = new GameObject($"Car{i}", root) { tag = TrafficCar.Tag };
        var size = CarBodies.Size(body);
        CarBodies.Dress(SceneKit.Renderer(go, CarBodies.Mesh(body, paint), CarBodies.Material, isStatic: false), body, paint);
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        SceneKit.Collider(go, size, new Vector3(0, size.Y / 2f, 0), isTrigger: false);
        var car = go.AddComponent<TrafficCar>();
        car.body = body;
        car.halfLength = size.Z / 2f;
        car.halfWidth = size.X / 2f;
        return car;
    }

    // A few cars a step are looked at, so a big fleet costs no spike.
    void Recycle()
    {
        var cars = flow!.cars;
        if (cars.Count == 0) return;
        var centre = transform.position;
        for (int k = 0; k < 4; k++)
        {
            recycleCursor = (recycleCursor + 1) % cars.Count;
            var car = cars[recycleCursor];
            float d = Flat(car.position - centre).Length();
            bool lost = d > recycleBeyond || car.standingFor > stuckFor;
            if (!lost || Seen(car.position)) continue;
            if (FindPlace(spawnNear, out int lane, out float s, mustBeHidden: true)) flow.Move(car, lane, s);
        }
    }

    bool FindPlace(float near, out int lane, out float s, bool mustBeHidden, int attempts = 12)
    {
        var lanes = flow!.lanes;
        var centre = transform.position;
        for (int attempt = 0; attempt < attempts; attempt++)
        {
            lane = random.Next(lanes.count);
            s = (float)random.NextDouble() * lanes.length[lane];
            var p = lanes.PointOn(lane, s);
            float d = Flat(p - centre).Length();
            if (d < near || d > spawnFar) continue;
            if (mustBeHidden && Seen(p)) continue;
            if (!flow.HasRoom(lane, s, 14f) || InBayStretch(lane, s)) continue;
            if (bus != null && Flat(p - bus.position).Length() < 25f) continue;
            return true;
        }
        lane = 0;
        s = 0f;
        return false;
    }

    void FindAnywhere(out int lane, out float s)
    {
        var lanes = flow!.lanes;
        for (int attempt = 0; ; attempt++)
        {
            lane = random.Next(lanes.count);
            s = (float)random.NextDouble() * lanes.length[lane];
            if (attempt > 200 || flow.HasRoom(lane, s, 10f)) return;
        }
    }

    bool InBayStretch(int lane, float s)
    {
        foreach (var bay in flow!.lanes.bays)
            if (bay.lane == lane && s > bay.from - 5f && s < bay.to + 5f) return true;
        return false;
    }

    /// <summary>Whether the player might see a point: in front of the camera and not too far for the fog.</summary>
    bool Seen(Vector3 p)
    {
        if (eye == null || eye.isDestroyed) eye = Camera.main;
        if (eye == null) return false;
        var to = p - eye.transform.position;
        float d = to.Length();
        if (d < 30f) return true;
        if (d > CarBodies.DrawDistance) return false;
        return Vector3.Dot(to / d, eye.transform.forward) > 0.3f;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
