/*
 * Takes one BusPassanger through a whole trip on the walk graph: waiting on the sidewalk,
 * boarding, riding and alighting. MovePassanger is called three times with different stop names,
 * and isToWalk tells when the walk it started is over. The steps build on each other, so their
 * order matters: the ride needs a seated passenger, and alighting needs the bus back beside the
 * sidewalk.
 */
using CityBus.Mission;
using CityBus.Platform.Animation;
using CityBus.Platform.Navigation;
using CityBus.Scenes.People;

namespace CityBus.Tests.Platform.Navigation;

/// <summary>The game's passenger on the walk graph: boards through the door, sits, rides, alights.</summary>
public class PassengerWalkTests
{
    [Fact]
    public void A_passenger_boards_sits_rides_along_and_alights_to_its_spot()
    {
        GameObject bus = null!, spot = null!;
        BusPassanger passenger = null!;
        using var f = new EngineFixture(() =>
        {
            NavScenes.Sidewalk();
            bus = NavScenes.Bus(Vector3.Zero);
            spot = new GameObject("Spot");
            spot.transform.SetPositionAndRotation(new Vector3(4.5f, 0, -4), MathUtil.Heading(90));
            var person = new GameObject("Passenger");
            person.transform.position = new Vector3(4.2f, 0, 2);
            var pose = PersonFigure.Build(person, PersonFigureLook.FromSeed(5));
            var agent = person.AddComponent<NavMeshAgent>();
            agent.enabled = false;
            passenger = person.AddComponent<BusPassanger>();
            passenger.agent = agent;
            passenger.anim = pose.animator;
            passenger.pickStop = "StopA(Clone)";
            passenger.dropStop = "StopB(Clone)";
        });
        f.Host.Frames(3);
        // Seats are numbered in pairs from the front, so Seat4 is at (-0.8, 0.3, -1) in the bus,
        // across the aisle from the door.
        var seat = bus.transform.Find("Seat4")!.gameObject;
        var anim = passenger.GetComponent<Animator>()!;

        // This name matches neither pickStop nor dropStop, so the call must start no walk and
        // leave the passenger where it stands.
        passenger.MovePassanger(seat, bus, "NewStopD(Clone)", spot);
        f.Host.Frames(10);
        Assert.False(passenger.isToWalk);
        Assert.Equal(new Vector3(4.2f, 0, 2), passenger.transform.position);

        passenger.MovePassanger(seat, bus, "StopA(Clone)", spot);
        Vector3? entered = null;
        for (int i = 0; i < 1200 && passenger.isToWalk; i++)
        {
            f.Host.Frame();
            var p = passenger.transform.position;
            // Only the first position inside the box is kept. The door is at local z 4.5, so
            // entering there gives z between 4 and 5; a straight line from the sidewalk to the
            // seat would cut the bus side near z 0.2.
            if (entered == null && NavScenes.InsideBox(bus.transform, p, NavScenes.BusBoxCentre, NavScenes.BusBoxSize))
                entered = bus.transform.InverseTransformPoint(p);
        }
        Assert.False(passenger.isToWalk, "never sat down");
        Assert.InRange(entered!.Value.Z, 4f, 5f);
        Assert.True(anim.GetBool("Sit"));
        Assert.Equal(seat.transform.position, passenger.transform.position);
        Assert.False(passenger.agent!.enabled);

        // The bus drives off and back; the rider stays on its seat, seated.
        var driver = bus.AddComponent<Driver>();
        // At 10 m/s for one second the seat goes from z -1 to about 9, so a rider left behind
        // fails the check for z above 5.
        driver.velocity = new Vector3(0, 0, 10);
        f.Host.RunFor(1f);
        Assert.Equal(seat.transform.position, passenger.transform.position);
        Assert.True(passenger.transform.position.Z > 5f);
        Assert.InRange(passenger.GetComponent<PersonFigurePose>()!.hips.position.Y, 0.3f, 0.9f);
        // Back at the origin the door is beside the sidewalk again, which the walk out to the spot
        // depends on.
        bus.transform.position = Vector3.Zero;
        driver.velocity = Vector3.Zero;
        f.Host.Frames(3);

        passenger.MovePassanger(seat, bus, "StopB(Clone)", spot);
        Assert.True(f.Host.RunUntil(() => !passenger.isToWalk, 1200), "never reached its spot");
        // A passenger still parented to the bus would be carried off when it next drives.
        Assert.Null(passenger.transform.parent);
        Assert.Equal(spot.transform.position, passenger.transform.position);
        Assert.True(anim.GetBool("Idle"));
        Assert.False(anim.GetBool("Sit"));
    }
}
