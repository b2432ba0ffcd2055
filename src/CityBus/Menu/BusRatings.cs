using CityBus.Platform.Vehicle;

namespace CityBus.Menu;

/// <summary>The garage's three ratings of a bus, each 0 to 1, worked out from its driving figures.</summary>
public static class BusRatings
{
    /// <summary>Top speed against 100 km/h.</summary>
    public static float Speed(BusDesign d) => Math.Clamp(d.maxSpeed / 100f, 0.05f, 1f);

    /// <summary>Grip over the turning circle: a short bus with a wide lock turns tightest.</summary>
    public static float Handling(BusDesign d)
    {
        float wheelbase = d.length * 0.6f;
        float radius = wheelbase / MathF.Tan(d.steerAngle * MathF.PI / 180f);
        return Math.Clamp(6f * d.grip / radius, 0.05f, 1f);
    }

    /// <summary>Full-brake deceleration against 8 m/s².</summary>
    public static float Brakes(BusDesign d) => Math.Clamp(d.brakeForce / d.mass / 8f, 0.05f, 1f);
}
