namespace CityBus.Platform.Vehicle;

/// <summary>What a bus is like: its size and colour and its driving knobs. Each of the garage's buses is one of these.</summary>
public sealed class BusDesign
{
    public string name = "Bus";
    public float length = 12f;
    public float width = 2.55f;
    public float height = 3.1f;
    public Color color = Color.Rgb(230, 180, 30);
    public Color roofColor = Color.Rgb(240, 240, 235);
    /// <summary>4 (two axles) or 6 (a second rear axle).</summary>
    public int wheelCount = 4;
    public float wheelRadius = 0.5f;
    public float mass = 12_000f;
    public float maxSpeed = 90f;
    public float enginePower = 220_000f;
    public float maxDriveForce = 24_000f;
    public float brakeForce = 70_000f;
    public float steerAngle = 30f;
    public float grip = 1.0f;
}
