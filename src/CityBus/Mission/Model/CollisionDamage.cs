namespace CityBus.Mission.Model;

/// <summary>What a collision does, by what the bus hit (its tag) and the speed of the impact.</summary>
public static class CollisionDamage
{
    public enum Kind { Pedestrian, TrafficCar, Other }

    /// <summary><paramref name="hurts"/>: the bus loses <paramref name="damage"/>; <paramref name="voice"/>: the
    /// passenger voice heard ("Male", "Female"), if any.</summary>
    public readonly record struct Hit(Kind kind, bool hurts, float damage, string? voice);

    /// <summary>Impacts up to this speed leave a man or a car unharmed and the bus undamaged.</summary>
    public const float HarmlessSpeed = 10f;

    public const float PedestrianDamage = 10f;

    /// <summary>Damage per unit of impact speed against anything else.</summary>
    public const float OtherDamagePerSpeed = 3f;

    public static Hit Of(string tag, float speed) => tag switch
    {
        "Pedestrain" => new(Kind.Pedestrian, speed > HarmlessSpeed, PedestrianDamage, "Male"),
        "FemalePedestrain" => new(Kind.Pedestrian, true, PedestrianDamage, "Female"),
        "TrafficCar" => new(Kind.TrafficCar, speed > HarmlessSpeed, speed, null),
        _ => new(Kind.Other, true, OtherDamagePerSpeed * speed, null),
    };
}
