/*
 * Checks the starting values of the shared game record and that it outlives a scene load. Both
 * tests reach it through GameManager.Instance with a ProgressFixture open; the exact starting
 * values hold only if no changes from another test are left in it.
 */
using CityBus.State;

namespace CityBus.Tests.State;

public sealed class GameManagerTests
{
    [Fact]
    public void The_record_starts_on_the_tutorial_with_the_first_bus()
    {
        using var _ = new ProgressFixture();
        var r = GameManager.Instance;
        Assert.Equal((15, 0, 0, 0, "CityBus1", "Level1"), (r.totalMissions, r.mission_reward, r.mission_no, r.bus_number, r.bus_name, r.destination_scene_name));
        Assert.Equal((2, 30, true), (r.mission_minutes, r.mission_seconds, r.isFirstTimeGamePlay));
        Assert.False(r.is_continuou || r.isToBusUnLock || r.fromFuelStation || r.isHowToPlay || r.isForGarage);
        Assert.Equal((0, 0, 0), (r.current_bus_index, r.controllerType, r.unlockBusIndex));
        Assert.Null(r.mission_end_time);
        Assert.Empty(r.bus_stops);
        // This lookup finds public constructors only, so null means that no public one without
        // parameters exists; a private one would not show.
        Assert.Null(typeof(GameManager).GetConstructor(Type.EmptyTypes)); // nothing else creates one
    }

    [Fact]
    public void The_record_is_one_object_that_scene_loads_leave_as_it_was()
    {
        using var _ = new ProgressFixture();
        using var engine = new EngineFixture(() => new GameObject("StopA(Clone)"));
        SceneManager.Register("Other", () => { });
        var r = GameManager.Instance;
        r.mission_no = 4;
        r.isHowToPlay = true;
        r.bus_stops.Add(GameObject.Find("StopA(Clone)")!);

        SceneManager.LoadScene("Other");
        engine.Host.Frames(2);

        Assert.Same(r, GameManager.Instance);
        Assert.Equal(4, GameManager.Instance.mission_no);
        Assert.True(GameManager.Instance.isHowToPlay);
        Assert.Single(GameManager.Instance.bus_stops);
        // The list keeps its entry although the load destroyed the object behind it, so a count of
        // 1 does not mean a live stop.
        Assert.True(GameManager.Instance.bus_stops[0].isDestroyed);
    }
}
