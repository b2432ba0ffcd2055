using CityBus.Platform.Physics;

namespace CityBus.Platform.Vehicle;

/// <summary>
/// One raycast wheel: where its suspension is mounted on the body, its size, what it does, and what it
/// found under it on the last step. Each physics step the vehicle asks every wheel to find the road and
/// push the body up on its spring (<see cref="Suspend"/>), to pull (<see cref="Drive"/>), and to hold the
/// body against sliding sideways and against its brake (<see cref="SolveGrip"/>).
/// The visual (a pivot with the tyre as its child) is optional.
/// </summary>
public sealed class Wheel
{
    const float Gravity = 9.81f;
    /// <summary>Share of the travel the spring is compressed by the wheel's share of the weight.</summary>
    const float RestCompression = 0.5f;
    /// <summary>Past the bump stop the tyre takes over, this many times stiffer than the spring.</summary>
    const float BumpStopStiffness = 4f;
    /// <summary>A ray that starts inside something reports a normal shorter than this; the body's up is used.</summary>
    const float MinNormalLengthSquared = 0.25f;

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

    /// <summary>Lifted off the road: no load, no grip, the spring fully out.</summary>
    internal void Lift()
    {
        grounded = false;
        compression = 0f;
        lastCompression = 0f;
        load = 0f;
    }

    /// <summary>
    /// Casts down from the mount for the road; on contact, pushes the body up with the spring and damper
    /// and sets up the contact frame (rolling and sideways directions) and the grip that the load allows.
    /// <paramref name="weightShare"/> is the mass this wheel carries at rest. Returns whether it touches.
    /// </summary>
    internal bool Suspend(PhysicsWorld world, Rigidbody rb, in Vector3 pos, in Quaternion rot, in Vector3 up, in Vector3 bodyForward,
        in Vector3 centreOfMass, float weightShare, float damping, float rollStability, float grip, float dt)
    {
        var mountWorld = pos + Vector3.Transform(mount, rot);
        float reach = suspensionLength + radius;
        if (!world.Raycast(mountWorld, -up, reach, out var hit, rb))
        {
            Lift();
            return false;
        }
        if (hit.normal.LengthSquared() < MinNormalLengthSquared) hit.normal = up;
        grounded = true;
        contactPoint = hit.point;
        contactNormal = hit.normal;
        float squeeze = reach - hit.distance;
        float rate = (squeeze - lastCompression) / dt;
        lastCompression = squeeze;
        compression = squeeze;

        float k = weightShare * Gravity / (RestCompression * suspensionLength);
        float c = 2f * damping * MathF.Sqrt(k * weightShare);
        float force = MathF.Max(0f, k * squeeze + c * rate);
        if (squeeze > suspensionLength) force += k * BumpStopStiffness * (squeeze - suspensionLength);
        force *= MathF.Max(0f, Vector3.Dot(hit.normal, up));
        load = force;
        rb.AddImpulseAtPosition(up * (force * dt), hit.point);

        // Contact frame on the road.
        var n = hit.normal;
        var wheelFwd = Vector3.Transform(Vector3.UnitZ, rot * Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngle * MathUtil.Deg2Rad));
        wheelFwd -= n * Vector3.Dot(wheelFwd, n);
        if (wheelFwd.LengthSquared() < 1e-8f) wheelFwd = bodyForward;
        forward = Vector3.Normalize(wheelFwd);
        var s = Vector3.Cross(n, forward);
        side = s.LengthSquared() > 1e-8f ? Vector3.Normalize(s) : Vector3.Transform(Vector3.UnitX, rot);
        // Side grip acts partway up toward the centre of mass, so cornering leans the body less.
        applyPoint = hit.point + up * (Vector3.Dot(centreOfMass - hit.point, up) * rollStability);
        gripLimit = grip * force * dt;
        lateralImpulse = 0f;
        longitudinalImpulse = 0f;
        return true;
    }

    /// <summary>Sets the most braking impulse this wheel can give this step (never more than its grip).</summary>
    internal void SetBrake(float brakeImpulse) => brakeLimit = MathF.Min(brakeImpulse, gripLimit);

    /// <summary>Pulls along the wheel's rolling direction with at most the grip's worth of impulse.</summary>
    internal void Drive(Rigidbody rb, float impulse)
    {
        float push = Math.Clamp(impulse, -gripLimit, gripLimit);
        rb.AddImpulseAtPosition(forward * push, contactPoint);
    }

    /// <summary>One round of cancelling sideways slip, and rolling slip while braking, within the grip.</summary>
    internal void SolveGrip(Rigidbody rb)
    {
        SolveAxis(rb, applyPoint, side, ref lateralImpulse, gripLimit);
        if (brakeLimit > 0f) SolveAxis(rb, contactPoint, forward, ref longitudinalImpulse, brakeLimit);
    }

    static void SolveAxis(Rigidbody rb, Vector3 point, Vector3 dir, ref float accumulated, float limit)
    {
        float slip = Vector3.Dot(rb.GetPointVelocity(point), dir);
        float m = rb.GetEffectiveMass(point, dir);
        float next = Math.Clamp(accumulated - slip * m, -limit, limit);
        float delta = next - accumulated;
        accumulated = next;
        if (delta != 0f) rb.AddImpulseAtPosition(dir * delta, point);
    }

    /// <summary>Places the visual: hanging on its spring, turned by the steering, rolled by the road.</summary>
    internal void UpdateVisual(float forwardSpeed, float dt)
    {
        if (visual == null) return;
        float hang = grounded ? suspensionLength - compression : suspensionLength;
        hang = Math.Clamp(hang, 0f, suspensionLength);
        spin = (spin + forwardSpeed * dt / radius * MathUtil.Rad2Deg) % 360f;
        visual.localPosition = mount - new Vector3(0, hang, 0);
        visual.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngle * MathUtil.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, spin * MathUtil.Deg2Rad);
    }
}
