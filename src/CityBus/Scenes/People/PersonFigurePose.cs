using CityBus.Platform.Animation;

namespace CityBus.Scenes.People;

/// <summary>
/// Poses a <see cref="PersonFigure"/> from the animation parameters "Walk", "Sit" and "Idle": walking swings
/// legs and arms with the walking speed, sitting brings the thighs level, bends the knees and lowers the hips,
/// standing sways a little. Poses blend into each other. The walking speed is read from how fast the person
/// moves within its parent, so a rider's walk down a driving bus is paced by its own steps.
/// </summary>
public sealed class PersonFigurePose : Component
{
    const float Blend = 12f;
    const float FullWalk = 1.4f;

    public Transform hips = null!;
    public Transform leftShoulder = null!;
    public Transform rightShoulder = null!;
    public Transform leftHip = null!;
    public Transform rightHip = null!;
    public Transform leftKnee = null!;
    public Transform rightKnee = null!;

    /// <summary>Where the parameters come from; without one the three switches below are set directly.</summary>
    public Animator? animator;

    public bool walk;
    public bool sit;
    public bool idle;

    /// <summary>Metres covered by one step.</summary>
    public float stride = 0.7f;

    float phase;
    float clock;
    float speed;
    Vector3 lastLocal;
    Transform? lastParent;
    bool hasLast;
    Vector3 hipsRest;

    // Current joint angles in degrees (pitch about X; positive bends backwards) and the hips' drop in metres.
    float leftThigh, rightThigh, leftShin, rightShin, leftArm, rightArm, drop, sway;

    /// <summary>The walking speed the legs are paced by, in metres per second.</summary>
    public float walkingSpeed => speed;

    protected override void OnCreate()
    {
        hipsRest = hips.localPosition;
        // People side by side should not sway in step.
        var p = transform.position;
        clock = MathF.Abs(p.X * 1.7f + p.Z * 2.3f) % 10f;
        // The parameters are made now, as they are: the first time a rider sits down is not the time to make them.
        if (animator != null)
            for (int i = 0; i < Parameters.Length; i++) animator.SetBool(Parameters[i], animator.GetBool(Parameters[i]));
    }

    static readonly string[] Parameters = { "Walk", "Sit", "Idle" };

    protected override void OnUpdate()
    {
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        if (animator != null)
        {
            walk = animator.GetBool("Walk");
            sit = animator.GetBool("Sit");
            idle = animator.GetBool("Idle");
        }
        MeasureSpeed(dt);
        clock += dt;

        float lt = 0, rt = 0, ls = 0, rs = 0, la = 0, ra = 0, d = 0, sw = 0;
        if (walk)
        {
            float amount = Math.Clamp(speed / FullWalk, 0f, 1.3f);
            float swing = 28f * amount;
            phase += MathF.Tau * speed / (2f * stride) * dt;
            float s = MathF.Sin(phase), c = MathF.Cos(phase);
            lt = -s * swing;
            rt = s * swing;
            ls = MathF.Max(0f, c) * swing * 1.3f;
            rs = MathF.Max(0f, -c) * swing * 1.3f;
            la = s * swing * 0.8f;
            ra = -la;
            d = MathF.Abs(c) * 0.02f * amount;
        }
        else if (sit)
        {
            lt = rt = -90f;
            ls = rs = 90f;
            la = ra = -30f;
            d = PersonFigure.HipHeight - PersonFigure.SeatedHipHeight;
        }
        else
        {
            // Standing, waiting or idle: a slow shift of weight.
            sw = MathF.Sin(clock * 1.1f) * (idle ? 2f : 1.2f);
            la = MathF.Sin(clock * 0.9f) * 2f;
            ra = -la;
        }

        float k = MathUtil.Damp(Blend, dt);
        leftThigh += (lt - leftThigh) * k;
        rightThigh += (rt - rightThigh) * k;
        leftShin += (ls - leftShin) * k;
        rightShin += (rs - rightShin) * k;
        leftArm += (la - leftArm) * k;
        rightArm += (ra - rightArm) * k;
        drop += (d - drop) * k;
        sway += (sw - sway) * k;
        Apply();
    }

    void MeasureSpeed(float dt)
    {
        var local = transform.localPosition;
        // Boarding or leaving the bus changes the frame, not the pace.
        if (transform.parent != lastParent) hasLast = false;
        lastParent = transform.parent;
        if (hasLast)
        {
            // A snap onto a seat is not a sprint.
            float now = MathF.Min(Vector3.Distance(local, lastLocal) / dt, 3f);
            speed += (now - speed) * MathUtil.Damp(10f, dt);
        }
        lastLocal = local;
        hasLast = true;
    }

    void Apply()
    {
        hips.localPosition = hipsRest - new Vector3(0, drop, 0);
        hips.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, sway * MathUtil.Deg2Rad);
        leftHip.localRotation = Pitch(leftThigh);
        rightHip.localRotation = Pitch(rightThigh);
        leftKnee.localRotation = Pitch(leftShin);
        rightKnee.localRotation = Pitch(rightShin);
        // Arms held a touch out from the body so they clear the hips.
        leftShoulder.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -4f * MathUtil.Deg2Rad) * Pitch(leftArm);
        rightShoulder.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 4f * MathUtil.Deg2Rad) * Pitch(rightArm);
    }

    static Quaternion Pitch(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathUtil.Deg2Rad);
}
