/*
 * Follows one passenger of the tutorial mission from the kerb to a seat, along on a drive, and out
 * again at the second stop. The test does the stop cycle's work by hand: ParkAt stands the bus in
 * a bay, MovePassanger starts each walk, and the host runs frames until isToWalk drops. Positions
 * are judged in the bus's own space while the rider is aboard, and in world space after it leaves.
 */
using CityBus.Mission;
using CityBus.Platform.Animation;
using CityBus.Platform.Physics;
using CityBus.Platform.Vehicle;
using CityBus.State;

namespace CityBus.Tests.Scenes.GamePlay;

public class PassengerWalkTests
{
    /// <summary>Stands the bus still in a bay, as parking does.</summary>
    static void ParkAt(GameController gc, GameObject bay)
    {
        // The bus takes the bay's ground position and heading but keeps its own height. Clearing
        // the velocity, freezing the body and turning control off together keep it from moving
        // until the test releases it.
        var bus = gc.bus!;
        var spot = bay.transform.Find("BusPos1")!;
        bus.SetPositionAndRotation(new Vector3(spot.position.X, bus.position.Y, spot.position.Z), spot.rotation);
        var body = bus.gameObject.GetComponent<Rigidbody>()!;
        body.velocity = Vector3.Zero;
        body.constraints = RigidbodyConstraints.FreezeAll;
        bus.gameObject.GetComponent<VehicleController>()!.canControl = false;
    }

    [Fact]
    public void A_boarder_walks_through_the_door_to_its_seat_sits_and_rides_along_then_walks_out_at_its_stop()
    {
        using var f = new GamePlayFixture(0, "CityBus1");
        var gc = f.Controller;
        var stops = GameManager.Instance.bus_stops;
        var layout = gc.layout!;
        var person = layout.passanger[0];
        var rider = person.GetComponent<BusPassanger>()!;
        var anim = person.GetComponent<Animator>()!;
        var bus = gc.bus!.gameObject;
        var seat = gc.placedBus!.seats[3];
        // The fourth seat's position along the bus serves as the mark for the door's end of the
        // aisle.
        var doorZ = bus.transform.InverseTransformPoint(seat.transform.position).Z;

        ParkAt(gc, stops[0]);
        f.Host.Frames(3);

        // Some other stop: nothing happens.
        var waitingAt = person.transform.position;
        // The stop named here is not where this rider boards, so the call must leave it standing
        // where it was.
        rider.MovePassanger(seat, bus, "NewStopE(Clone)", layout.busstops_pos[0].transform.GetChild(0).gameObject);
        f.Host.Frames(5);
        Assert.False(rider.isToWalk);
        Assert.Equal(waitingAt, person.transform.position);

        rider.MovePassanger(seat, bus, "StopA(Clone)", layout.busstops_pos[0].transform.GetChild(0).gameObject);
        // The rider becomes a child of the bus at once, before the walk, so its later positions
        // can be read relative to the bus.
        Assert.Same(bus.transform, person.transform.parent);
        bool wasOutside = false, passedDoor = false;
        Assert.True(f.Host.RunUntil(() =>
        {
            // In bus space, X beyond 1.3 counts as outside and within 1.1 either way as inside.
            // After being at X 2, a rider at X 0.9 and 2 m behind the mark fails as having crossed
            // the wall; at 0.3 m behind the mark it counts as through the door.
            var local = bus.transform.InverseTransformPoint(person.transform.position);
            if (local.X > 1.3f) wasOutside = true;
            // Inside the body only once it has come in at the door's end of the aisle.
            if (MathF.Abs(local.X) < 1.1f && local.Z > doorZ - 0.5f) passedDoor = true;
            Assert.False(wasOutside && MathF.Abs(local.X) < 1.1f && !passedDoor, "walked in through a wall");
            return !rider.isToWalk;
        }, 60 * 40), "the boarder never reached the seat");
        Assert.True(wasOutside && passedDoor);
        Assert.Equal(seat.transform.position, person.transform.position);
        Assert.True(anim.GetBool("Sit"));
        Assert.False(anim.GetBool("Walk"));

        // The bus drives off with the rider in its seat.
        var body = bus.GetComponent<Rigidbody>()!;
        // Undoes what ParkAt set; while frozen or without control the bus would not answer the
        // held key.
        body.constraints = RigidbodyConstraints.None;
        var vc = bus.GetComponent<VehicleController>()!;
        vc.canControl = true;
        var start = bus.transform.position;
        f.Host.HoldKey(Key.UpArrow);
        f.Host.RunFor(3f);
        f.Host.ReleaseKey(Key.UpArrow);
        Assert.True(Vector3.Distance(start, bus.transform.position) > 3f, "the bus did not move");
        Assert.True(Vector3.Distance(seat.transform.position, person.transform.position) < 0.01f, "the rider was left behind");

        // At the other stop it walks out to its spot and stands there.
        stops[1].SetActive(true);
        // The stop had to be shown first, since only the first one is active at the start of a
        // mission.
        ParkAt(gc, stops[1]);
        f.Host.Frames(3);
        var spot = layout.busstops_pos[1].transform.GetChild(2).gameObject;
        // At the drop stop the spot is the goal: the rider ends there although a seat other than
        // its own is passed.
        rider.MovePassanger(gc.placedBus.seats[0], bus, "StopB(Clone)", spot);
        Assert.Null(person.transform.parent);
        Assert.False(anim.GetBool("Sit"));
        Assert.True(f.Host.RunUntil(() => !rider.isToWalk, 60 * 40), "the rider never reached the stop");
        Assert.True(Vector3.Distance(spot.transform.position, person.transform.position) < 0.01f);
        Assert.True(anim.GetBool("Idle"));
    }
}
