/*
 * Checks what a mission's layout does on the scene's first frame: it places the stops and
 * passengers and hands out each passenger's pick-up and drop stop. `MiniMission` supplies the
 * scene, and `Riders` builds the callback that fills its level with passengers before the layout
 * runs. The tests then run one frame and read the outcome from the level's handler, the shared
 * stop list or the log.
 */
using CityBus.Mission;
using CityBus.State;

namespace CityBus.Tests.Mission;

public class LayoutTests
{
    /// <summary>
    /// Riders start inactive and set to walk, the opposite of what the layout should leave, so a
    /// layout that skipped them would show. Each waiting spot has its own x, which exposes mixed-up
    /// indexes.
    /// </summary>
    static Action<MissionHandler> Riders(int count, string scenePick = "", string sceneDrop = "") => h =>
    {
        h.passanger = new GameObject[count];
        h.passanger_pos = new GameObject[count];
        for (int i = 0; i < count; i++)
        {
            var p = new GameObject("Rider" + i, h.transform);
            p.SetActive(false);
            var r = p.AddComponent<BusPassanger>();
            r.pickStop = scenePick;
            r.dropStop = sceneDrop;
            r.isToWalk = true;
            h.passanger[i] = p;
            h.passanger_pos[i] = new GameObject("Wait" + i, h.transform);
            h.passanger_pos[i].transform.localPosition = new Vector3(i, 0, 5);
            h.passanger_pos[i].transform.localRotation = MathUtil.Heading(90);
        }
    };

    /// <summary>
    /// Reads the pairs in passenger order, since the expected tables go by index.
    /// </summary>
    static (string, string)[] StopsOf(MissionHandler h)
    {
        var list = new (string, string)[h.passanger.Length];
        for (int i = 0; i < list.Length; i++)
        {
            var r = h.passanger[i].GetComponent<BusPassanger>()!;
            list[i] = (r.pickStop, r.dropStop);
        }
        return list;
    }

    [Fact]
    public void Stops_are_placed_in_route_order_registered_and_only_the_first_shows()
    {
        using var m = new MiniMission(2, 30, mission: 1);
        // Added after loading but before the first frame, so it stands for a stop left by an
        // earlier mission, which the layout has to drop from the list.
        GameManager.Instance.bus_stops.Add(new GameObject("stale stop"));
        m.Host.Frame();
        var stops = GameManager.Instance.bus_stops;
        Assert.Equal(new[] { "StopA(Clone)", "StopB(Clone)" }, stops.Select(s => s.name));
        Assert.True(stops[0].activeSelf);
        Assert.False(stops[1].activeSelf);
        // The second stop takes its place from `PosB`, which `MiniMission` puts 100 along x.
        Assert.Equal(new Vector3(100, 0, 0), stops[1].transform.position);
    }

    [Fact]
    public void Passengers_wait_at_their_spots_active_and_still()
    {
        using var m = new MiniMission(2, 30, mission: 2, layout: Riders(3));
        m.Host.Frame();
        var h = m.Controller.layout!;
        for (int i = 0; i < 3; i++)
        {
            var p = h.passanger[i];
            Assert.True(p.activeSelf);
            Assert.False(p.GetComponent<BusPassanger>()!.isToWalk);
            Assert.Equal(h.passanger_pos[i].transform.position, p.transform.position);
            Assert.Equal(90f, MathUtil.HeadingOf(p.transform.rotation), 2);
        }
    }

    /// <summary>
    /// Columns are the mission, the number of riders and the expected "pick&gt;drop" by index. In
    /// mission 12, for example, riders 0 and 1 go from D to B, rider 2 from D to E, riders 3 to 5
    /// from F to B, and from 6 on they keep the stops set in the scene.
    /// </summary>
    public static TheoryData<int, int, string[]> StopTable => new()
    {
        { 4, 3, new[] { "StopA(Clone)>StopB(Clone)", "StopA(Clone)>StopB(Clone)", "StopA(Clone)>StopB(Clone)" } },
        { 6, 5, new[] { "StopA(Clone)>StopB(Clone)", "StopA(Clone)>StopB(Clone)", "NewStopD(Clone)>StopB(Clone)", "NewStopD(Clone)>StopB(Clone)", "NewStopD(Clone)>StopB(Clone)" } },
        { 7, 4, new[] { "StopA(Clone)>StopB(Clone)", "StopA(Clone)>StopB(Clone)", "StopA(Clone)>StopB(Clone)", "NewStopD(Clone)>StopB(Clone)" } },
        { 12, 8, new[] { "NewStopD(Clone)>StopB(Clone)", "NewStopD(Clone)>StopB(Clone)", "NewStopD(Clone)>NewStopE(Clone)", "NewStopF(Clone)>StopB(Clone)", "NewStopF(Clone)>StopB(Clone)", "NewStopF(Clone)>StopB(Clone)", "scene>set", "scene>set" } },
    };

    [Theory]
    [MemberData(nameof(StopTable))]
    public void Each_passenger_gets_its_stops_by_mission_and_index(int mission, int riders, string[] expected)
    {
        // "scene" and "set" are marker names: where they survive, the layout assigned nothing.
        using var m = new MiniMission(2, 30, mission, Riders(riders, "scene", "set"));
        m.Host.Frame();
        Assert.Equal(expected, StopsOf(m.Controller.layout!).Select(s => s.Item1 + ">" + s.Item2));
    }

    [Fact]
    public void The_layout_logs_of_missions_3_8_and_the_long_routes()
    {
        // Each scene is closed before the next one opens, because the controller and the game
        // state are static.
        using (var m = new MiniMission(2, 30, 3))
        {
            m.Host.Frame();
            // Lines logged before the first "Mission 1" are skipped; from there on, the mission
            // line comes before each placed stop.
            Assert.Equal(new[] { "Mission 1", "StopA(Clone)", "Mission 1", "StopB(Clone)" },
                Log.Lines.Select(l => l.Text).SkipWhile(t => t != "Mission 1").Take(4));
        }
        using (var m = new MiniMission(2, 30, 8, Riders(6)))
        {
            m.Host.Frame();
            Assert.Equal(6, Log.Count("6"));
        }
        using (var m = new MiniMission(2, 30, 11, Riders(7)))
        {
            m.Host.Frame();
            Assert.Equal(1, Log.Count("Called"));
        }
    }

    [Fact]
    public void A_mission_number_outside_the_game_places_no_stops()
    {
        // The level does list two stops and two riders, so the empty stop list comes from the
        // mission number and not from missing data.
        using var m = new MiniMission(2, 30, 15, Riders(2, "x", "y"));
        m.Host.Frame();
        Assert.Empty(GameManager.Instance.bus_stops);
        Assert.Equal(("x", "y"), StopsOf(m.Controller.layout!)[0]);
    }
}
