namespace CityBus.Platform.Vehicle;

/// <summary>
/// One raycast wheel: where its suspension is mounted on the body, its size, what it does, and what it
/// found under it on the last step. The visual (a pivot with the tyre as its child) is optional.
/// </summary>
public sealed class Wheel
{
    /// <summary>Top of the suspension in the vehicle's space; the wheel hangs below it.</summary>
    public Vector3 mount;
    public float radius = 0.5f;
    /// <summary>Suspension travel from full extension to the bump stop, in metres.</summary>
    public float suspensionLength = 0.35f;
    public bool steers;
    public bool drives;
    public bool handbrake;
    public Transform? visual;

    // What the last step saw.
    public bool grounded { get; internal set; }
    public float compression { get; internal set; }
    public float load { get; internal set; }
    public Vector3 contactPoint { get; internal set; }
    public Vector3 contactNormal { get; internal set; }
    /// <summary>Steering angle of this wheel in degrees, positive to the right.</summary>
    public float steerAngle { get; internal set; }
    /// <summary>Rolling angle in degrees, for the visual.</summary>
    public float spin { get; internal set; }

    internal float lastCompression;
    internal Vector3 forward, side, applyPoint;
    internal float lateralImpulse, longitudinalImpulse, brakeLimit, gripLimit;

    public Wheel() { }

    public Wheel(Vector3 mount, float radius, bool steers, bool drives)
    {
        this.mount = mount;
        this.radius = radius;
        this.steers = steers;
        this.drives = drives;
        handbrake = !steers;
    }
}
