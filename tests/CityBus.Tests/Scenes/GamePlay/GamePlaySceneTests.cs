/*
 * Checks the gameplay scene as it stands after loading, and how it answers a few direct calls.
 * Each test builds its own GamePlayFixture, which resets the shared state, loads the scene and
 * runs one frame, so the assertions read a scene that has already started. Results come from the
 * controller, from GameManager's stop list and from the in-memory PrefsStore. The first test
 * sweeps the whole level catalog; the others take one mission each and check the default choice,
 * the opening dialogs, the lamps, a restart and the pay-out.
 */
using CityBus.Mission;
using CityBus.Platform.Services;
using CityBus.Scenes.City.Map;
using CityBus.Scenes.City;
using CityBus.Scenes.Levels;
using CityBus.State;

namespace CityBus.Tests.Scenes.GamePlay;

public class GamePlaySceneTests
{
    /// <summary>
    /// Runs the whole catalog in one test, so the messages carry the mission number to tell which
    /// level failed.
    /// </summary>
    [Fact]
    public void Every_level_places_its_route_in_order_with_only_the_first_stop_showing()
    {
        foreach (var def in LevelCatalog.Levels)
        {
            // The remainder spreads the six buses over the missions: mission 5 gets CityBus6,
            // mission 6 wraps round to CityBus1. The same expression picks the BusPos child
            // checked below. The fixture is disposed at the end of each pass, so no scene leaks
            // into the next level.
            using var f = new GamePlayFixture(def.mission, "CityBus" + (def.mission % 6 + 1));
            var map = CityMap.current!;
            var stops = GameManager.Instance.bus_stops;
            string where = $"mission {def.mission}";
            // Instantiated stops carry the "(Clone)" suffix, so it is added to the route's names
            // before names and order are compared together.
            Assert.Equal(def.route.Select(r => r + "(Clone)"), stops.Select(s => s.name));
            for (int i = 0; i < stops.Count; i++)
            {
                Assert.True(stops[i].activeSelf == (i == 0), $"{where}: stop {i} shown wrongly");
                Assert.True(Vector3.Distance(map.Site(def.sites[i]).position, stops[i].transform.position) < 0.01f, $"{where}: stop {i} misplaced");
                Assert.NotNull(stops[i].transform.Find("BusPos" + (def.mission % 6 + 1)));
            }

            var layout = f.Controller.layout!;
            Assert.True(f.Controller.levels[def.mission].activeSelf);
            Assert.Equal(def.lastStop, layout.last_stop);
            Assert.Equal(stops.Count, layout.stopTimer.Length);
            var route = stops.Select(s => s.name).ToList();
            foreach (var p in layout.passanger)
            {
                // IndexOf gives -1 for a stop that is not on the route, so the first check must
                // hold before the order of the two indexes means anything. A rider boarding at
                // index 0 must alight at index 1 or later.
                var rider = p.GetComponent<BusPassanger>()!;
                Assert.True(route.IndexOf(rider.pickStop) >= 0, $"{where}: boards at {rider.pickStop}, not on the route");
                Assert.True(route.IndexOf(rider.dropStop) > route.IndexOf(rider.pickStop), $"{where}: alights at {rider.dropStop} before boarding");
            }
            foreach (var group in layout.busstops_pos) Assert.True(group.transform.childCount >= 5, $"{where}: a spot group has too few spots");
            // The comparison is strict: even with the whole passenger list aboard, at least one
            // seat stays free.
            Assert.True(f.Controller.placedBus!.seats.Length > layout.passanger.Length, $"{where}: more passengers than seats");

            var bus = f.Controller.bus!;
            Assert.Equal("CityBus" + (def.mission % 6 + 1) + "(Clone)", bus.name);
            Assert.True(Vector3.Distance(f.Controller.busStartingPosition[def.mission].position, bus.position) < 0.5f, $"{where}: bus not at its start");
            // Heights are zeroed on both sides, so this is the distance over the ground to the
            // closest junction.
            float nearestJunction = map.nodes.Min(n => Vector3.Distance(n.position with { Y = 0 }, bus.position with { Y = 0 }));
            Assert.True(nearestJunction > 25f, $"{where}: the bus starts in a junction");
            var toFirst = stops[0].transform.position - bus.position;
            // A dot product of unit vectors above 0.99 allows roughly 8 degrees between the bus's
            // heading and the first stop.
            Assert.True(Vector3.Dot(Vector3.Normalize(toFirst with { Y = 0 }), bus.forward) > 0.99f, $"{where}: the first stop is not straight ahead");
            // Level 0 is checked on every pass, so its first child has to stand at its site
            // whichever mission is being played.
            Assert.Equal(f.Controller.levels[0].transform.GetChild(0).position, map.Site(LevelCatalog.Levels[0].sites[0]).position);
        }
    }

    [Fact]
    public void A_scene_started_with_no_choice_plays_the_tutorial_with_the_first_bus()
    {
        using var f = new GamePlayFixture();
        Assert.Equal("CityBus1(Clone)", f.Controller.bus!.name);
        Assert.True(f.Controller.levels[0].activeSelf);
        // Exactly one level object may be active; together with the check above, that is the
        // tutorial's.
        Assert.Equal(1, f.Controller.levels.Count(l => l.activeSelf));
        Assert.True(f.Controller.howToPlay!.transform.parent!.gameObject.activeSelf, "the tutorial overlay shows");
        Assert.False(f.Controller.objectiveDialog!.activeSelf);
        // The arrow has to exist on the bus yet start hidden, hence the two separate checks.
        Assert.NotNull(f.Controller.bus.Find("GuideArrow"));
        Assert.False(f.Controller.bus.Find("GuideArrow")!.gameObject.activeSelf);
    }

    [Fact]
    public void A_later_mission_shows_its_objective_and_its_level_number()
    {
        using var f = new GamePlayFixture(7, "CityBus4");
        Assert.True(f.Controller.objectiveDialog!.activeSelf);
        Assert.Equal("Level - 7", f.Controller.levelNumberText!.text);
        Assert.False(f.Controller.openDoorButton!.activeSelf, "the door button waits for the bus to park");
        // Only the minutes are compared with the clock, as two digits and a colon: 3 minutes must
        // read "03:".
        var (m, s) = (f.Controller.layout!.missionMinutes, f.Controller.layout.missionSeconds);
        Assert.StartsWith(m.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ":", f.Controller.clockText);
        Assert.True(m * 60 + s >= 120, "a three-stop route gets at least two minutes");
    }

    [Fact]
    public void The_headlights_button_switches_the_bus_lamps_on_and_off()
    {
        using var f = new GamePlayFixture(8, "CityBus2");
        var lamps = f.Controller.placedBus!.headsLight!;
        Assert.False(lamps.activeSelf);
        // The same button name is sent twice, so the second call must undo the first.
        f.Controller.Buttons("HeadLights");
        Assert.True(lamps.activeSelf);
        f.Controller.Buttons("HeadLights");
        Assert.False(lamps.activeSelf);
    }

    [Fact]
    public void A_restart_replaces_the_stops_with_the_new_layout()
    {
        using var f = new GamePlayFixture(10, "CityBus3");
        // The copy keeps hold of the old stop objects, so they can still be examined once the
        // restart has filled the list anew.
        var before = GameManager.Instance.bus_stops.ToList();
        f.Controller.StartRestart();
        // The restart is not expected to be done when StartRestart returns; these frames let it
        // finish.
        f.Host.RunFor(0.3f);
        f.Host.Frame();
        var after = GameManager.Instance.bus_stops;
        Assert.Equal(4, after.Count);
        Assert.All(before, s => Assert.True(s.isDestroyed));
        Assert.All(after, s => Assert.False(s.isDestroyed));
        Assert.True(after[0].activeSelf);
        Assert.False(after[1].activeSelf);
    }

    [Fact]
    public void A_completed_mission_stores_fuel_and_health_under_the_bus_and_pays_the_fare()
    {
        using var f = new GamePlayFixture(4, "CityBus5");
        // The clock must be found before the mission ends, or its absence at the end would prove
        // nothing.
        Assert.NotNull(GameObject.Find("MissionTime"));
        // Starting from 1000 shows that the fare is added to the earnings and does not overwrite
        // them.
        PrefsStore.SetInt("UserEarning", 1000);
        f.Controller.fuel = 41f;
        f.Controller.MissionComplete();
        Assert.Equal(41f, PrefsStore.GetFloat("FuelCityBus5"));
        Assert.Equal(100f, PrefsStore.GetFloat("HealthCityBus5"));
        Assert.Equal(1000 + LevelCatalog.Levels[4].fare, PrefsStore.GetInt("UserEarning"));
        Assert.True(f.Controller.missionCompleteDialog!.activeSelf);
        Assert.Matches(@"^\d\d:\d\d$", f.Controller.missionCompleteTimeText!.text);

        // The emptied clock takes its box and caption with it instead of leaving a blank box over the result.
        f.Host.Frame();
        Assert.Null(GameObject.Find("MissionTime"));
        Assert.Null(GameObject.Find("ClockCaption"));
    }
}
