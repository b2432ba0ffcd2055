using CityBus.Platform.Rendering;
using CityBus.Platform.Vehicle;

namespace CityBus.Scenes;

/// <summary>
/// Drives the test bus by a fixed script through the on-screen pedals, so a window run with --frames and
/// --screenshot shows the bus in motion, and logs where it is each second. Only placed when CITYBUS_DRIVETEST_PILOT=1.
/// </summary>
public sealed class DriveTestPilot : Component
{
    public VehicleController bus = null!;

    public static bool Requested => Environment.GetEnvironmentVariable("CITYBUS_DRIVETEST_PILOT") == "1";

    // (seconds from the start, throttle, brake, steer): pull away through the stop zone, swerve right and
    // back left, run into the end wall and push against it, back off a few metres on the brake pedal (which
    // selects reverse at a standstill), then stand.
    static readonly (float until, float throttle, float brake, float steer)[] script =
    {
        (1f, 0f, 0f, 0f),
        (7f, 1f, 0f, 0f),
        (8f, 0.5f, 0f, 1f),
        (9f, 0.5f, 0f, -1f),
        (20f, 1f, 0f, 0f),
        (23.5f, 0f, 1f, 0f),
        (float.MaxValue, 0f, 0f, 0f),
    };

    /// <summary>After the crash the driving camera is switched off and this view shows the bus's front.</summary>
    const float FrontViewAt = 27f;

    int reported;

    protected override void OnStart() => VehicleSettings.controlMode = VehicleControlMode.Touch;

    protected override void OnUpdate()
    {
        float t = Time.time - Engine.Current.SceneStartTime;
        var step = script[^1];
        for (int i = 0; i < script.Length; i++)
            if (t < script[i].until) { step = script[i]; break; }
        bus.touchThrottle = step.throttle;
        bus.touchBrake = step.brake;
        bus.touchSteer = step.steer;
        if (t >= FrontViewAt && Camera.main is { } cam && cam.GetComponent<ChaseCamera>() is { enabled: true } chase)
        {
            chase.enabled = false;
            var front = bus.transform.TransformPoint(new Vector3(-2.5f, 2.2f, 9.5f));
            cam.transform.position = front;
            cam.transform.LookAt(bus.transform.TransformPoint(new Vector3(0.3f, 1f, 6f)));
        }
        if ((int)t > reported)
        {
            reported = (int)t;
            var p = bus.transform.position;
            Log.Info($"Pilot {reported} s: {bus.speedKmh:F0} km/h, gear {bus.gear}, at ({p.X:F1}, {p.Z:F1}), heading {MathUtil.HeadingOf(bus.transform.rotation):F0}");
        }
    }
}
