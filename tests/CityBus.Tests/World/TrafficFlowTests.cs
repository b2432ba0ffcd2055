/*
 * Each test gets a fresh city and its own TrafficFlow over that city's lanes, connected to the
 * city's live signals. Car builds a car object and registers it with the flow, and Drive moves
 * everything on: first a host frame, which advances game time and so the lights, then one flow
 * step. The bus and the walkers are not objects here but plain fields on the flow that the tests
 * fill in. Positions along a lane are given by s, measured to the middle of the car.
 */
using CityBus.Platform.Physics;
using CityBus.Scenes.City;
using CityBus.Tests.Scenes;
using CityBus.World;

namespace CityBus.Tests.World;

/// <summary>Cars in the real city: lights, gaps, zebras, bays and the bus.</summary>
public sealed class TrafficFlowTests : IDisposable
{
    readonly CityFixture city = new();
    readonly TrafficFlow flow;
    /// <summary>
    /// Numbers the cars, so that a failure message can tell them apart by name.
    /// </summary>
    int made;

    public TrafficFlowTests() => flow = new TrafficFlow(new TrafficLanes(city.Map)) { signals = TrafficSignals.current };

    public void Dispose() => city.Dispose();

    /// <summary>
    /// Puts a car at s metres along a lane. The half sizes come from the body and must be set
    /// before the flow takes the car, since gaps are reckoned from them. The host frame in between
    /// also moves the signal clock on by one step.
    /// </summary>
    TrafficCar Car(int lane, float s, float speed = 10f, CarBody body = CarBody.Saloon)
    {
        var go = new GameObject("TestCar" + made++) { tag = TrafficCar.Tag };
        go.AddComponent<Rigidbody>().isKinematic = true;
        var size = CarBodies.Size(body);
        SceneKit.Collider(go, size, new Vector3(0, size.Y / 2, 0), false);
        var car = go.AddComponent<TrafficCar>();
        car.halfLength = size.Z / 2;
        car.halfWidth = size.X / 2;
        city.Host.Frame();
        flow.Add(car, lane, s, speed);
        return car;
    }

    /// <summary>
    /// Runs whole steps of a sixtieth of a second, so 12.5 s makes 750 of them. The callback sees
    /// the state after both the frame and the flow step.
    /// </summary>
    void Drive(float seconds, Action? eachStep = null)
    {
        for (int i = 0; i < (int)(seconds * 60f); i++)
        {
            city.Host.Frame();
            flow.Step(1f / 60f);
            eachStep?.Invoke();
        }
    }

    /// <summary>The kerb lane of a street along z that runs into a junction with (or without) lights.</summary>
    int LaneInto(bool signalled)
    {
        // Each edge owns two consecutive lane numbers and the odd one is returned: edge 7 gives
        // lane 15. The signal axis must be 0, because the red test below relies on that axis's
        // timing.
        foreach (var e in city.Map.edges)
            if (city.Map.nodes[e.to].hasTrafficLights == signalled && SignalPlan.AxisOf(e.direction) == 0 && city.Map.nodes[e.from].row > 0)
                return e.index * 2 + 1;
        throw new InvalidOperationException("no such street");
    }

    /// <summary>
    /// The nose lies half a length ahead of s, and the tail, by the same rule, at s minus
    /// halfLength.
    /// </summary>
    float Front(TrafficCar c) => c.s + c.halfLength;

    [Fact]
    public void A_car_waits_at_red_behind_its_stop_line_and_goes_on_green()
    {
        int lane = LaneInto(signalled: true);
        int node = flow.lanes.NodeAtEnd(lane);
        // Streets along z have green first; the red comes at 12 s and lasts until 24 s.
        Drive(12.5f);
        Assert.Equal(SignalAspect.Red, TrafficSignals.current!.Aspect(node, 0));
        // The car starts about 70 m before the line with the light just turned red. At 10 m/s it
        // has time to arrive and stop before 24 s.
        var car = Car(lane, flow.lanes.length[lane] - 70f);
        Drive(10f);
        Assert.Equal(SignalAspect.Red, TrafficSignals.current!.Aspect(node, 0));
        Assert.True(car.speed < 0.1f, $"still moving at {car.speed} m/s, lane {car.lane} of {lane}, s {car.s} of {flow.lanes.length[lane]}, way {car.way?.turn}");
        Assert.Equal(lane, car.lane);
        float line = flow.lanes.length[lane];
        Assert.InRange(Front(car), line - 3f, line + 0.1f);
        // Six more seconds lead to about 28.5 s, some four seconds into green, enough for the car
        // to have left its lane.
        Drive(6f);
        Assert.NotEqual(lane, car.lane);
    }

    [Fact]
    public void A_car_behind_another_keeps_its_gap_moving_and_standing()
    {
        int lane = LaneInto(signalled: false);
        var ahead = Car(lane, 40f, speed: 8f);
        var behind = Car(lane, 20f, speed: 12f);
        ahead.cruise = 8f;
        float closest = float.MaxValue;
        // Values of s can be compared only within one lane, so the gap is sampled only while both
        // cars share it.
        Drive(5f, () => { if (behind.lane == ahead.lane) closest = MathF.Min(closest, ahead.s - ahead.halfLength - Front(behind)); });
        Assert.True(closest > 5f, $"closed to {closest} m at {behind.speed} m/s");

        // Being knocked for 100 s keeps the leader standing well beyond the 8 s that follow, which
        // turns the moving case into the standing one.
        ahead.knockedUntil = Time.timeAsDouble + 100;
        Drive(8f);
        float gap = ahead.s - ahead.halfLength - Front(behind);
        Assert.True(behind.speed < 0.1f);
        Assert.InRange(gap, 1.5f, 5f);
    }

    [Fact]
    public void Cars_wait_for_a_person_on_the_zebra_and_go_on_when_it_is_clear()
    {
        // A junction without lights is chosen so that nothing but the person can hold the car.
        int lane = LaneInto(signalled: false);
        var car = Car(lane, flow.lanes.length[lane] - 50f);
        // The way ahead is noted before the car moves on, to check at the end that it took the
        // turn it had planned.
        var next = car.next!;
        // A person on the road just past the stop line, in the car's way.
        var person = flow.lanes.end[lane] + flow.lanes.direction[lane] * 3f;
        flow.walkersOnRoad.Add(person);
        // Unhindered, 8 s at 10 m/s would be 80 m, well past the 50 m to the line, so standing
        // here means that the car gave way.
        Drive(8f);
        Assert.True(car.speed < 0.1f);
        float dist = Vector3.Dot(person - car.position, car.forward) - car.halfLength;
        Assert.InRange(dist, 0.5f, 6f);
        flow.walkersOnRoad.Clear();
        Drive(5f);
        Assert.Equal(next.to, car.lane);
    }

    [Fact]
    public void A_car_gives_way_to_the_bus_pulling_out_of_a_bay_and_brakes_for_it_ahead()
    {
        var site = city.Map.Site("Market Square");
        var bay = flow.lanes.bays.First(b => b.area == site.layBy);
        var car = Car(bay.lane, 0f, speed: 5f);
        // The bus is described once and its position is not advanced: it stays in the bay while
        // its speed of 1.5 m/s marks it as pulling out.
        flow.hasBus = true;
        flow.busPosition = site.position;
        flow.busForward = city.Map.edges[site.edge].direction;
        flow.busVelocity = flow.busForward * 1.5f;
        Drive(8f);
        Assert.True(car.speed < 0.1f);
        Assert.InRange(bay.from - Front(car), 0f, 5f);

        // Out in the lane the bus is just the vehicle ahead, however slow, and however long it stands there
        // (at a red light, or held by a dialog): the car waits behind it and never noses into it.
        flow.busPosition = flow.lanes.PointOn(bay.lane, bay.to + 10f);
        flow.busVelocity = Vector3.Zero;
        // The distance between centres along the car's heading, less both half lengths, gives the
        // clear space from nose to tail.
        float Gap() => Vector3.Dot(flow.busPosition - car.position, car.forward) - flow.busHalfLength - car.halfLength;
        Drive(10f);
        Assert.True(car.speed < 0.1f);
        Assert.InRange(Gap(), 1f, 6f);
        Drive(30f, () => Assert.True(Gap() > 1f, $"the car is {Gap():F1} m from the standing bus"));
    }

    [Fact]
    public void A_busy_city_keeps_cars_out_of_bays_and_out_of_each_other()
    {
        // The fixed seed gives the same draws on each run, so a failure can be repeated.
        var random = new Random(3);
        var bodies = CarBodies.All;
        for (int i = 0; i < 120; i++)
        {
            int lane;
            float s;
            // Places are drawn again until one has 12 m of room. The loop has no other way out, so
            // the number of cars has to fit the city.
            do { lane = random.Next(flow.lanes.count); s = (float)random.NextDouble() * flow.lanes.length[lane]; }
            while (!flow.HasRoom(lane, s, 12f));
            Car(lane, s, 8f, bodies[i % bodies.Length]);
        }
        var bays = city.Map.stopSites.Select(x => x.layBy).Concat(city.Map.fuelStations.Select(f => f.forecourt)).ToArray();
        int moved = 0;
        var start = flow.cars.Select(c => c.position).ToArray();
        int step = 0;
        Drive(120f, () =>
        {
            // Looking at every fourth step keeps the cost down: 120 cars make 7140 pairs, and 120
            // s make 7200 steps.
            if (step++ % 4 != 0) return;
            foreach (var c in flow.cars)
                foreach (var b in bays)
                    Assert.False(b.Inset(0.3f).Contains(c.position + c.forward * c.halfLength), $"{c.name} in a bay at {c.position}");
            for (int i = 0; i < flow.cars.Count; i++)
                for (int j = i + 1; j < flow.cars.Count; j++)
                {
                    var a = flow.cars[i];
                    var b = flow.cars[j];
                    float d = Vector2.Distance(new Vector2(a.position.X, a.position.Z), new Vector2(b.position.X, b.position.Z));
                    Assert.True(d > 2.2f, $"{a.name} and {b.name} {d:F1} m apart at {a.position}");
                }
        });
        // This is the straight distance between start and end, so a car that circled back to where
        // it began counts as not moved.
        for (int i = 0; i < flow.cars.Count; i++)
            if (Vector3.Distance(start[i], flow.cars[i].position) > 100f) moved++;
        // Traffic flows: most cars got somewhere rather than locking up.
        Assert.True(moved > flow.cars.Count * 3 / 4, $"{moved} of {flow.cars.Count} cars moved on");
    }
}
