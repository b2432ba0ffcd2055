namespace CityBus.Scenes.City;

/// <summary>
/// A camera that flies: W/S forward and back, A/D sideways, Q/E down and up, arrow keys turn and tilt,
/// Shift goes faster. For looking round the city.
/// </summary>
public sealed class FreeCamera : Component
{
    public float speed = 40f;
    public float turnRate = 70f;
    public float yaw;
    public float pitch = 30f;

    protected override void OnStart() => Apply();

    /// <summary>Where to fly to a few frames after the start, so that whatever switches as it passes (the water's surface) sees it arrive.</summary>
    public Vector3? arriveAt;
    int framesToArrive = 3;

    protected override void OnUpdate()
    {
        if (arriveAt is Vector3 target && --framesToArrive <= 0)
        {
            transform.position = target;
            arriveAt = null;
        }
        float dt = Time.unscaledDeltaTime;
        yaw += Axis(Key.RightArrow, Key.LeftArrow) * turnRate * dt;
        pitch = Math.Clamp(pitch + Axis(Key.DownArrow, Key.UpArrow) * turnRate * dt, -85f, 85f);
        var move = new Vector3(Axis(Key.D, Key.A), Axis(Key.E, Key.Q), Axis(Key.W, Key.S));
        if (move != Vector3.Zero)
        {
            float v = speed * (Input.GetKey(Key.LeftShift) ? 4f : 1f) * dt;
            var t = transform;
            t.position += (t.forward * move.Z + t.right * move.X + Vector3.UnitY * move.Y) * v;
        }
        Apply();
    }

    void Apply() => transform.localRotation = MathUtil.Euler(pitch, yaw, 0f);

    static float Axis(Key plus, Key minus) => (Input.GetKey(plus) ? 1f : 0f) - (Input.GetKey(minus) ? 1f : 0f);
}
