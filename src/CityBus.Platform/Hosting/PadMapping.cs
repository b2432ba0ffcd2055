namespace CityBus.Platform.Hosting;

/// <summary>Gamepad values as the game reads them: sticks with a dead zone, triggers from 0 (rest) to 1.</summary>
public static class PadMapping
{
    public const float StickDeadzone = 0.15f;

    /// <summary>0 inside the dead zone, then rescaled so the edge of the zone is 0 and full tilt is 1.</summary>
    public static float Stick(float raw)
    {
        if (!float.IsFinite(raw)) return 0f;
        float a = MathF.Abs(raw);
        if (a <= StickDeadzone) return 0f;
        return MathF.Sign(raw) * Math.Min(1f, (a - StickDeadzone) / (1f - StickDeadzone));
    }

    /// <summary>Triggers rest at -1 and read 1 when fully pulled.</summary>
    public static float Trigger(float raw) => float.IsFinite(raw) ? Math.Clamp((raw + 1f) / 2f, 0f, 1f) : 0f;
}
