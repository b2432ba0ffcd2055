/*
 * Runs the bus of a small StopScene through its stops and checks the doors, the seats and the end
 * of the route. A stop goes in a fixed order: park at the active bay, press OpenDoor to open, wait
 * out the dwell time, then press the same button to close. Closing moves on to the next stop, or
 * completes the mission at the last one. The one button does both jobs, so a press left out or
 * added turns the rest of a test around.
 */
using CityBus.Mission;
using CityBus.Platform.Physics;
using CityBus.State;

namespace CityBus.Tests.Stops;

/// <summary>The doors at a stop: passengers sent to seats or out, the dwell time, the next stop and the route's end.</summary>
public sealed class DoorCycleTests
{
    static BusPassanger Rider(StopScene s, int i) => s.Layout.passanger[i].GetComponent<BusPassanger>()!;

    [Fact]
    public void The_door_button_opens_closes_and_opens_again_and_returns_after_the_dwell_time()
    {
        using var s = new StopScene(dwell: new[] { 5f, 6f });
        s.ParkAtActiveBay();
        var button = s.Controller.openDoorButton!;

        s.Controller.Buttons("OpenDoor");
        Assert.True(s.Bus.doorsOpen);
        Assert.False(button.activeSelf);
        // 4.9 s and then 0.2 s make 5.1 s, which pins the button's return to a narrow window
        // around the 5 s dwell. The 5.1 s waits in other tests clear it in the same way.
        s.Host.RunFor(4.9f);
        Assert.False(button.activeSelf, "still dwelling");
        s.Host.RunFor(0.2f);
        Assert.True(button.activeSelf, "back after the stop's 5 s");

        s.Controller.Buttons("OpenDoor");
        Assert.False(s.Bus.doorsOpen);
        // Closing must lift the constraints on the body and give back control, or the bus could
        // not drive on to the next stop.
        Assert.Equal(RigidbodyConstraints.None, s.Body.constraints);
        Assert.True(s.Vehicle.canControl);
        Assert.True(GameManager.Instance.bus_stops[1].activeSelf, "the next stop shows");
        Assert.Equal(1, s.Bus.stopIndex);

        s.ParkAtActiveBay();
        s.Controller.Buttons("OpenDoor");
        Assert.True(s.Bus.doorsOpen);
    }

    [Fact]
    public void Boarders_get_different_seats_and_ride_along_and_alight_at_their_stop()
    {
        using var s = new StopScene(passengers: 4, seats: 6);
        s.ParkAtActiveBay();
        s.Controller.Buttons("OpenDoor");

        var seats = new HashSet<GameObject>();
        for (int i = 0; i < 4; i++)
        {
            var r = Rider(s, i);
            Assert.True(r.isToWalk);
            // A rider becomes a child of the bus as soon as it is sent in, while still walking, so
            // the seat and the rider share one moving parent.
            Assert.Same(s.Bus.transform, r.transform.parent);
            Assert.Contains(r.target!, s.Bus.seats);
            Assert.True(seats.Add(r.target!), "a seat is given once");
        }
        // Six seats less four boarders leaves 2, and no seat handed out may still be listed as
        // free.
        Assert.Equal(2, s.Bus.freeSeats.Count);
        Assert.DoesNotContain(s.Bus.freeSeats, seats.Contains);

        // Walking takes frames, and isToWalk turns false on arrival. The limit is 1,800 frames, or
        // 30 s at 60 a second.
        Assert.True(s.Host.RunUntil(() => Enumerable.Range(0, 4).All(i => !Rider(s, i).isToWalk), 60 * 30), "everyone reached a seat");
        for (int i = 0; i < 4; i++)
        {
            var r = Rider(s, i);
            Assert.True(Vector3.Distance(r.target!.transform.position, r.transform.position) < 1e-3f);
            Assert.True(r.anim!.GetBool("Sit"));
        }
        s.Host.RunFor(1f);
        s.Controller.Buttons("OpenDoor");
        // The bus moves to the second bay with its riders seated; each must still be within 1 mm
        // of a seat that has moved too.
        s.ParkAtActiveBay();
        for (int i = 0; i < 4; i++)
            Assert.True(Vector3.Distance(Rider(s, i).target!.transform.position, Rider(s, i).transform.position) < 1e-3f, "rode along");

        s.Controller.Buttons("OpenDoor");
        // Alighting undoes boarding: the parent is cleared and the target changes from a seat to a
        // spot under the second stop.
        var spots = s.Layout.busstops_pos[1].transform;
        for (int i = 0; i < 4; i++)
        {
            var r = Rider(s, i);
            Assert.Null(r.transform.parent);
            Assert.Same(spots, r.target!.transform.parent);
        }
        Assert.True(s.Host.RunUntil(() => Enumerable.Range(0, 4).All(i => !Rider(s, i).isToWalk), 60 * 30), "everyone walked out");
        // Extra time after arrival shows that the riders stay where they are and turn idle.
        s.Host.RunFor(3f);
        for (int i = 0; i < 4; i++)
        {
            var r = Rider(s, i);
            Assert.True(Vector3.Distance(r.target!.transform.position, r.transform.position) < 1e-3f, "stays on its spot");
            Assert.True(r.anim!.GetBool("Idle"));
        }
    }

    [Fact]
    public void More_boarders_than_seats_leaves_the_last_one_waiting_and_the_button_still_returns()
    {
        // Riders are served in list order, so with two seats the third finds none free: it keeps
        // its parent and is not set walking.
        using var s = new StopScene(passengers: 3, seats: 2);
        s.ParkAtActiveBay();
        s.Controller.Buttons("OpenDoor");

        Assert.Same(s.Bus.transform, Rider(s, 0).transform.parent);
        Assert.Same(s.Bus.transform, Rider(s, 1).transform.parent);
        var left = Rider(s, 2);
        Assert.NotSame(s.Bus.transform, left.transform.parent);
        Assert.False(left.isToWalk);
        Assert.NotSame(Rider(s, 0).target, Rider(s, 1).target);
        Assert.Empty(s.Bus.freeSeats);

        s.Host.RunFor(5.1f);
        Assert.True(s.Controller.openDoorButton!.activeSelf);
    }

    [Fact]
    public void Closing_at_the_last_stop_records_the_reward_and_time_completes_and_frees_every_seat()
    {
        using var s = new StopScene(passengers: 3, seats: 5);
        s.ParkAtActiveBay();
        s.Controller.Buttons("OpenDoor");
        s.Host.RunFor(5.1f);
        s.Controller.Buttons("OpenDoor");
        s.ParkAtActiveBay();
        s.Controller.Buttons("OpenDoor");
        s.Host.RunFor(5.1f);
        // The time is read right before the closing press with no frame run between, so the
        // recorded text must match exactly.
        string expected = CityBus.Mission.Timer.obj!.GetStringTime();
        s.Controller.Buttons("OpenDoor");

        var record = GameManager.Instance;
        Assert.Equal(300, record.mission_reward);
        Assert.Equal(expected, record.mission_end_time);
        Assert.True(s.Controller.isMissionComplete);
        Assert.True(s.Controller.missionCompleteDialog!.activeSelf);
        // All five seats are free again although three were taken, and the stop index is back at
        // 0.
        Assert.Equal(5, s.Bus.freeSeats.Count);
        Assert.Equal(0, s.Bus.stopIndex);
    }

    [Fact]
    public void A_passenger_of_other_stops_is_left_alone_but_its_draws_are_still_made()
    {
        using var s = new StopScene(passengers: 2, seats: 4);
        Rider(s, 1).pickStop = "NewStopD(Clone)";
        Rider(s, 1).dropStop = "NewStopE(Clone)";
        GameRandom.Seed(7);
        // The expected sequence is two draws for each rider, the first of them a seat among those
        // still free: 4 for the first rider, then 3 for the second, who does not board. The fifth
        // draw is a probe for the end of the test.
        var draws = new[] { GameRandom.Range(0, 4), GameRandom.Range(0, 5), GameRandom.Range(0, 3), GameRandom.Range(0, 5), GameRandom.Range(0, 4) };
        GameRandom.Seed(7);
        s.ParkAtActiveBay();
        // Seeded again after parking, so draws made on the way to the bay cannot shift the
        // sequence.
        GameRandom.Seed(7);
        s.Controller.Buttons("OpenDoor");

        Assert.Same(s.Bus.seats[draws[0]], Rider(s, 0).target);
        Assert.False(Rider(s, 1).isToWalk);
        Assert.NotSame(s.Bus.transform, Rider(s, 1).transform.parent);
        Assert.Equal(3, s.Bus.freeSeats.Count);
        // This matches the fifth draw when boarding used up four, which includes the two for the
        // rider left alone.
        Assert.Equal(draws[4], GameRandom.Range(0, 4));
    }
}
