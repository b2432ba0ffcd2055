using CityBus.Mission;

namespace CityBus.Scenes.Levels;

/// <summary>
/// The fifteen missions. Missions 0-4 run StopA to StopB, 5-9 add NewStopD between them, 10-14 run NewStopD,
/// NewStopE, NewStopF and StopB. Routes grow longer, more people wait, fares rise, and the later levels are
/// played at dusk and at night. Mission 0, the tutorial, is a short quiet route. No route is longer than a
/// full tank carries the bus (about a kilometre), so a level started full never needs a detour to a station.
/// </summary>
public static class LevelCatalog
{
    const string A = StopNames.A, B = StopNames.B, D = StopNames.D, E = StopNames.E, F = StopNames.F;

    /// <summary>The layout's rule gives the stops of the first six riders of the long routes; the level's own
    /// riders follow from this index.</summary>
    public const int FirstSceneRider = 6;

    static readonly Rider[] None = Array.Empty<Rider>();

    static Rider R(string pick, string drop) => Rider.Between(pick, drop);

    public static readonly LevelDefinition[] Levels =
    {
        new(0, [A, B], ["Market Square", "Library"], 2, [5, 6], 100, LevelLight.Day, false, None),
        new(1, [A, B], ["Central Station", "East Gate"], 2, [5, 6], 150, LevelLight.Day, true, None),
        new(2, [A, B], ["City Hall", "Harbour Front"], 3, [6, 6], 220, LevelLight.Day, true, None),
        new(3, [A, B], ["Shopping Mall", "South Terminal"], 3, [6, 7], 290, LevelLight.Dusk, true, None),
        new(4, [A, B], ["Museum", "University"], 4, [7, 7], 360, LevelLight.Day, true, None),
        new(5, [A, D, B], ["Library", "Harbour Front", "Park Gate"], 4, [6, 6, 7], 430, LevelLight.Day, true, None),
        new(6, [A, D, B], ["Cathedral", "Central Station", "Hospital"], 5, [6, 7, 8], 500, LevelLight.Dusk, true, None),
        new(7, [A, D, B], ["Hospital", "Museum", "Central Station"], 5, [6, 7, 8], 580, LevelLight.Day, true, None),
        new(8, [A, D, B], ["Central Station", "Museum", "Hospital"], 6, [7, 7, 8], 660, LevelLight.Night, true, None),
        new(9, [A, D, B], ["Market Square", "City Hall", "Old Town"], 6, [7, 7, 8], 740, LevelLight.Dusk, true, None) { rain = true },
        new(10, [D, E, F, B], ["City Hall", "Library", "Museum", "Hospital"], 7, [6, 6, 7, 8], 820, LevelLight.Day, true,
            [R(E, F)]),
        new(11, [D, E, F, B], ["Cathedral", "City Hall", "Library", "Museum"], 7, [6, 7, 7, 8], 900, LevelLight.Dusk, true,
            [R(E, B)]) { rain = true },
        new(12, [D, E, F, B], ["City Hall", "Library", "Museum", "Hospital"], 8, [7, 7, 7, 8], 990, LevelLight.Night, true,
            [R(E, F), R(D, F)]),
        new(13, [D, E, F, B], ["Market Square", "Central Station", "Hospital", "Fish Market"], 8, [7, 7, 8, 8], 1090, LevelLight.Dusk, true,
            [R(D, E), R(E, B)]) { rain = true },
        new(14, [D, E, F, B], ["Market Square", "Library", "Museum", "Hospital"], 9, [7, 8, 8, 9], 1200, LevelLight.Night, true,
            [R(E, F), R(D, F), R(F, B)]),
    };
}
