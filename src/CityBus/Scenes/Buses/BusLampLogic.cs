namespace CityBus.Scenes.Buses;

/// <summary>
/// Which of a bus's lamps are lit, from what the driver does: brake lights while the pedal is pressed, the
/// reversing light in reverse, an indicator while the wheel is turned well over (and a moment after), both
/// indicators as hazard lights while the bus stands at a stop. Indicators flash 0.4 s on, 0.4 s off, and
/// start lit.
/// </summary>
public sealed class BusLampLogic
{
    public const float Flash = 0.4f;
    /// <summary>Steering beyond this share of full lock signals a turn.</summary>
    public const float SteerToSignal = 0.3f;
    /// <summary>A signal keeps flashing this long after the wheel comes back.</summary>
    public const float SignalHold = 1.2f;
    /// <summary>Faster than this a turned wheel is a lane correction, not a turn.</summary>
    public const float SignalSpeedKmh = 45f;

    float leftFor, rightFor, phase;

    public bool brake { get; private set; }
    public bool reverse { get; private set; }
    public bool left { get; private set; }
    public bool right { get; private set; }
    public bool hazard { get; private set; }
    /// <summary>True on the step an indicator lamp came on (the relay's tick).</summary>
    public bool ticked { get; private set; }

    public void Step(float dt, float brakeInput, int gear, float steer, float speedKmh, bool parked)
    {
        brake = !parked && brakeInput > 0.05f;
        reverse = !parked && gear < 0;
        hazard = parked;
        bool turning = !parked && speedKmh < SignalSpeedKmh;
        leftFor = turning && steer <= -SteerToSignal ? SignalHold : MathF.Max(0f, leftFor - dt);
        rightFor = turning && steer >= SteerToSignal ? SignalHold : MathF.Max(0f, rightFor - dt);
        if (parked) leftFor = rightFor = 0f;
        bool wantLeft = hazard || leftFor > 0f, wantRight = hazard || rightFor > 0f;

        bool wasLit = left || right;
        if (!wantLeft && !wantRight) phase = 0f;
        else phase = (phase + dt) % (2f * Flash);
        bool lit = (wantLeft || wantRight) && phase < Flash;
        left = wantLeft && lit;
        right = wantRight && lit;
        ticked = lit && !wasLit;
    }
}
