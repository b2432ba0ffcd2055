using CityBus.Platform.Vehicle;

namespace CityBus.Scenes.Buses;

/// <summary>A garage bus: its driving model and look, and how many seats it has.</summary>
public sealed record BusModel(BusDesign design, int seats, Color stripe);

/// <summary>
/// The six buses of the garage, from a short, forgiving starter to a long, quick three-axle. Longer buses carry
/// more people and brake harder but turn wider.
/// </summary>
public static class BusCatalog
{
    public static readonly BusModel[] Models =
    {
        new(new BusDesign { name = "CityBus1", length = 10.5f, color = Color.Rgb(238, 190, 32), roofColor = Color.Rgb(245, 245, 240),
            mass = 10_500f, maxSpeed = 70f, enginePower = 190_000f, maxDriveForce = 22_000f, brakeForce = 60_000f, steerAngle = 33f, grip = 1.0f },
            12, Color.Rgb(40, 40, 45)),
        new(new BusDesign { name = "CityBus2", length = 11f, color = Color.Rgb(200, 40, 40), roofColor = Color.Rgb(240, 240, 240),
            mass = 11_000f, maxSpeed = 75f, enginePower = 205_000f, maxDriveForce = 23_000f, brakeForce = 65_000f, steerAngle = 32f, grip = 1.03f },
            14, Color.Rgb(250, 250, 250)),
        new(new BusDesign { name = "CityBus3", length = 12f, color = Color.Rgb(40, 140, 75), roofColor = Color.Rgb(235, 228, 200),
            mass = 12_000f, maxSpeed = 80f, enginePower = 220_000f, maxDriveForce = 24_000f, brakeForce = 70_000f, steerAngle = 31f, grip = 1.06f },
            16, Color.Rgb(235, 228, 200)),
        new(new BusDesign { name = "CityBus4", length = 12f, color = Color.Rgb(35, 90, 190), roofColor = Color.Rgb(245, 245, 250),
            mass = 12_200f, maxSpeed = 86f, enginePower = 240_000f, maxDriveForce = 25_000f, brakeForce = 76_000f, steerAngle = 31f, grip = 1.1f },
            18, Color.Rgb(120, 200, 255)),
        new(new BusDesign { name = "CityBus5", length = 13f, wheelCount = 6, color = Color.Rgb(235, 120, 30), roofColor = Color.Rgb(120, 125, 130),
            mass = 14_000f, maxSpeed = 90f, enginePower = 265_000f, maxDriveForce = 27_000f, brakeForce = 84_000f, steerAngle = 30f, grip = 1.12f },
            20, Color.Rgb(60, 60, 65)),
        new(new BusDesign { name = "CityBus6", length = 14f, wheelCount = 6, color = Color.Rgb(190, 195, 205), roofColor = Color.Rgb(25, 45, 95),
            mass = 15_000f, maxSpeed = 96f, enginePower = 290_000f, maxDriveForce = 29_000f, brakeForce = 92_000f, steerAngle = 29f, grip = 1.15f },
            24, Color.Rgb(25, 45, 95)),
    };

    public static BusModel Get(string busName)
    {
        foreach (var m in Models)
            if (m.design.name == busName) return m;
        throw new KeyNotFoundException($"No bus named '{busName}'.");
    }
}
