using CityBus.Platform.Audio;
using CityBus.Platform.Physics;
using CityBus.Platform.Rendering;

namespace CityBus.Platform.Vehicle;

/// <summary>
/// Drives a vehicle on raycast wheels: a spring-damper per wheel, tyre grip and brakes solved as impulses
/// that cancel slip at each contact (limited by grip × load), an engine with an automatic gearbox and
/// reverse, speed-sensitive steering, and a dentable body. It sits on the vehicle's root beside its
/// <see cref="Rigidbody"/> and reads the keyboard, the gamepad and the on-screen controls chosen in
/// <see cref="VehicleSettings"/>. With <see cref="canControl"/> off it ignores every input and brakes.
/// </summary>
public partial class VehicleController : Component
{
    /// <summary>The vehicle controller created last (the player's bus).</summary>
    public static VehicleController? obj;

    // ---- knobs, set per vehicle -----------------------------------------------------------------------

    public bool canControl = true;
    /// <summary>Top speed in km/h.</summary>
    public float maxSpeed = 90f;
    /// <summary>Top speed in reverse in km/h.</summary>
    public float maxReverseSpeed = 18f;
    /// <summary>Engine power in watts; with <see cref="maxDriveForce"/> it sets the acceleration.</summary>
    public float enginePower = 220_000f;
    /// <summary>Most pulling force at the driven wheels, in newtons (low-speed acceleration).</summary>
    public float maxDriveForce = 24_000f;
    /// <summary>Total braking force in newtons.</summary>
    public float brakeForce = 70_000f;
    public float handbrakeForce = 45_000f;
    /// <summary>Steering lock of the front wheels at walking pace, in degrees.</summary>
    public float steerAngle = 30f;
    /// <summary>Sideways acceleration the steering allows at speed, in m/s² (keeps a tall vehicle upright).</summary>
    public float maxLateralAcceleration = 4f;
    /// <summary>How quickly the on-screen wheel and tilt move the steering, in half locks per second.</summary>
    public float steerSpeed = 2.2f;
    /// <summary>How the steering keys and on-screen arrows turn the wheel.</summary>
    public readonly KeyboardSteering keyboardSteering = new();
    /// <summary>Tyre friction coefficient.</summary>
    public float grip = 1.0f;
    /// <summary>Damping ratio of the suspension (1: no bounce).</summary>
    public float suspensionDamping = 0.45f;
    /// <summary>0 applies side grip at the road (rolls the body), 1 at the centre of mass (no roll).</summary>
    public float rollStability = 0.7f;
    public float rollingResistance = 0.008f;
    /// <summary>Off the throttle the engine and retarder slow the bus, as a share of its weight.</summary>
    public float engineBraking = 0.04f;
    /// <summary>Drag area (drag coefficient × frontal area), in m².</summary>
    public float dragArea = 5f;
    /// <summary>Where the driver's eyes are, in the vehicle's space (the driving camera's second view).</summary>
    public Vector3 driverSeat = new(-0.6f, 2.4f, 5.2f);

    public readonly List<Wheel> wheels = new();

    /// <summary>Rounds of the grip solver per step; the wheels share the body, so they settle together.</summary>
    const int GripRounds = 4;
    const float Gravity = 9.81f;
    /// <summary>The body's turning settles on the wheels' in about this time, in seconds...</summary>
    const float FollowSeconds = 0.06f;
    /// <summary>...with at most this much help, in rad/s² (about what the tyres themselves can give).</summary>
    const float FollowMaxYawAcceleration = 5f;
    /// <summary>Below this speed (m/s) the wheels alone turn the bus.</summary>
    const float FollowMinSpeed = 1f;

    // ---- on-screen controls (set by the game's UI) ----------------------------------------------------

    /// <summary>On-screen pedals, 0..1.</summary>
    public float touchThrottle, touchBrake;
    /// <summary>On-screen arrows or wheel, -1 (left) .. 1 (right).</summary>
    public float touchSteer;
    public bool touchHandbrake;

    // ---- body ---------------------------------------------------------------------------------------

    public readonly DeformableBody deformable = new();

    /// <summary>The dentable meshes in their fixed order.</summary>
    public IReadOnlyList<Mesh> deformableMeshes => deformable.parts;

    /// <summary>Set to start a repair of the body; cleared when it is done.</summary>
    public bool repair;
    /// <summary>Set when a repair has brought the body back; clear it together with setting <see cref="repair"/>.</summary>
    public bool repaired = true;
    /// <summary>Length of a repair, in seconds.</summary>
    public float repairDuration = 1f;

    // ---- read-outs ----------------------------------------------------------------------------------

    /// <summary>Speed along the vehicle's forward axis in m/s (negative when reversing).</summary>
    public float forwardSpeed { get; private set; }
    /// <summary>Speed in m/s.</summary>
    public float speed { get; private set; }
    public float speedKmh => speed * 3.6f;
    /// <summary>Engine speed 0..1 (idle ≈ 0.12, red line 1).</summary>
    public float rpm => drivetrain.rpm;
    /// <summary>Engine revolutions per minute, for the engine sound.</summary>
    public float engineRpm => 600f + drivetrain.rpm * 1900f;
    /// <summary>-1 reverse, 1.. forward.</summary>
    public int gear => drivetrain.gear;
    /// <summary>Steering, -1 (full left) .. 1 (full right), after smoothing.</summary>
    public float steer { get; private set; }
    /// <summary>Angle of the on-screen wheel, in degrees (for drawing it).</summary>
    public float steeringWheelAngle => steer * 450f;
    public float throttleInput { get; private set; }
    public float brakeInput { get; private set; }
    public bool handbrakeInput { get; private set; }

    public Rigidbody rigidbody { get; private set; } = null!;

    readonly Drivetrain drivetrain = new();
    EngineHum? hum;
    /// <summary>Metres between the steered and the fixed axles, measured from the wheels' mounts.</summary>
    public float wheelbase { get; private set; } = 6f;
    float wheelDragStartX;
    float wheelDragStartSteer;
    bool wheelDragging;
    float standstillBraking;

    /// <summary>A copy of deformable mesh <paramref name="index"/>'s vertex positions.</summary>
    public Vector3[] GetVertices(int index) => deformable.GetVertices(index);

    /// <summary>Replaces deformable mesh <paramref name="index"/>'s vertex positions.</summary>
    public void SetVertices(int index, ReadOnlySpan<Vector3> positions) => deformable.SetVertices(index, positions);

    /// <summary>Asks for the body to be brought back to its undamaged shape.</summary>
    public void RequestRepair()
    {
        repair = true;
        repaired = false;
    }

    protected internal override void OnCreate()
    {
        obj = this;
        rigidbody = GetComponent<Rigidbody>() ?? throw new InvalidOperationException($"'{name}' needs a Rigidbody for its VehicleController.");
        rigidbody.neverSleep = true;
        hum = GetComponent<EngineHum>();
        MeasureWheelbase();
    }

    protected internal override void OnDestroy()
    {
        if (obj == this) obj = null;
    }

    void MeasureWheelbase()
    {
        float front = 0f, rear = 0f;
        int nf = 0, nr = 0;
        for (int i = 0; i < wheels.Count; i++)
        {
            if (wheels[i].steers) { front += wheels[i].mount.Z; nf++; }
            else { rear += wheels[i].mount.Z; nr++; }
        }
        if (nf > 0 && nr > 0) wheelbase = MathF.Max(0.5f, front / nf - rear / nr);
    }

    protected internal override void OnUpdate()
    {
        DeveloperKeys();
        TrackWheelDrag();
        if (repair && !repaired)
        {
            if (!deformable.repairing) deformable.BeginRepair();
            if (deformable.StepRepair(Time.unscaledDeltaTime / MathF.Max(repairDuration, 1e-3f)))
            {
                repaired = true;
                repair = false;
            }
        }
        UpdateVisuals();
        // The engine sound's pitch follows the revolutions.
        if (hum != null) hum.value = (drivetrain.rpm - 0.12f) / 0.88f;
    }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        // The normal points from what was hit into the body.
        deformable.Dent(collision.point, collision.normal, collision.relativeSpeed);
    }

    protected internal override void OnFixedUpdate()
    {
        float dt = Time.fixedDeltaTime;
        var rb = rigidbody;
        var rot = rb.rotation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var v = rb.velocity;
        forwardSpeed = Vector3.Dot(v, fwd);
        speed = v.Length();

        ReadInput(dt);

        if (rb.constraints == RigidbodyConstraints.FreezeAll || rb.isKinematic)
        {
            // Parked: nothing pushes the body; the gearbox idles.
            drivetrain.Step(dt, 0f, 0f, maxSpeed / 3.6f, maxReverseSpeed / 3.6f, maxDriveForce, enginePower);
            for (int i = 0; i < wheels.Count; i++) wheels[i].grounded = false;
            return;
        }

        var pos = rb.position;
        float mass = rb.mass;
        var com = rb.worldCenterOfMass;
        var world = PhysicsWorld.Get();

        // Suspension: each wheel finds the road and carries its share of the weight.
        int grounded = 0, drivenGrounded = 0;
        float steerDeg = CurrentSteerAngle();
        float share = mass / MathF.Max(1, wheels.Count);
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            w.steerAngle = w.steers ? AckermannAngle(steerDeg, w.mount.X) : 0f;
            if (!w.Suspend(world, rb, pos, rot, up, fwd, com, share, suspensionDamping, rollStability, grip, dt)) continue;
            grounded++;
            if (w.drives) drivenGrounded++;
        }

        // Engine and resistance.
        float drive = drivetrain.Step(dt, throttleInput, forwardSpeed, maxSpeed / 3.6f, maxReverseSpeed / 3.6f, maxDriveForce, enginePower);
        if (speed > 0.01f)
        {
            float resist = rollingResistance * mass * Gravity * (grounded > 0 ? 1f : 0f) + 0.6f * dragArea * speed * speed;
            var resistImpulse = -v / speed * MathF.Min(resist * dt, speed * mass * 0.5f);
            rb.AddForce(resistImpulse, ForceMode.Impulse);
        }
        if (grounded == 0) return;
        if (throttleInput <= 0f && MathF.Abs(forwardSpeed) > 0.05f)
        {
            float slow = MathF.Min(engineBraking * mass * Gravity * dt, MathF.Abs(forwardSpeed) * mass);
            rb.AddForce(fwd * (-MathF.Sign(forwardSpeed) * slow), ForceMode.Impulse);
        }

        // Brakes: the pedal on every wheel, the handbrake on the rear; standing still, they hold.
        float brake = brakeInput;
        if (throttleInput <= 0f && brake <= 0f && MathF.Abs(forwardSpeed) < 0.3f) brake = 0.3f;
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            if (!w.grounded) continue;
            float limit = brakeForce * brake / MathF.Max(1, wheels.Count);
            if (handbrakeInput && w.handbrake) limit += handbrakeForce / MathF.Max(1, CountHandbrakeWheels());
            w.SetBrake(limit * dt);
            if (w.drives && drivenGrounded > 0 && drive != 0f) w.Drive(rb, drive / drivenGrounded * dt);
        }

        // Grip and brakes as impulses that cancel slip, a few rounds so the wheels settle together.
        for (int iter = 0; iter < GripRounds; iter++)
            for (int i = 0; i < wheels.Count; i++)
                if (wheels[i].grounded) wheels[i].SolveGrip(rb);

        if (grounded == wheels.Count) FollowSteering(rb, up, steerDeg, dt);
    }

    /// <summary>
    /// Turns the body at the rate its wheels roll it round (speed × tan(angle) / wheelbase). Grip alone lets a
    /// long bus swing on for a few tenths of a second after the wheels straighten, which a driver reads as
    /// overshoot; this steadies it within a limit, as a stability control does, so a crash still spins it.
    /// </summary>
    void FollowSteering(Rigidbody rb, Vector3 up, float steerDeg, float dt)
    {
        if (MathF.Abs(forwardSpeed) < FollowMinSpeed) return;
        float wanted = forwardSpeed * MathF.Tan(steerDeg * MathUtil.Deg2Rad) / wheelbase;
        float current = Vector3.Dot(rb.angularVelocity, up);
        float change = (wanted - current) * MathUtil.Damp(1f / FollowSeconds, dt);
        change = Math.Clamp(change, -FollowMaxYawAcceleration * dt, FollowMaxYawAcceleration * dt);
        float inertia = rb.GetInertiaAbout(up);
        if (inertia > 0f) rb.AddTorque(up * (change * inertia / dt));
    }

    int CountHandbrakeWheels()
    {
        int n = 0;
        for (int i = 0; i < wheels.Count; i++) if (wheels[i].handbrake) n++;
        return n;
    }

    /// <summary>Front-wheel angle in degrees for the current steering, narrowed as speed grows.</summary>
    float CurrentSteerAngle()
    {
        float lockDeg = steerAngle;
        float v2 = forwardSpeed * forwardSpeed;
        if (v2 > 1f)
        {
            float limit = MathF.Atan(wheelbase * maxLateralAcceleration / v2) * MathUtil.Rad2Deg;
            lockDeg = MathF.Min(lockDeg, limit);
        }
        return steer * lockDeg;
    }

    /// <summary>Inner wheel turns more than the outer one, so both roll around the same centre.</summary>
    float AckermannAngle(float steerDeg, float lateral)
    {
        if (MathF.Abs(steerDeg) < 1e-3f) return 0f;
        float radius = wheelbase / MathF.Tan(steerDeg * MathUtil.Deg2Rad);
        return MathF.Atan(wheelbase / (radius - lateral)) * MathUtil.Rad2Deg;
    }

    // ---- visuals ------------------------------------------------------------------------------------

    void UpdateVisuals()
    {
        for (int i = 0; i < wheels.Count; i++) wheels[i].UpdateVisual(forwardSpeed, Time.deltaTime);
    }
}
