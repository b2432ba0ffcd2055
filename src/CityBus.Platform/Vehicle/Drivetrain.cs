namespace CityBus.Platform.Vehicle;

/// <summary>
/// Engine and automatic gearbox: gear bands up to the top speed, shifts by engine speed, a short torque gap
/// while shifting, and a pulling force capped at low speed by the drive force and above it by engine power.
/// </summary>
public sealed class Drivetrain
{
    // Top of each forward gear as a share of the top speed.
    static readonly float[] bands = { 0.16f, 0.32f, 0.52f, 0.76f, 1.04f };
    const float ShiftTime = 0.35f;
    const float Idle = 0.12f;

    float shiftTimer;

    /// <summary>-1 reverse, 1.. forward gears.</summary>
    public int gear { get; private set; } = 1;
    public int gearCount => bands.Length;

    /// <summary>Engine speed from 0 (stalled) through idle to 1 (red line).</summary>
    public float rpm { get; private set; } = Idle;

    public bool shifting => shiftTimer > 0f;

    public void Reset()
    {
        gear = 1;
        rpm = Idle;
        shiftTimer = 0f;
    }

    public void SelectReverse() { if (gear != -1) { gear = -1; shiftTimer = ShiftTime; } }

    public void SelectDrive() { if (gear < 1) { gear = 1; shiftTimer = ShiftTime; } }

    /// <summary>
    /// Pulling force in newtons along the direction of travel of the gear (negative in reverse).
    /// </summary>
    public float Step(float dt, float throttle, float forwardSpeed, float maxSpeed, float reverseSpeed,
        float maxForce, float power)
    {
        if (shiftTimer > 0f) shiftTimer -= dt;
        float speed = MathF.Abs(forwardSpeed);
        float top;
        if (gear < 0) top = reverseSpeed;
        else
        {
            top = bands[gear - 1] * maxSpeed;
            float load01 = speed / top;
            if (load01 > 0.94f && gear < bands.Length && shiftTimer <= 0f) { gear++; shiftTimer = ShiftTime; }
            else if (gear > 1 && speed < bands[gear - 2] * maxSpeed * 0.55f && shiftTimer <= 0f) { gear--; shiftTimer = ShiftTime * 0.5f; }
            top = bands[gear - 1] * maxSpeed;
        }
        float target = Idle + (1f - Idle) * Math.Clamp(speed / top, 0f, 1f);
        if (throttle > 0f) target = MathF.Max(target, Idle + 0.25f * throttle);
        rpm += (target - rpm) * MathUtil.Damp(8f, dt);

        if (throttle <= 0f) return 0f;
        float limit = gear < 0 ? reverseSpeed : maxSpeed;
        // Governor: the pull fades over the last few km/h below the limit.
        float governor = Math.Clamp((limit - speed) / (0.06f * limit + 0.5f), 0f, 1f);
        float force = MathF.Min(maxForce, power / MathF.Max(speed, 1f)) * throttle * governor;
        if (shiftTimer > 0f) force *= 0.3f;
        return gear < 0 ? -force * 0.6f : force;
    }
}
