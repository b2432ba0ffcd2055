/*
 * RunAnimaiton stores the target and the moving flag; OnUpdate then turns and moves the figure
 * each frame while both are set. With is_destination the walk ends within 2 units of the target,
 * otherwise it goes right up to the target's spot. OnStart has to run first, since it fetches the
 * animator and clears is_move.
 */
using CityBus.Platform.Animation;

namespace CityBus.Mission;

/// <summary>
/// An earlier, simpler passenger: it walks straight at its target without the walk graph. Scene wiring
/// may start it with <see cref="RunAnimaiton"/>.
/// </summary>
public sealed class Passanger : Component
{
    const float WalkSpeed = 1.2f;

    public string source_stop_tag = "StopA";
    public string dest_stop_tag = "StopB";
    public int fair = 100;
    Vector3 dir;
    public bool is_move;
    Animator? anim;
    public GameObject? target;
    public bool is_destination;
    public bool allow_to_enter = true;
    Vector3 bus_door_pos = Vector3.Zero;

    internal Vector3 direction => dir;
    internal Vector3 doorPosition => bus_door_pos;

    protected override void OnStart()
    {
        anim = GetComponent<Animator>();
        anim?.SetBool("Walk", false);
        is_move = false;
    }

    public void RunAnimaiton(GameObject target_position, bool is_m)
    {
        source_stop_tag = "";
        target = target_position;
        var t = target.transform;
        // Shifts the target object itself to the walker's height, so the first direction is level.
        t.position = new Vector3(t.position.X, transform.position.Y, t.position.Z);
        dir = Direction(transform.position, t.position);
        is_move = is_m;
        anim?.SetBool("Walk", true);
    }

    protected override void OnUpdate()
    {
        if (!is_move || target == null) return;
        var here = transform.position;
        var there = target.transform.position;
        dir = Direction(here, there);

        var level = new Vector3(there.X, here.Y, there.Z);
        // Skipped when the walker is exactly above, below or on the target: a zero vector gives no
        // way to face.
        if (level != here) transform.rotation = MathUtil.LookRotation(level - here, Vector3.UnitY);

        float d = Vector3.Distance(here, there);
        float step = WalkSpeed * Time.deltaTime;
        if (d > 2f && is_destination)
        {
            transform.position = MathUtil.MoveTowards(here, there, step);
        }
        else if (is_destination)
        {
            // Works as a latch: the first frame in range clears it, so the animator is told to
            // stop once.
            if (allow_to_enter)
            {
                allow_to_enter = false;
                anim?.SetBool("Walk", false);
            }
        }
        else
        {
            transform.position = MathUtil.MoveTowards(here, level, step);
        }
    }

    static Vector3 Direction(Vector3 from, Vector3 to)
    {
        var v = to - from;
        // Normalizing a zero vector would give NaN, so coinciding points return zero.
        return v == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(v);
    }
}
