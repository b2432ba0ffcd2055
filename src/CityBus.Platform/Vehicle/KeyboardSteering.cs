namespace CityBus.Platform.Vehicle;

/// <summary>
/// Turns steering keys (on or off) into a steering position a driver can place a bus with: holding a key
/// moves the wheel toward its lock at a rate that falls with speed, so a tap is a small correction and a
/// long press a full turn at a walk but only a lane change at speed; letting go, or pressing the other
/// way, brings the wheel back to the centre at once, so the bus stops turning when the key comes up.
/// Positions run from -1 (full left) to 1 (full right).
/// </summary>
public sealed class KeyboardSteering
{
    /// <summary>Seconds from centre to full lock at walking pace.</summary>
    public float lockSeconds = 1f;
    /// <summary>At and below this speed (km/h) the wheel turns at its full rate.</summary>
    public float walkKmh = 5f;
    /// <summary>At and above this speed (km/h) it turns at <see cref="fastShare"/> of that rate.</summary>
    public float fastKmh = 50f;
    public float fastShare = 1f / 3f;
    /// <summary>Back toward the centre, in full locks per second, whatever the speed.</summary>
    public float returnRate = 16f;

    /// <summary>Full locks per second toward the held side at <paramref name="speedKmh"/>.</summary>
    public float RiseRate(float speedKmh)
    {
        float t = Math.Clamp((MathF.Abs(speedKmh) - walkKmh) / MathF.Max(fastKmh - walkKmh, 1e-3f), 0f, 1f);
        return (1f + (fastShare - 1f) * t) / MathF.Max(lockSeconds, 1e-3f);
    }

    /// <summary>The steering position after <paramref name="dt"/> seconds with <paramref name="target"/> held.</summary>
    public float Step(float current, float target, float speedKmh, float dt)
    {
        target = Math.Clamp(target, -1f, 1f);
        bool backward = current != 0f && (target == 0f || MathF.Sign(target) != MathF.Sign(current) || MathF.Abs(target) < MathF.Abs(current));
        if (backward)
        {
            // Toward the centre (or through it, for a counter-steer): quick, then on at the rising rate.
            float stop = MathF.Sign(target) == MathF.Sign(current) ? target : 0f;
            return MathUtil.MoveTowards(current, stop, returnRate * dt);
        }
        return MathUtil.MoveTowards(current, target, RiseRate(speedKmh) * dt);
    }
}
