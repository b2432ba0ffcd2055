/*
 * Holds the garage's fixed table of buses and finds an entry in it by name. An entry joins a
 * driving design (size, mass, forces, steering, grip) to its seat count, stripe colour and paint.
 * The design's name is the lookup key, so it has to differ from the others and match what callers
 * ask for letter by letter. The table is built once, when the class is first initialised, and
 * lookups hand out the shared entries themselves, not copies. The livery is worked out when it is
 * read: given paint wins, and only without it are the design's colours and the stripe combined.
 */
using CityBus.Platform.Vehicle;

namespace CityBus.Scenes.Buses;

/// <summary>A garage bus: its driving model and look, and how many seats it has.</summary>
public sealed record BusModel(BusDesign design, int seats, Color stripe, BusLivery? paint = null, bool splitScreen = false)
{
    /// <summary>Its paint: the catalogue's, or plain body and roof colours with the stripe under the windows.</summary>
    public BusLivery livery => paint ?? new BusLivery(design.color, design.roofColor, Color.Rgb(40, 40, 44),
        [new LiveryBand(1.02f, 1.22f, stripe)], Color.Rgb(24, 26, 30), Color.Rgb(40, 70, 140));
}

/// <summary>
/// The six buses of the garage, from a short, forgiving starter to a long, quick three-axle. Longer buses carry
/// more people and brake harder but turn wider.
/// </summary>
public static class BusCatalog
{
    /// <summary>
    /// All six entries pass their own paint, so a new design colour or stripe here leaves the
    /// livery as it was; change the BusLivery too. Forces have to grow with mass: brake force over
    /// mass is 60,000 / 10,500, about 5.7, for the first bus and 92,000 / 15,000, about 6.1, for
    /// the last. Seats need length: BusInterior sets them two to a row, 0.82 apart, so 24 seats
    /// make 12 rows and reach 11 x 0.82 = 9.02 behind the first row.
    /// </summary>
    public static readonly BusModel[] Models =
    {
        new(new BusDesign { name = "CityBus1", length = 10.5f, color = Color.Rgb(238, 190, 32), roofColor = Color.Rgb(245, 245, 240),
            mass = 10_500f, maxSpeed = 70f, enginePower = 190_000f, maxDriveForce = 22_000f, brakeForce = 60_000f, steerAngle = 33f, grip = 1.0f },
            12, Color.Rgb(40, 40, 45),
            new BusLivery(Color.Rgb(238, 190, 32), Color.Rgb(245, 245, 240), Color.Rgb(40, 40, 45),
                [new(1.04f, 1.24f, Color.Rgb(40, 40, 45))], Color.Rgb(24, 26, 30), Color.Rgb(60, 60, 150)), splitScreen: true),
        new(new BusDesign { name = "CityBus2", length = 11f, color = Color.Rgb(200, 40, 40), roofColor = Color.Rgb(240, 240, 240),
            mass = 11_000f, maxSpeed = 75f, enginePower = 205_000f, maxDriveForce = 23_000f, brakeForce = 65_000f, steerAngle = 32f, grip = 1.03f },
            14, Color.Rgb(250, 250, 250),
            new BusLivery(Color.Rgb(200, 40, 40), Color.Rgb(240, 240, 240), Color.Rgb(120, 20, 24),
                [new(0.78f, 0.86f, Color.Rgb(250, 250, 250)), new(0.94f, 1.18f, Color.Rgb(250, 250, 250))], Color.Rgb(24, 26, 30), Color.Rgb(150, 30, 40))),
        new(new BusDesign { name = "CityBus3", length = 12f, color = Color.Rgb(40, 140, 75), roofColor = Color.Rgb(235, 228, 200),
            mass = 12_000f, maxSpeed = 80f, enginePower = 220_000f, maxDriveForce = 24_000f, brakeForce = 70_000f, steerAngle = 31f, grip = 1.06f },
            16, Color.Rgb(235, 228, 200),
            new BusLivery(Color.Rgb(40, 140, 75), Color.Rgb(235, 228, 200), Color.Rgb(24, 80, 44),
                [new(0.98f, 1.3f, Color.Rgb(235, 228, 200))], Color.Rgb(30, 60, 40), Color.Rgb(40, 110, 70))),
        new(new BusDesign { name = "CityBus4", length = 12f, color = Color.Rgb(35, 90, 190), roofColor = Color.Rgb(245, 245, 250),
            mass = 12_200f, maxSpeed = 86f, enginePower = 240_000f, maxDriveForce = 25_000f, brakeForce = 76_000f, steerAngle = 31f, grip = 1.1f },
            18, Color.Rgb(120, 200, 255),
            new BusLivery(Color.Rgb(35, 90, 190), Color.Rgb(245, 245, 250), Color.Rgb(22, 50, 110),
                [new(0.66f, 0.76f, Color.Rgb(120, 200, 255)), new(0.86f, 0.96f, Color.Rgb(120, 200, 255)), new(1.06f, 1.3f, Color.Rgb(245, 245, 250))],
                Color.Rgb(24, 26, 30), Color.Rgb(30, 60, 130))),
        new(new BusDesign { name = "CityBus5", length = 13f, wheelCount = 6, color = Color.Rgb(235, 120, 30), roofColor = Color.Rgb(120, 125, 130),
            mass = 14_000f, maxSpeed = 90f, enginePower = 265_000f, maxDriveForce = 27_000f, brakeForce = 84_000f, steerAngle = 30f, grip = 1.12f },
            20, Color.Rgb(60, 60, 65),
            new BusLivery(Color.Rgb(235, 120, 30), Color.Rgb(120, 125, 130), Color.Rgb(60, 60, 65),
                [new(0.42f, 0.72f, Color.Rgb(60, 60, 65)), new(1.1f, 1.3f, Color.Rgb(250, 250, 250))], Color.Rgb(24, 26, 30), Color.Rgb(200, 100, 30))),
        new(new BusDesign { name = "CityBus6", length = 14f, wheelCount = 6, color = Color.Rgb(190, 195, 205), roofColor = Color.Rgb(25, 45, 95),
            mass = 15_000f, maxSpeed = 96f, enginePower = 290_000f, maxDriveForce = 29_000f, brakeForce = 92_000f, steerAngle = 29f, grip = 1.15f },
            24, Color.Rgb(25, 45, 95),
            new BusLivery(Color.Rgb(190, 195, 205), Color.Rgb(25, 45, 95), Color.Rgb(25, 45, 95),
                [new(0.42f, 0.9f, Color.Rgb(25, 45, 95)), new(0.9f, 0.98f, Color.Rgb(230, 40, 40))], Color.Rgb(25, 45, 95), Color.Rgb(30, 40, 70))),
    };

    /// <summary>
    /// Compares the name with each design's in table order. The match is exact and case-sensitive:
    /// "CityBus3" finds the third entry, "citybus3" none.
    /// </summary>
    public static BusModel Get(string busName)
    {
        // The first match wins, so a second entry with the same name could not be reached from
        // here.
        foreach (var m in Models)
            if (m.design.name == busName) return m;
        // An unknown or null name ends here with an exception, so callers get a bus or a failure,
        // never null.
        throw new KeyNotFoundException($"No bus named '{busName}'.");
    }
}
