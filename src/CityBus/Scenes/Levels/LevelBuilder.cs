using CityBus.Mission;
using CityBus.Platform.Navigation;
using CityBus.Scenes.City.Map;
using CityBus.Scenes.City;

namespace CityBus.Scenes.Levels;

/// <summary>
/// Builds one level object from its definition: the first two children mark the route's first two stops
/// (the tutorial's arrow points at them), then a spot group where each stop stands, the passengers at their
/// waiting places, and the layout that places the stops when the level starts. Also the bus's start.
/// </summary>
public static class LevelBuilder
{
    /// <summary>How far from the junction behind it the bus starts on the street before the first stop.</summary>
    public const float StartBack = 60f;

    public static GameObject Build(LevelDefinition def, CityMap map, Transform parent, out Transform busStart)
    {
        var level = SceneKit.Empty(parent, "Level" + def.mission, Vector3.Zero);
        level.SetActive(false);
        var sites = def.sites.Select(map.Site).ToArray();

        SceneKit.Empty(level.transform, "Target1", sites[0].position);
        SceneKit.Empty(level.transform, "Target2", sites[1].position);

        var layout = level.AddComponent<MissionHandler>();
        var lighting = level.AddComponent<LevelLighting>();
        lighting.light = def.light;
        lighting.rain = def.rain;

        layout.busstops = def.route.Select(Templates.Load).ToArray();
        layout.busstops_pos = new GameObject[sites.Length];
        for (int i = 0; i < sites.Length; i++)
        {
            var group = PassengerSpots.SpotGroup(level.transform, "StopPos" + (i + 1), sites[i]);
            StopWalkway(group);
            layout.busstops_pos[i] = group;
        }
        layout.stopTimer = def.dwell.ToArray();
        layout.last_stop = def.lastStop;
        layout.fair = def.fare;

        Passengers(def, level.transform, sites, layout);

        var (edge, along) = StartOf(map, sites[0]);
        busStart = SceneKit.Empty(parent, "BusStart" + def.mission, edge.PointAt(along, CityGrid.OuterLane) + new Vector3(0, 0.25f, 0), edge.heading).transform;
        layout.bus_init_pos = busStart;

        float metres = RouteMetres(map, edge, along, sites);
        float allowance = def.mission == 0 ? LevelTiming.LearnerAllowance : LevelTiming.Allowance;
        (layout.missionMinutes, layout.missionSeconds) = LevelTiming.Limit(metres, sites.Length, allowance);
        return level;
    }

    /// <summary>
    /// Where the bus starts: in the kerb lane of the street leading straight into the first stop's street, clear
    /// of both junctions, so the first bay is a block ahead. Without such a street, just past the first junction.
    /// </summary>
    public static (RoadEdge edge, float along) StartOf(CityMap map, StopSite first)
    {
        var edge = map.edges[first.edge];
        var before = new RoutePlanner(map).StraightBefore(edge);
        if (before == null) return (edge, CityGrid.StopLine);
        return (before, before.length - StartBack);
    }

    /// <summary>Road metres from the start past every stop of the route.</summary>
    public static float RouteMetres(CityMap map, RoadEdge startEdge, float along, StopSite[] sites)
    {
        var planner = new RoutePlanner(map);
        float metres = planner.ToSite(startEdge, along, sites[0]);
        for (int i = 1; i < sites.Length; i++) metres += planner.Between(sites[i - 1], sites[i]);
        return metres;
    }

    static void Passengers(LevelDefinition def, Transform level, StopSite[] sites, MissionHandler layout)
    {
        layout.passanger = new GameObject[def.passengers];
        layout.passanger_pos = new GameObject[def.passengers];
        var waiting = new int[sites.Length];
        var riders = def.riders;
        for (int i = 0; i < def.passengers; i++)
        {
            var (pick, drop) = riders[i];
            int stop = Array.IndexOf(def.route, Template.OriginalName(pick));
            var spot = PassengerSpots.WaitingSpot(level, "Wait" + (i + 1), sites[stop], waiting[stop]++);
            var person = Templates.Load(PassengerTemplates.Path(def.mission * 3 + i)).Instantiate(spot.transform.position, spot.transform.rotation, level);
            // The layout sets the stops of the riders its rule covers when the level starts; the rest are the scene's.
            if (MissionHandler.StopsFor(def.mission, i) == null)
            {
                var rider = person.GetComponent<BusPassanger>()!;
                rider.pickStop = pick;
                rider.dropStop = drop;
            }
            layout.passanger[i] = person;
            layout.passanger_pos[i] = spot;
        }
    }

    /// <summary>The sidewalk at a stop as a walk grid, round the shelter's glass walls.</summary>
    static void StopWalkway(GameObject group)
    {
        const float kerb = StopBuilder.Kerb, walk = CityGrid.KerbHeight;
        var area = group.AddComponent<WalkArea>();
        float x0 = kerb + 1.3f, x1 = kerb + 3.1f, xm = (x0 + x1) / 2f;
        area.AddGrid(new Vector3(kerb + CityGrid.Sidewalk / 2f, walk, 0), CityGrid.Sidewalk - 0.4f, 18f, 0.8f,
            (new Vector3(x1, walk, 0), new Vector3(0.3f, 2f, 6.3f)),
            (new Vector3(xm, walk, 3f), new Vector3(x1 - x0 + 0.2f, 2f, 0.3f)),
            (new Vector3(xm, walk, -3f), new Vector3(x1 - x0 + 0.2f, 2f, 0.3f)));
    }
}
