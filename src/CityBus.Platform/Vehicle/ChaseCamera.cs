namespace CityBus.Platform.Vehicle;

/// <summary>
/// The driving camera, on the camera's object: it follows <see cref="target"/> from behind and above,
/// swings round after it with some lag and looks into turns. F1 switches to the driver's seat and back.
/// Disabled, it leaves its object wherever it is (a fixed view of a bus stop).
/// </summary>
public sealed class ChaseCamera : Component
{
    public Transform? target;
    public float distance = 13f;
    public float height = 5f;
    /// <summary>Height above the target's origin the camera looks at.</summary>
    public float lookHeight = 1.8f;
    /// <summary>Follow rates per second: higher is stiffer.</summary>
    public float positionDamping = 5f;
    public float rotationDamping = 3f;
    /// <summary>How far the view leads into a turn, in metres per rad/s of turning.</summary>
    public float lookAhead = 10f;
    public bool driverView;
    public Key viewKey = Key.F1;

    float yaw;
    float yawRate;
    bool placed;
    Transform? placedFor;

    protected internal override void OnLateUpdate()
    {
        if (Input.GetKeyDown(viewKey)) driverView = !driverView;
        if (target == null) return;
        float dt = Time.deltaTime;
        var t = target;
        float targetYaw = MathF.Atan2(t.forward.X, t.forward.Z);
        // A new target (a bus placed for a mission) is picked up at once, not flown to.
        if (!placed || placedFor != t)
        {
            placedFor = t;
            yaw = targetYaw;
            yawRate = 0f;
            placed = true;
            Place(t, 1f);
            return;
        }
        if (dt <= 0f) return;

        float before = yaw;
        yaw += DeltaAngle(yaw, targetYaw) * MathUtil.Damp(rotationDamping, dt);
        yawRate += (DeltaAngle(before, yaw) / dt - yawRate) * MathUtil.Damp(4f, dt);
        Place(t, MathUtil.Damp(positionDamping, dt));
    }

    /// <summary>Jumps to the follow position at once (after the target was placed somewhere new).</summary>
    public void Snap()
    {
        if (target == null) return;
        yaw = MathF.Atan2(target.forward.X, target.forward.Z);
        yawRate = 0f;
        placed = true;
        placedFor = target;
        Place(target, 1f);
    }

    void Place(Transform t, float blend)
    {
        if (driverView)
        {
            var seat = t.gameObject.GetComponent<VehicleController>()?.driverSeat ?? new Vector3(0, 2.2f, 1f);
            transform.position = t.TransformPoint(seat);
            var look = t.rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 6f * MathUtil.Deg2Rad);
            transform.rotation = Quaternion.Slerp(transform.rotation, look, MathF.Max(blend, 0.5f));
            return;
        }
        var flatFwd = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
        var flatRight = new Vector3(flatFwd.Z, 0, -flatFwd.X);
        var desired = t.position - flatFwd * distance + Vector3.UnitY * height;
        transform.position = Vector3.Lerp(transform.position, desired, blend);
        float lead = Math.Clamp(yawRate * lookAhead, -6f, 6f);
        var lookAt = t.position + Vector3.UnitY * lookHeight + flatFwd * 4f + flatRight * lead;
        transform.rotation = MathUtil.LookRotation(lookAt - transform.position, Vector3.UnitY);
    }

    static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % (2f * MathF.PI);
        if (d > MathF.PI) d -= 2f * MathF.PI;
        if (d < -MathF.PI) d += 2f * MathF.PI;
        return d;
    }
}
