using CityBus.Platform.Physics;

namespace CityBus.Platform.Vehicle;

/// <summary>The driving camera's views: behind the bus close up, behind it further back, and the driver's seat.</summary>
public enum CameraView { ChaseNear, ChaseFar, Cab }

/// <summary>
/// The driving camera, on the camera's object. Behind the bus it hangs on a spring arm: it turns after the
/// bus with a short critically damped lag (never swinging past its heading), leads the view into turns,
/// and pulls in at once in front of anything fixed between it and the bus (a tree, a pole, a wall), easing
/// back out when the way is clear. Where the arm would have to end inside the bus (its tail against a wall),
/// the arm tilts up over the roof instead, and settles back down once there is room. In the cab it sits in the driver's seat. C cycles the views, F1 jumps
/// to the cab and back. Disabled, it leaves its object wherever it is (a fixed view of a bus stop);
/// enabled again, it cuts straight back to its place.
/// </summary>
public sealed class ChaseCamera : Component
{
    public Transform? target;
    /// <summary>Arm length and height of the near and the far chase views.</summary>
    public float distance = 11f, height = 4.2f;
    public float farDistance = 17f, farHeight = 6.5f;
    /// <summary>Height above the target's origin the arm starts from and the camera looks at.</summary>
    public float lookHeight = 1.9f;
    /// <summary>Seconds the camera takes to swing round after the bus (critically damped).</summary>
    public float yawSmoothTime = 0.3f;
    /// <summary>Seconds the arm's root trails the bus, smoothing bumps.</summary>
    public float pivotSmoothTime = 0.06f;
    /// <summary>How far the view leads into a turn, in metres per rad/s of turning (at most <see cref="maxLead"/>).</summary>
    public float lookAhead = 9f;
    public float maxLead = 5f;
    /// <summary>Room kept between the camera and what the arm met, in metres.</summary>
    public float clearance = 0.45f;
    /// <summary>Shortest arm that leaves (camera blocks) can force, in metres: the camera stays outside the bus.</summary>
    public float minSoftArm = 8f;
    /// <summary>How fast a shortened arm grows back, in metres per second.</summary>
    public float armRegrowSpeed = 6f;
    /// <summary>Room kept between the camera and the target's own box, in metres (more than the near clip plane).</summary>
    public float bodyClearance = 0.6f;
    /// <summary>Steepest the arm tilts to get over the target's roof, in degrees above the horizon.</summary>
    public float maxArmPitch = 80f;
    /// <summary>How fast a tilted arm settles back down, in degrees per second.</summary>
    public float pitchSettleSpeed = 45f;
    public CameraView view = CameraView.ChaseNear;
    /// <summary>Keys that step the views and toggle the driver's seat; None (the default) reads the player's
    /// keys from the options.</summary>
    public Key cycleKey = Key.None;
    public Key cabKey = Key.None;

    /// <summary>The driver's seat view is on (kept for callers that only know the two views).</summary>
    public bool driverView
    {
        get => view == CameraView.Cab;
        set => view = value ? CameraView.Cab : lastChase;
    }

    /// <summary>Metres of arm the camera uses now (shorter than its view's while something is in the way).</summary>
    public float armLength => arm;

    CameraView lastChase = CameraView.ChaseNear;
    float yaw, yawVelocity;
    float turnRate, turnRateVelocity, lastTargetYaw;
    Vector3 pivot, pivotVelocity;
    float arm = -1f, pitch = -1f;
    BoxCollider? body;
    bool placed, snapOnNextFrame;
    Transform? placedFor;
    VehicleController? vehicle;
    float shakeLeft, shakeTime, shakeAmplitude;

    // Offsets of the arm's extra rays, in the camera's right/up frame: the camera is a small ball, not a point.
    static readonly Vector2[] ArmRays = [new(0, 0), new(0.35f, 0), new(-0.35f, 0), new(0, 0.3f), new(0, -0.3f)];

    /// <summary>A short jolt of the view, as after a knock: <paramref name="metres"/> at first, fading over <paramref name="seconds"/>.</summary>
    public void Shake(float metres, float seconds)
    {
        // A weaker knock during a stronger one's jolt does not cut it short.
        float now = shakeLeft > 0f ? shakeAmplitude * shakeLeft / shakeTime : 0f;
        if (metres >= now)
        {
            shakeAmplitude = metres;
            shakeTime = shakeLeft = MathF.Max(seconds, 0.01f);
        }
    }

    /// <summary>Jumps to the follow position at once (after the target was placed somewhere new).</summary>
    public void Snap()
    {
        if (target == null) return;
        Pick(target);
        Place(target, 0f);
    }

    protected internal override void OnEnable() => snapOnNextFrame = true;

    protected internal override void OnLateUpdate()
    {
        ReadKeys();
        if (target == null) return;
        var t = target;
        float dt = Time.deltaTime;
        // A new target (a bus placed for a mission), or the way back from a fixed view: cut, don't fly.
        if (!placed || placedFor != t || snapOnNextFrame)
        {
            snapOnNextFrame = false;
            Pick(t);
            Place(t, 0f);
            return;
        }
        if (dt <= 0f) return;
        Place(t, dt);
    }

    void ReadKeys()
    {
        var keys = Services.PlayerSettings.Current.keys;
        if (Input.GetKeyDown(cycleKey != Key.None ? cycleKey : keys[Services.PlayerAction.Camera]))
            view = view switch { CameraView.ChaseNear => CameraView.ChaseFar, CameraView.ChaseFar => CameraView.Cab, _ => CameraView.ChaseNear };
        if (Input.GetKeyDown(cabKey != Key.None ? cabKey : keys[Services.PlayerAction.CabView])) view = view == CameraView.Cab ? lastChase : CameraView.Cab;
        if (view != CameraView.Cab) lastChase = view;
    }

    void Pick(Transform t)
    {
        placedFor = t;
        placed = true;
        vehicle = t.gameObject.GetComponent<VehicleController>();
        body = t.gameObject.GetComponent<BoxCollider>();
        yaw = lastTargetYaw = YawOf(t);
        yawVelocity = turnRate = turnRateVelocity = 0f;
        pivot = t.position + Vector3.UnitY * lookHeight;
        pivotVelocity = Vector3.Zero;
        arm = pitch = -1f;
    }

    /// <summary>Places the camera for this frame; <paramref name="dt"/> 0 places it without any lag.</summary>
    void Place(Transform t, float dt)
    {
        if (view == CameraView.Cab)
        {
            var seat = vehicle?.driverSeat ?? new Vector3(0, 2.2f, 1f);
            transform.position = t.TransformPoint(seat) + ShakeOffset(dt, t.right, t.up) * 0.5f;
            transform.rotation = t.rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 6f * MathUtil.Deg2Rad);
            // Keep the chase state current, so leaving the cab cuts to a settled arm.
            yaw = lastTargetYaw = YawOf(t);
            yawVelocity = turnRate = 0f;
            pivot = t.position + Vector3.UnitY * lookHeight;
            pivotVelocity = Vector3.Zero;
            arm = pitch = -1f;
            return;
        }

        float targetYaw = YawOf(t);
        var wantedPivot = t.position + Vector3.UnitY * lookHeight;
        if (dt > 0f)
        {
            float rate = DeltaAngle(lastTargetYaw, targetYaw) / dt;
            turnRate = SmoothDamp(turnRate, rate, ref turnRateVelocity, 0.25f, dt);
            lastTargetYaw = targetYaw;
            float before = DeltaAngle(yaw, targetYaw);
            yaw = SmoothDamp(yaw, yaw + before, ref yawVelocity, yawSmoothTime, dt);
            // Critically damped from rest never overshoots; a fast swing still could: stop at the heading.
            if (MathF.Sign(DeltaAngle(yaw, targetYaw)) != MathF.Sign(before) && before != 0f)
            {
                yaw = targetYaw;
                yawVelocity = 0f;
            }
            pivot = SmoothDamp(pivot, wantedPivot, ref pivotVelocity, pivotSmoothTime, dt);
        }
        else
        {
            yaw = lastTargetYaw = targetYaw;
            pivot = wantedPivot;
        }

        bool far = view == CameraView.ChaseFar;
        float length = far ? farDistance : distance;
        float rise = (far ? farHeight : height) - lookHeight;
        var flatFwd = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
        var flatRight = new Vector3(flatFwd.Z, 0, -flatFwd.X);
        float full = MathF.Sqrt(length * length + rise * rise);

        // Spring arm: shorten at once to clear what is in the way, grow back smoothly. It never ends inside
        // the bus: where the room left is too short for that, it tilts up (at once) and settles back slowly.
        float low = MathF.Atan2(rise, length);
        float settled = pitch < 0f || dt <= 0f ? low : MathF.Max(low, pitch - pitchSettleSpeed * MathUtil.Deg2Rad * dt);
        var dir = ArmDirection(flatFwd, settled);
        float allowed = ArmRoom(pivot, dir, full, flatRight);
        float need = BodyExit(t, pivot, dir);
        if (allowed < need && settled < pitch)
        {
            // Settling further would take the camera into the bus: hold the tilt it had.
            var held = ArmDirection(flatFwd, pitch);
            float heldRoom = ArmRoom(pivot, held, full, flatRight), heldNeed = BodyExit(t, pivot, held);
            if (heldRoom >= heldNeed || heldRoom > allowed)
            {
                settled = pitch;
                dir = held;
                allowed = heldRoom;
                need = heldNeed;
            }
        }
        if (allowed < need)
            settled = LowestClearPitch(t, flatFwd, flatRight, full, settled, ref dir, ref allowed, ref need);
        pitch = settled;
        if (arm < 0f || allowed < arm || dt <= 0f) arm = allowed;
        else arm = MathF.Min(allowed, arm + armRegrowSpeed * dt);
        // A tilt keeps the length the arm had; it must still reach out of the bus.
        arm = MathF.Min(allowed, MathF.Max(arm, need));

        var position = pivot + dir * arm;
        var shake = ShakeOffset(dt, flatRight, Vector3.UnitY);
        transform.position = position + shake;
        float lead = Math.Clamp(turnRate * lookAhead, -maxLead, maxLead);
        var lookAt = pivot + flatFwd * 4f + flatRight * lead + shake;
        transform.rotation = MathUtil.LookRotation(lookAt - transform.position, Vector3.UnitY);
    }

    static Vector3 ArmDirection(Vector3 flatFwd, float pitch) => -flatFwd * MathF.Cos(pitch) + Vector3.UnitY * MathF.Sin(pitch);

    /// <summary>
    /// The lowest tilt, from <paramref name="from"/> up, at which the arm has room to reach out of the bus: found
    /// in coarse steps, then narrowed. At the steepest tilt it takes what room there is.
    /// </summary>
    float LowestClearPitch(Transform t, Vector3 flatFwd, Vector3 flatRight, float full, float from,
        ref Vector3 dir, ref float allowed, ref float need)
    {
        const float Step = 6f * MathUtil.Deg2Rad;
        float top = maxArmPitch * MathUtil.Deg2Rad;
        float blocked = from, p = from;
        while (p < top)
        {
            p = MathF.Min(p + Step, top);
            dir = ArmDirection(flatFwd, p);
            allowed = ArmRoom(pivot, dir, full, flatRight);
            need = BodyExit(t, pivot, dir);
            if (allowed >= need) break;
            blocked = p;
        }
        if (allowed < need) return p;
        // Narrow the step down to a degree or so, so the view does not jump further than it must.
        for (int i = 0; i < 3; i++)
        {
            float mid = (blocked + p) / 2f;
            var d = ArmDirection(flatFwd, mid);
            float a = ArmRoom(pivot, d, full, flatRight), n = BodyExit(t, pivot, d);
            if (a >= n) { p = mid; dir = d; allowed = a; need = n; }
            else blocked = mid;
        }
        return p;
    }

    /// <summary>How far along <paramref name="dir"/> from <paramref name="from"/> the arm must reach to leave the target's box (with its clearance).</summary>
    float BodyExit(Transform t, Vector3 from, Vector3 dir)
    {
        if (body == null) return 0f;
        var half = Vector3.Abs(body.size) / 2f + new Vector3(bodyClearance);
        var o = t.InverseTransformPoint(from) - body.center;
        var d = t.InverseTransformDirection(dir);
        float near = float.NegativeInfinity, far = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = o[axis], da = d[axis], h = half[axis];
            if (MathF.Abs(da) < 1e-6f)
            {
                if (MathF.Abs(oa) > h) return 0f;
                continue;
            }
            float t1 = (-h - oa) / da, t2 = (h - oa) / da;
            near = MathF.Max(near, MathF.Min(t1, t2));
            far = MathF.Min(far, MathF.Max(t1, t2));
        }
        return near <= far && far > 0f ? far : 0f;
    }

    /// <summary>How far along <paramref name="dir"/> from the pivot the camera can go before it meets the fixed world.</summary>
    float ArmRoom(Vector3 from, Vector3 dir, float full, Vector3 right)
    {
        var world = PhysicsWorld.Existing;
        if (world == null) return full;
        var up = Vector3.Normalize(Vector3.Cross(right, dir));
        float hard = full, soft = full;
        for (int i = 0; i < ArmRays.Length; i++)
        {
            var o = ArmRays[i];
            var start = from + right * o.X + up * o.Y;
            if (world.RaycastStatic(start, dir, full + clearance, out var hit, cameraBlocks: false))
                hard = MathF.Min(hard, hit.distance - clearance);
            if (world.RaycastStatic(start, dir, full + clearance, out hit))
                soft = MathF.Min(soft, hit.distance - clearance);
        }
        // Leaves (camera blocks) may shorten the arm, but never into the bus itself; solid things always do.
        return MathF.Max(MathF.Min(hard, MathF.Max(soft, minSoftArm)), 0.5f);
    }

    Vector3 ShakeOffset(float dt, Vector3 right, Vector3 up)
    {
        if (shakeLeft <= 0f) return Vector3.Zero;
        shakeLeft -= dt;
        float fade = MathF.Max(shakeLeft, 0f) / shakeTime;
        float k = Time.time * 40f;
        return (right * MathF.Sin(k * 1.3f) + up * MathF.Sin(k * 1.7f + 1f)) * (shakeAmplitude * fade);
    }

    static float YawOf(Transform t)
    {
        var f = t.forward;
        return MathF.Atan2(f.X, f.Z);
    }

    /// <summary>A critically damped spring toward <paramref name="goal"/>: no overshoot from rest.</summary>
    static float SmoothDamp(float current, float goal, ref float velocity, float smoothTime, float dt)
    {
        float omega = 2f / MathF.Max(smoothTime, 1e-4f);
        float x = omega * dt;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - goal;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * decay;
        return goal + (change + temp) * decay;
    }

    static Vector3 SmoothDamp(Vector3 current, Vector3 goal, ref Vector3 velocity, float smoothTime, float dt)
    {
        float vx = velocity.X, vy = velocity.Y, vz = velocity.Z;
        var r = new Vector3(
            SmoothDamp(current.X, goal.X, ref vx, smoothTime, dt),
            SmoothDamp(current.Y, goal.Y, ref vy, smoothTime, dt),
            SmoothDamp(current.Z, goal.Z, ref vz, smoothTime, dt));
        velocity = new Vector3(vx, vy, vz);
        return r;
    }

    static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % (2f * MathF.PI);
        if (d > MathF.PI) d -= 2f * MathF.PI;
        if (d < -MathF.PI) d += 2f * MathF.PI;
        return d;
    }
}
