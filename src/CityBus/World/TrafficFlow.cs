using CityBus.Scenes.City.Map;
namespace CityBus.World;

/// <summary>
/// Drives the traffic, one physics step at a time: every car follows its lane, keeps its gap to the car
/// ahead, stops at red and amber (unless too close to stop), claims a junction before crossing it so that
/// crossing and turning cars never meet in it, waits for people on the zebras, for the player's bus ahead
/// and for the bus pulling out of a bay. Each car looks only at its own lane, the next one and its junction,
/// so the cost grows with the number of cars.
/// </summary>
public sealed class TrafficFlow
{
    public const float TurnSpeed = 6.5f;
    public const float LookAhead = 60f;

    public readonly TrafficLanes lanes;
    public readonly List<TrafficCar> cars = new();
    public TrafficSignals? signals;

    /// <summary>The player's bus as the cars see it this step.</summary>
    public bool hasBus;
    public Vector3 busPosition, busForward = Vector3.UnitZ, busVelocity;
    public float busHalfLength = 6f, busHalfWidth = 1.3f;

    /// <summary>People on a zebra this step.</summary>
    public readonly List<Vector3> walkersOnRoad = new(64);

    readonly List<TrafficCar>[] onLane;
    readonly List<TrafficCar>[] claims;
    readonly Random random;
    int busBay = -1;

    public TrafficFlow(TrafficLanes lanes, int seed = 7)
    {
        this.lanes = lanes;
        random = new Random(seed);
        onLane = new List<TrafficCar>[lanes.count];
        for (int i = 0; i < onLane.Length; i++) onLane[i] = new List<TrafficCar>(8);
        claims = new List<TrafficCar>[lanes.map.nodes.Count];
        // Room for a busy junction's claims from the start: a list that grows while driving leaves garbage.
        for (int i = 0; i < claims.Length; i++) claims[i] = new List<TrafficCar>(8);
    }

    public IReadOnlyList<TrafficCar> CarsOn(int lane) => onLane[lane];

    /// <summary>Puts a car on a lane, <paramref name="s"/> metres from its start, and places it there.</summary>
    public void Add(TrafficCar car, int lane, float s, float speed = 0f)
    {
        car.lane = lane;
        car.s = Math.Clamp(s, 0f, lanes.length[lane]);
        car.speed = speed;
        car.way = null;
        car.claimedNode = -1;
        car.standingFor = 0f;
        car.edgingFor = 0f;
        car.next = Pick(lane);
        Insert(car);
        cars.Add(car);
        Place(car, teleport: true);
    }

    public void Remove(TrafficCar car)
    {
        var list = onLane[car.lane];
        list.Remove(car);
        for (int k = 0; k < list.Count; k++) list[k].slot = k;
        Release(car);
        cars.Remove(car);
    }

    /// <summary>Moves a car to another lane position (recycling it out of sight).</summary>
    public void Move(TrafficCar car, int lane, float s)
    {
        Remove(car);
        Add(car, lane, s, car.cruise * 0.6f);
    }

    /// <summary>Whether a car fits on <paramref name="lane"/> at <paramref name="s"/> with <paramref name="room"/> metres either side.</summary>
    public bool HasRoom(int lane, float s, float room)
    {
        foreach (var c in onLane[lane])
            if (MathF.Abs(c.s - s) < room) return false;
        return true;
    }

    /// <summary>How long a car that stood waiting for a standing bus edges on before it looks at the bus again.</summary>
    const float EdgingSeconds = 5f;
    /// <summary>Metres ahead of its nose an edging car keeps clear of the bus's body.</summary>
    const float EdgingRoom = 3f;

    public void Step(float dt)
    {
        busBay = hasBus ? BayOfBus() : -1;
        for (int i = 0; i < cars.Count; i++) cars[i].acceleration = Acceleration(cars[i]);
        for (int i = 0; i < cars.Count; i++) Advance(cars[i], dt);
        for (int i = 0; i < onLane.Length; i++) SortLane(onLane[i]);
        for (int i = 0; i < cars.Count; i++) Place(cars[i], teleport: false);
    }

    float Acceleration(TrafficCar car)
    {
        if (car.knocked) return -CarFollowing.HardBraking;
        float v = car.speed;
        float toLine = lanes.length[car.lane] - car.s - car.halfLength;
        float wanted = car.cruise;
        if (car.inJunction) wanted = car.way!.turn == Turn.Straight ? car.cruise : TurnSpeed;
        else if (car.next!.turn != Turn.Straight)
            wanted = MathF.Min(car.cruise, MathF.Sqrt(TurnSpeed * TurnSpeed + 2f * 2f * MathF.Max(0f, toLine)));
        float a = CarFollowing.Free(v, wanted);

        var (gap, aheadSpeed) = Leader(car);
        if (gap < LookAhead * 2) a = MathF.Min(a, CarFollowing.Following(v, wanted, gap, aheadSpeed));

        if (!car.inJunction && car.claimedNode < 0 && toLine < LookAhead)
        {
            if (MayEnter(car, toLine))
            {
                if (toLine <= CarFollowing.StoppingDistance(v, CarFollowing.ComfortBraking) + 3f) Claim(car);
            }
            else a = MathF.Min(a, CarFollowing.Following(v, wanted, MathF.Max(0f, toLine), 0f, standing: 0.3f));
        }

        if (busBay >= 0 && !car.inJunction)
        {
            var bay = lanes.bays[busBay];
            float front = car.s + car.halfLength;
            if (car.lane == bay.lane && front < bay.from + 1f && bay.from - front < LookAhead)
                a = MathF.Min(a, CarFollowing.Following(v, wanted, MathF.Max(0f, bay.from - front), 0f, standing: 1f));
        }
        // Two that wait for each other wait for ever: once both have stood a while, the car edges past, and
        // keeps going a while (stopping again at the first metre would start the wait over).
        bool standoff = car.standingFor > 6f && busVelocity.LengthSquared() < 0.1f;
        if (hasBus && !standoff && car.edgingFor <= 0f) a = MathF.Min(a, ForBus(car, wanted));
        else if (standoff || car.edgingFor > 0f)
        {
            if (hasBus && standoff && car.edgingFor <= 0f && ForBus(car, wanted) < 0f) car.edgingFor = EdgingSeconds;
            a = MathF.Min(a, CarFollowing.Free(v, 1.5f));
            // Edging past is for a bus that only looks in the way; one that stands in the car's path it waits behind.
            if (hasBus && BusBodyAhead(car, EdgingRoom)) a = -CarFollowing.HardBraking;
        }
        foreach (var w in walkersOnRoad) a = MathF.Min(a, ForWalker(car, wanted, w));
        return MathF.Max(a, -CarFollowing.HardBraking);
    }

    (float gap, float speed) Leader(TrafficCar car)
    {
        var list = onLane[car.lane];
        if (car.slot + 1 < list.Count)
        {
            var ahead = list[car.slot + 1];
            return (ahead.s - ahead.halfLength - car.s - car.halfLength, ahead.speed);
        }
        if (car.inJunction || car.next == null) return (float.MaxValue, 0f);
        var nextLane = onLane[car.next.to];
        if (nextLane.Count == 0) return (float.MaxValue, 0f);
        var first = nextLane[0];
        float gap = lanes.length[car.lane] - car.s + car.next.length + first.s - first.halfLength - car.halfLength;
        return (gap, first.speed);
    }

    bool MayEnter(TrafficCar car, float toLine)
    {
        int node = lanes.NodeAtEnd(car.lane);
        if (signals != null && signals.IsSignalled(node))
        {
            var aspect = signals.Aspect(node, lanes.Axis(car.lane));
            if (aspect == SignalAspect.Red) return false;
            if (aspect == SignalAspect.Amber && toLine > CarFollowing.StoppingDistance(car.speed, 6f)) return false;
        }
        var exit = onLane[car.next!.to];
        if (exit.Count > 0)
        {
            var last = exit[0];
            if (last.speed < 1f && last.s - last.halfLength < 2f * car.halfLength + CarFollowing.StandingGap) return false;
        }
        if (BusInJunction(node, car)) return false;
        int from = lanes.Edge(car.lane);
        foreach (var other in claims[node])
            if (Conflicts(from, car.next.turn, other)) return false;
        if (car.next.turn == Turn.Left && OncomingNear(lanes.oncoming[from])) return false;
        return true;
    }

    bool Conflicts(int from, Turn turn, TrafficCar other)
    {
        if (other.claimedFrom == from) return false;
        var otherTurn = (other.inJunction ? other.way : other.next)?.turn ?? Turn.Straight;
        if (lanes.oncoming[from] == other.claimedFrom) return turn == Turn.Left || otherTurn == Turn.Left;
        return !(turn == Turn.Right && otherTurn == Turn.Right);
    }

    // A car coming the other way, close to its stop line and moving, that a left turn would cut across.
    bool OncomingNear(int edge)
    {
        if (edge < 0) return false;
        for (int k = 0; k < 2; k++)
        {
            var list = onLane[edge * 2 + k];
            if (list.Count == 0) continue;
            var lead = list[^1];
            if (lead.inJunction || lead.claimedNode >= 0) continue;
            float toLine = lanes.length[lead.lane] - lead.s - lead.halfLength;
            if (toLine < 35f && lead.speed > 1.5f && !lead.knocked) return true;
        }
        return false;
    }

    float ForBus(TrafficCar car, float wanted)
    {
        float best = float.MaxValue;
        var right = new Vector3(car.forward.Z, 0f, -car.forward.X);
        // Where the bus is and where it will be shortly: a bus crossing ahead is seen before it is in the way.
        // A bus whose middle is behind the car's is overtaking or following it: driving on gets out of its way.
        if (Vector3.Dot(busPosition - car.position, car.forward) < 0f) return CarFollowing.Acceleration;
        for (int ahead = 0; ahead < 3; ahead++)
        {
            float seconds = ahead * 0.8f;
            var centre = busPosition + busVelocity * seconds;
            float reach = ahead == 0 ? LookAhead : car.speed * seconds + car.halfLength + 4f;
            for (int k = -2; k <= 2; k++)
            {
                var p = centre + busForward * (k * (busHalfLength - 0.5f) / 2f) - car.position;
                float d = Vector3.Dot(p, car.forward);
                if (d < 0f || d > reach) continue;
                if (MathF.Abs(Vector3.Dot(p, right)) > car.halfWidth + busHalfWidth + 0.4f) continue;
                best = MathF.Min(best, d - car.halfLength - (k == -2 || k == 2 ? 0.5f : busHalfWidth));
            }
        }
        if (best == float.MaxValue) return CarFollowing.Acceleration;
        float along = MathF.Max(0f, Vector3.Dot(busVelocity, car.forward));
        return CarFollowing.Following(car.speed, wanted, MathF.Max(0f, best), along, standing: 3f);
    }

    /// <summary>Whether the bus's body (with a little room) covers any of the car's path up to <paramref name="reach"/> metres past its nose.</summary>
    bool BusBodyAhead(TrafficCar car, float reach)
    {
        var along = Vector3.Normalize(new Vector3(busForward.X, 0f, busForward.Z));
        var across = new Vector3(along.Z, 0f, -along.X);
        var right = new Vector3(car.forward.Z, 0f, -car.forward.X);
        float halfLength = busHalfLength + 0.3f, halfWidth = busHalfWidth + 0.3f;
        for (int i = 0; i <= 4; i++)
        {
            var nose = car.position + car.forward * (car.halfLength + reach * i / 4f);
            for (int side = -1; side <= 1; side++)
            {
                var p = nose + right * (side * car.halfWidth) - busPosition;
                if (MathF.Abs(Vector3.Dot(p, along)) < halfLength && MathF.Abs(Vector3.Dot(p, across)) < halfWidth) return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Whether the bus is in the junction's box or will be within a few seconds: nobody drives in ahead of
    /// it, except a car it is following on the same approach.
    /// </summary>
    bool BusInJunction(int node, TrafficCar car)
    {
        if (!hasBus) return false;
        var centre = lanes.map.nodes[node].position;
        float box = CityGrid.StopLine;
        if (Vector3.Dot(busForward, car.forward) > 0.7f && Vector3.Dot(busPosition - car.position, car.forward) < 0f) return false;
        for (int k = 0; k <= 6; k++)
            if (Near(busPosition + busVelocity * (k * 0.5f), centre, box)) return true;
        return false;
    }

    static bool Near(Vector3 p, Vector3 centre, float half) => MathF.Abs(p.X - centre.X) < half && MathF.Abs(p.Z - centre.Z) < half;

    float ForWalker(TrafficCar car, float wanted, Vector3 walker)
    {
        var p = walker - car.position;
        float d = Vector3.Dot(p, car.forward);
        if (d < 0f || d > 30f) return CarFollowing.Acceleration;
        var right = new Vector3(car.forward.Z, 0f, -car.forward.X);
        if (MathF.Abs(Vector3.Dot(p, right)) > car.halfWidth + 1.2f) return CarFollowing.Acceleration;
        return CarFollowing.Following(car.speed, wanted, MathF.Max(0f, d - car.halfLength - 1f), 0f, standing: 1.5f);
    }

    void Advance(TrafficCar car, float dt)
    {
        float v = MathF.Max(0f, car.speed + car.acceleration * dt);
        car.speed = v;
        car.standingFor = v < 0.2f ? car.standingFor + dt : 0f;
        car.edgingFor = MathF.Max(0f, car.edgingFor - dt);
        car.s += v * dt;
        if (!car.inJunction && car.s >= lanes.length[car.lane])
        {
            // Past the stop line: it crosses now whatever it meant to do.
            if (car.claimedNode < 0) Claim(car);
            var way = car.next!;
            float over = car.s - lanes.length[car.lane];
            onLane[car.lane].Remove(car);
            car.lane = way.to;
            car.way = way;
            car.s = over - way.length;
            car.next = Pick(car.lane);
            Insert(car);
        }
        if (car.inJunction && car.s >= 0f)
        {
            car.way = null;
            Release(car);
        }
    }

    void Place(TrafficCar car, bool teleport)
    {
        Vector3 p, f;
        if (car.way != null)
        {
            float t = Math.Clamp((car.s + car.way.length) / car.way.length, 0f, 1f);
            p = car.way.Point(t);
            f = car.way.Tangent(t);
        }
        else
        {
            p = lanes.PointOn(car.lane, car.s);
            f = lanes.direction[car.lane];
        }
        car.position = p;
        car.forward = f;
        var rotation = MathUtil.LookRotation(f, Vector3.UnitY);
        if (teleport || car.rigidbody == null)
        {
            car.transform.position = p;
            car.transform.rotation = rotation;
            return;
        }
        car.rigidbody.MovePosition(p);
        car.rigidbody.MoveRotation(rotation);
    }

    void Claim(TrafficCar car)
    {
        if (car.claimedNode >= 0) return;
        car.claimedNode = lanes.NodeAtEnd(car.lane);
        car.claimedFrom = lanes.Edge(car.lane);
        claims[car.claimedNode].Add(car);
    }

    void Release(TrafficCar car)
    {
        if (car.claimedNode < 0) return;
        claims[car.claimedNode].Remove(car);
        car.claimedNode = -1;
        car.claimedFrom = -1;
    }

    TrafficLanes.Way Pick(int lane)
    {
        var choices = lanes.Choices(lane);
        return choices[random.Next(choices.Length)];
    }

    void Insert(TrafficCar car)
    {
        var list = onLane[car.lane];
        int i = list.Count;
        while (i > 0 && list[i - 1].s > car.s) i--;
        list.Insert(i, car);
        for (int k = i; k < list.Count; k++) list[k].slot = k;
    }

    static void SortLane(List<TrafficCar> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].s > c.s)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
        }
        for (int i = 0; i < list.Count; i++) list[i].slot = i;
    }

    int BayOfBus()
    {
        if (busVelocity.LengthSquared() < 0.3f * 0.3f) return -1;
        for (int i = 0; i < lanes.bays.Length; i++)
        {
            var area = lanes.bays[i].area;
            if (new AreaRect(area.minX - 2f, area.minZ - 2f, area.maxX + 2f, area.maxZ + 2f).Contains(busPosition)) return i;
        }
        return -1;
    }
}
