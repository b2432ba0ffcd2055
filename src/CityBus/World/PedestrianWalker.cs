using CityBus.Platform.Animation;
using CityBus.Platform.Physics;

namespace CityBus.World;

/// <summary>
/// A pedestrian walking round the sidewalk of a block. At a zebra it sometimes crosses to the next block,
/// but not while the player's bus is close; at a junction with lights it waits at the kerb for the walk signal. Knocked far off its way (the bus moves people it hits out of
/// the city), it stops walking for good.
/// </summary>
public sealed class PedestrianWalker : Component
{
    public SidewalkNetwork network = null!;
    public int loop;
    public int index;
    public float speed = 1.3f;
    public float crossChance = 0.35f;

    /// <summary>No crossing starts while this is nearer than <see cref="keepClearOf"/> metres to the zebra.</summary>
    public Transform? watchFor;
    public float keepClearOf = 30f;

    Rigidbody body = null!;
    Animator? anim;
    int direction = 1;
    Vector3 target;
    Vector3 expected;
    int crossStage = -1;
    SidewalkNetwork.Link crossing;

    bool waiting;
    Vector3 lastBusPosition;
    bool busMoving;

    public bool knockedAway { get; private set; }

    /// <summary>Standing at the kerb of a zebra until the walk signal shows.</summary>
    public bool isWaitingToCross => waiting;
    public bool isCrossing => crossStage >= 0;

    /// <summary>Off the kerb, on the zebra.</summary>
    public bool isOnRoad => crossStage == 1 && !knockedAway;

    protected override void OnStart()
    {
        body = GetComponent<Rigidbody>()!;
        anim = GetComponent<Animator>();
        anim?.SetBool("Walk", true);
        target = network.loops[loop][index];
        expected = transform.position;
    }

    protected override void OnFixedUpdate()
    {
        if (knockedAway) return;
        if (watchFor != null)
        {
            // Faster than a walk: a bus that is driving, not one standing at the lights.
            busMoving = Vector3.DistanceSquared(watchFor.position, lastBusPosition) > MathF.Pow(1.5f * Time.fixedDeltaTime, 2);
            lastBusPosition = watchFor.position;
        }
        var pos = transform.position;
        if (Vector3.DistanceSquared(pos, expected) > 50f * 50f)
        {
            knockedAway = true;
            anim?.SetBool("Walk", false);
            return;
        }
        float step = speed * Time.fixedDeltaTime;
        var to = target - pos;
        to.Y = 0f;
        float dist = to.Length();
        Vector3 next;
        if (dist <= step && crossStage == 0 && (!MayWalk() || BusComing()))
        {
            // At the kerb: wait for the walk signal, and for a bus still coming through on the last of its green.
            waiting = true;
            anim?.SetBool("Walk", false);
            return;
        }
        if (waiting)
        {
            waiting = false;
            anim?.SetBool("Walk", true);
        }
        if (dist <= step)
        {
            next = new Vector3(target.X, target.Y, target.Z);
            Advance();
        }
        else
        {
            var dir = to / dist;
            next = pos + dir * step;
            // Over the zebra the feet step down off the kerb onto the road and up again at the far side.
            next.Y = crossStage == 1 ? SidewalkNetwork.GroundOver(crossing, next) : target.Y;
            body.MoveRotation(MathUtil.LookRotation(dir, Vector3.UnitY));
        }
        body.MovePosition(next);
        expected = next;
    }

    void Advance()
    {
        if (crossStage >= 0)
        {
            crossStage++;
            if (crossStage == 1) { target = crossing.to; return; }
            if (crossStage == 2) { target = network.loops[crossing.loop][crossing.index]; return; }
            crossStage = -1;
            loop = crossing.loop;
            index = crossing.index;
        }
        else if (network.TryGetLink(loop, index, out var link) && GameRandom.value < crossChance && ClearOfBus(link))
        {
            crossing = link;
            crossStage = 0;
            target = link.from;
            return;
        }
        var points = network.loops[loop];
        int n = index + direction;
        if (network.closed[loop]) n = (n + points.Length) % points.Length;
        else if (n < 0 || n >= points.Length)
        {
            direction = -direction;
            n = index + direction;
        }
        index = Math.Clamp(n, 0, points.Length - 1);
        target = points[index];
    }

    bool MayWalk() => TrafficSignals.current?.MayWalk(crossing.node, crossing.roadAxis) ?? true;

    /// <summary>The bus moving near the zebra, or standing on it.</summary>
    bool BusComing()
    {
        if (watchFor == null) return false;
        var mid = (crossing.from + crossing.to) * 0.5f;
        float d2 = Vector3.DistanceSquared(watchFor.position, mid);
        if (d2 > keepClearOf * keepClearOf) return false;
        return d2 < 8f * 8f || busMoving;
    }

    bool ClearOfBus(in SidewalkNetwork.Link link)
    {
        watchFor ??= Mission.GameController.obj?.bus;
        if (watchFor == null) return true;
        var mid = (link.from + link.to) * 0.5f;
        return Vector3.DistanceSquared(watchFor.position, mid) > keepClearOf * keepClearOf;
    }
}
