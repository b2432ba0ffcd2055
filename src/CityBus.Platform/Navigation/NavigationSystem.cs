namespace CityBus.Platform.Navigation;

/// <summary>
/// The scene's walk graph: every <see cref="WalkArea"/> merged, rebuilt at the start of a frame after an area
/// came, went or changed, and the walking agents. It also watches moving areas, so that a bus door joins the
/// ground only while the bus stands still.
/// </summary>
public sealed class NavigationSystem : IEngineSystem
{
    readonly List<WalkArea> areas = new();
    internal readonly List<NavMeshAgent> agents = new();
    int agentsMade;
    readonly WalkGraph graph = new();
    readonly PathPlanner planner = new();
    bool dirty;
    internal bool removed;

    /// <summary>Grows each time the graph is rebuilt; paths planned on an older graph are planned again.</summary>
    public int version { get; private set; }

    /// <summary>Paths planned in this scene so far.</summary>
    public int plansMade { get; private set; }

    public int nodeCount { get { EnsureBuilt(); return graph.nodeCount; } }

    /// <summary>The current scene's navigation, created on first use.</summary>
    public static NavigationSystem Get()
    {
        var s = Engine.Current.GetSystem<NavigationSystem>();
        if (s != null) return s;
        s = new NavigationSystem();
        Engine.Current.AddSystem(s);
        return s;
    }

    internal void Add(WalkArea area)
    {
        if (area.system == this) return;
        area.system = this;
        areas.Add(area);
        dirty = true;
    }

    /// <summary>Room among the walking agents for one more, made while the scene is built: passengers switch
    /// their agents on only at the stops.</summary>
    internal void ReserveAgent() => agents.EnsureCapacity(++agentsMade);

    // By reference: a list's own search makes its equality comparer on first use, and that is a passenger's first step.
    internal bool Walks(NavMeshAgent agent)
    {
        for (int i = 0; i < agents.Count; i++)
            if (ReferenceEquals(agents[i], agent)) return true;
        return false;
    }

    internal void StopWalking(NavMeshAgent agent)
    {
        for (int i = 0; i < agents.Count; i++)
            if (ReferenceEquals(agents[i], agent))
            {
                agents.RemoveAt(i);
                return;
            }
    }

    internal void Remove(WalkArea area)
    {
        if (!areas.Remove(area)) return;
        area.system = null;
        dirty = true;
    }

    void IEngineSystem.BeforeUpdate()
    {
        for (int i = 0; i < areas.Count; i++)
        {
            var a = areas[i];
            if (a.contentVersion != a.seenContent) dirty = true;
            if (!a.moving)
            {
                if (a.transform.version != a.seenTransform) dirty = true;
                continue;
            }
            if (!Track(a)) a.stillFrames++;
        }
        EnsureBuilt();
    }

    /// <summary>Notes whether a moving area moved since it was last looked at; true when it did.</summary>
    static bool Track(WalkArea a)
    {
        var t = a.transform;
        if (t.version == a.seenTransform) return false;
        a.seenTransform = t.version;
        var p = t.position;
        var r = t.rotation;
        // A millimetre or a twentieth of a degree: a frozen body's rounding is not a drive.
        bool moved = Vector3.DistanceSquared(p, a.lastPosition) > 1e-6f || MathF.Abs(Quaternion.Dot(r, a.lastRotation)) < 0.9999999f;
        a.lastPosition = p;
        a.lastRotation = r;
        if (!moved) return false;
        a.moveStamp++;
        a.stillFrames = 0;
        return true;
    }

    void EnsureBuilt()
    {
        if (!dirty) return;
        dirty = false;
        graph.Build(areas);
        // The first walk planned (the first stop's boarding) then finds its buffers made.
        planner.Prepare(graph.nodeCount);
        for (int i = 0; i < areas.Count; i++)
        {
            var a = areas[i];
            a.seenContent = a.contentVersion;
            if (!a.moving) a.seenTransform = a.transform.version;
        }
        version++;
    }

    /// <summary>Plans a walk from one world point to another into <paramref name="path"/>.</summary>
    internal bool Plan(Vector3 from, Vector3 to, NavPath path, Transform? carrier = null)
    {
        EnsureBuilt();
        // A bus that started moving this frame must not offer its door any more.
        for (int i = 0; i < areas.Count; i++)
            if (areas[i].moving) Track(areas[i]);
        graph.RefreshMoving();
        plansMade++;
        return planner.Plan(graph, from, to, path, carrier);
    }

    /// <summary>The nearest point of the walk graph (interiors only from inside them).</summary>
    public bool SamplePosition(Vector3 point, out Vector3 onGraph)
    {
        EnsureBuilt();
        graph.RefreshMoving();
        bool ok = graph.Snap(point, out var hit);
        onGraph = ok ? hit.point : point;
        return ok;
    }

    /// <summary>The corners of a walk between two points in world space, or false when none exists.</summary>
    public bool CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        var path = new NavPath();
        if (!Plan(from, to, path)) return false;
        for (int i = 0; i < path.count; i++) corners.Add(path.World(i));
        return true;
    }

    /// <summary>Nodes the last plan took off its open list (a measure of its cost).</summary>
    public int lastPlanExpanded => planner.lastExpanded;

    void IEngineSystem.OnRemoved()
    {
        removed = true;
        for (int i = 0; i < areas.Count; i++) areas[i].system = null;
        areas.Clear();
        agents.Clear();
    }
}
