namespace CityBus.Platform.Navigation;

/// <summary>
/// Walks its object along the walk graph to a destination on game time: accelerates, turns to face its way,
/// brakes for the end and queues behind agents going the same way.
///
/// Setting <see cref="destination"/> plans at once (so <see cref="pathPending"/> is true only while the
/// agent is disabled or just warped, until its next update). Setting it again to nearly the same point costs
/// a distance check. A path is kept in the space of the areas it crosses, and the agent steps from where it
/// is now towards where its next corner is now: a walker that is a child of a bus walks relative to the bus
/// and reaches its seat whether the bus stands or drives, even when the bus drives off while the walker is
/// still on its way to the door. <see cref="velocity"/> is that walking velocity,
/// exactly zero once the agent has stopped. A disabled agent neither moves nor plans and forgets its walk;
/// enabling it again leaves the object where it is.
/// </summary>
public sealed class NavMeshAgent : Component
{
    /// <summary>A destination this close to the current one keeps the current path.</summary>
    public const float ReplanDistance = 0.25f;

    /// <summary>How often an unreachable destination is tried again, in game seconds.</summary>
    public const float RetrySeconds = 0.5f;

    const float CreepSpeed = 0.1f;
    const float QueueGap = 0.25f;

    public float speed = 1.4f;
    public float acceleration = 8f;
    /// <summary>Degrees per second.</summary>
    public float angularSpeed = 540f;
    public float stoppingDistance = 0.05f;
    public float radius = 0.3f;
    /// <summary>Slow down so as to stop at the end rather than overshoot it.</summary>
    public bool autoBraking = true;

    readonly NavPath path = new();
    NavigationSystem? nav;

    Vector3 requested;
    Transform? requestFrame;
    Vector3 requestLocal;
    bool hasRequest;
    bool planNeeded;

    bool pathValid;
    int pathVersion;
    int corner;
    float remaining;
    float currentSpeed;
    Vector3 vel;
    float lastFailTime = float.NegativeInfinity;
    bool stopped;

    /// <summary>Paths this agent has planned (re-issuing the same destination does not add to it).</summary>
    public int planCount { get; private set; }

    public Vector3 destination
    {
        get => requested;
        set => SetDestination(value);
    }

    public bool pathPending => hasRequest && planNeeded;

    public bool hasPath => pathValid;

    /// <summary>Distance along the path to its end; infinite while the destination cannot be reached, 0 with none.</summary>
    public float remainingDistance => !hasRequest ? 0f : pathValid ? remaining : float.PositiveInfinity;

    public Vector3 velocity => vel;

    /// <summary>While set the agent stands where it is, keeping its path.</summary>
    public bool isStopped
    {
        get => stopped;
        set
        {
            stopped = value;
            if (value) { currentSpeed = 0f; vel = Vector3.Zero; }
        }
    }

    public int cornerCount => pathValid ? path.count : 0;

    /// <summary>A corner of the current path in world space, as it is now.</summary>
    public Vector3 GetCorner(int index) => path.World(index);

    public bool SetDestination(Vector3 target)
    {
        if (hasRequest && !planNeeded && NearRequest(target) && (pathValid ? !Stale() : !RetryDue()))
        {
            requested = target;
            return pathValid;
        }
        requested = target;
        hasRequest = true;
        if (!isActiveAndEnabled)
        {
            planNeeded = true;
            return false;
        }
        Plan();
        return pathValid;
    }

    /// <summary>Puts the agent at a point at once; a walk in progress is planned again from there.</summary>
    public void Warp(Vector3 position)
    {
        transform.position = position;
        pathValid = false;
        currentSpeed = 0f;
        vel = Vector3.Zero;
        if (hasRequest) planNeeded = true;
    }

    public void ResetPath()
    {
        hasRequest = false;
        planNeeded = false;
        pathValid = false;
        path.Clear();
        currentSpeed = 0f;
        vel = Vector3.Zero;
    }

    bool NearRequest(Vector3 target)
    {
        var current = requestFrame == null ? requestLocal : requestFrame.TransformPoint(requestLocal);
        return Vector3.DistanceSquared(current, target) <= ReplanDistance * ReplanDistance;
    }

    bool Stale()
    {
        if (nav == null || nav.removed || pathVersion != nav.version) return true;
        var w = path.watchArea;
        return w != null && corner <= path.watchUntil && w.moveStamp != path.watchStamp;
    }

    bool RetryDue() => Time.time - lastFailTime >= RetrySeconds || nav == null || pathVersion != nav.version;

    void Plan()
    {
        var n = System();
        planCount++;
        planNeeded = false;
        pathValid = n.Plan(transform.position, requested, path, transform.parent);
        pathVersion = n.version;
        corner = 0;
        if (pathValid)
        {
            requestFrame = path.Frame(path.count - 1);
            requestLocal = requestFrame == null ? requested : requestFrame.InverseTransformPoint(requested);
            remaining = Remaining(transform.position);
        }
        else
        {
            requestFrame = null;
            requestLocal = requested;
            lastFailTime = Time.time;
            currentSpeed = 0f;
            vel = Vector3.Zero;
        }
    }

    NavigationSystem System()
    {
        if (nav == null || nav.removed)
        {
            nav = NavigationSystem.Get();
            if (isActiveAndEnabled && !nav.Walks(this)) nav.agents.Add(this);
        }
        return nav;
    }

    float Remaining(Vector3 from)
    {
        var prev = path.World(corner);
        float sum = Vector3.Distance(from, prev);
        for (int i = corner + 1; i < path.count; i++)
        {
            var p = path.World(i);
            sum += Vector3.Distance(prev, p);
            prev = p;
        }
        return sum;
    }

    protected internal override void OnCreate() => NavigationSystem.Get().ReserveAgent();

    protected internal override void OnEnable()
    {
        nav = null;
        System();
    }

    protected internal override void OnDisable()
    {
        nav?.StopWalking(this);
        ResetPath();
    }

    protected internal override void OnUpdate()
    {
        if (!hasRequest) return;
        if (planNeeded || (pathValid ? Stale() : RetryDue())) Plan();
        if (!pathValid || stopped) return;
        Step(Time.deltaTime);
    }

    void Step(float dt)
    {
        if (dt <= 0f) return;
        var pos = transform.position;
        int last = path.count - 1;
        remaining = Remaining(pos);

        float desired = speed;
        if (remaining <= stoppingDistance) desired = 0f;
        else if (autoBraking)
            desired = MathF.Min(desired, MathF.Max(MathF.Sqrt(2f * acceleration * (remaining - stoppingDistance)), CreepSpeed));
        var ahead = path.World(corner) - pos;
        if (ahead.LengthSquared() > 1e-12f) desired = Queue(desired, Vector3.Normalize(ahead), pos);

        currentSpeed = MathUtil.MoveTowards(currentSpeed, desired, acceleration * dt);
        if (currentSpeed <= 0f)
        {
            currentSpeed = 0f;
            vel = Vector3.Zero;
            return;
        }

        float travel = currentSpeed * dt;
        var p = pos;
        bool atEnd = false;
        while (travel > 0f)
        {
            var w = path.World(corner);
            var d = w - p;
            float len = d.Length();
            if (len <= travel)
            {
                p = w;
                travel -= len;
                if (corner == last) { atEnd = true; break; }
                corner++;
            }
            else
            {
                p += d / len * travel;
                travel = 0f;
            }
        }

        var moved = p - pos;
        transform.position = p;
        Face(moved, dt);
        if (atEnd)
        {
            currentSpeed = 0f;
            vel = Vector3.Zero;
            remaining = 0f;
        }
        else
        {
            vel = moved / dt;
            remaining = Remaining(p);
        }
    }

    /// <summary>Keeps behind a walker just ahead going the same way, so walkers do not stack up.</summary>
    float Queue(float desired, Vector3 dir, Vector3 pos)
    {
        var list = nav!.agents;
        for (int i = 0; i < list.Count; i++)
        {
            var other = list[i];
            if (other == this || other.currentSpeed <= 0f) continue;
            var to = other.transform.position - pos;
            float dist = to.Length();
            if (dist > radius + other.radius + QueueGap || Vector3.Dot(to, dir) <= 0.5f * dist) continue;
            float along = Vector3.Dot(other.vel, dir);
            if (along <= 0f) continue;
            desired = MathF.Min(desired, dist < radius + other.radius ? along * 0.8f : along);
        }
        return desired;
    }

    void Face(Vector3 moved, float dt)
    {
        var flat = new Vector3(moved.X, 0f, moved.Z);
        if (flat.LengthSquared() < 1e-10f) return;
        var want = MathUtil.LookRotation(flat, Vector3.UnitY);
        var have = transform.rotation;
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(have, want)), 1f);
        float angle = 2f * MathF.Acos(dot) * MathUtil.Rad2Deg;
        float maxStep = angularSpeed * dt;
        transform.rotation = angle <= maxStep || angle < 1e-4f ? want : Quaternion.Slerp(have, want, maxStep / angle);
    }
}
