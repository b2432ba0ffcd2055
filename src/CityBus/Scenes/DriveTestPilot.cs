using CityBus.Platform.Vehicle;

namespace CityBus.Scenes;

/// <summary>
/// Drives the test bus by a fixed script through the on-screen pedals, so a window run with --frames and
/// --screenshot shows the bus in motion. Only placed when CITYBUS_DRIVETEST_PILOT=1.
/// </summary>
public sealed class DriveTestPilot : Component
{
    public VehicleController bus = null!;

    public static bool Requested => Environment.GetEnvironmentVariable("CITYBUS_DRIVETEST_PILOT") == "1";

    // (seconds from the start, throttle, brake, steer)
    static readonly (float until, float throttle, float brake, float steer)[] script =
    {
        (1f, 0f, 0f, 0f),
        (7f, 1f, 0f, 0f),
        (10f, 0.6f, 0f, 1f),
        (13f, 0.6f, 0f, -1f),
        (16f, 0f, 1f, 0f),
    };

    protected internal override void OnStart() => VehicleSettings.controlMode = VehicleControlMode.Touch;

    protected internal override void OnUpdate()
    {
        float t = Time.time - Engine.Current.SceneStartTime;
        var step = script[^1];
        for (int i = 0; i < script.Length; i++)
            if (t < script[i].until) { step = script[i]; break; }
        bus.touchThrottle = step.throttle;
        bus.touchBrake = step.brake;
        bus.touchSteer = step.steer;
    }
}
