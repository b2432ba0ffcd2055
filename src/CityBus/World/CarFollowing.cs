namespace CityBus.World;

/// <summary>
/// How a driver speeds up and brakes: toward its wanted speed on an open road, and for whatever is ahead so
/// that it keeps a time gap when moving and a few metres when standing (the intelligent-driver rule).
/// </summary>
public static class CarFollowing
{
    public const float Acceleration = 2.2f;
    public const float ComfortBraking = 3f;
    public const float HardBraking = 9f;
    public const float TimeGap = 1.2f;
    public const float StandingGap = 2.5f;

    /// <summary>Acceleration on an open road toward <paramref name="wanted"/>.</summary>
    public static float Free(float speed, float wanted)
    {
        if (wanted <= 0.01f) return -HardBraking;
        float r = speed / wanted;
        return Acceleration * (1f - r * r * r * r);
    }

    /// <summary>The braking term for something <paramref name="gap"/> metres ahead moving at <paramref name="aheadSpeed"/>.</summary>
    public static float Behind(float speed, float gap, float aheadSpeed, float standing = StandingGap)
    {
        if (gap <= 0.05f) return -HardBraking;
        float wanted = standing + speed * TimeGap + speed * (speed - aheadSpeed) / (2f * MathF.Sqrt(Acceleration * ComfortBraking));
        if (wanted <= 0f) return 0f;
        float q = wanted / gap;
        return -Acceleration * q * q;
    }

    /// <summary>Acceleration with something ahead: the open-road term and the braking term together.</summary>
    public static float Following(float speed, float wanted, float gap, float aheadSpeed, float standing = StandingGap)
    {
        // The rule alone creeps up on a standing obstacle for many seconds; a driver just stops.
        if (gap < standing + 1f && speed < 2f && aheadSpeed < 0.5f) return -HardBraking;
        return Math.Max(-HardBraking, Free(speed, wanted) + Behind(speed, gap, aheadSpeed, standing));
    }

    /// <summary>Distance needed to stop from <paramref name="speed"/> braking at <paramref name="deceleration"/>.</summary>
    public static float StoppingDistance(float speed, float deceleration) => speed * speed / (2f * deceleration);
}
