using CityBus.Platform.Navigation;

namespace CityBus.Tests.Platform.Navigation;

/// <summary>Small walk scenes: an open square, a square with a block in it, a bus beside a stop's sidewalk.</summary>
static class NavScenes
{
    public static readonly Vector3 BlockCentre = new(0, 0, 0);
    public static readonly Vector3 BlockSize = new(4, 2, 4);

    /// <summary>A 12 x 12 m square of ground, optionally with a 4 x 4 m block in its middle.</summary>
    public static WalkArea Square(bool withBlock)
    {
        var area = new GameObject("Square").AddComponent<WalkArea>();
        if (withBlock) area.AddGrid(Vector3.Zero, 12, 12, 1f, (BlockCentre, BlockSize));
        else area.AddGrid(Vector3.Zero, 12, 12, 1f);
        return area;
    }

    public static readonly Vector3 BusBoxCentre = new(0, 1.4f, 0);
    public static readonly Vector3 BusBoxSize = new(2.5f, 2.4f, 12f);
    public static readonly Vector3 DoorLocal = new(1.4f, 0.3f, 4.5f);

    /// <summary>A bus whose inside is a door, an aisle and eight seats; seats are its children "Seat0".. "Seat7".</summary>
    public static GameObject Bus(Vector3 position)
    {
        var bus = new GameObject("Bus");
        bus.transform.position = position;
        var area = bus.AddComponent<WalkArea>();
        area.moving = true;
        area.width = 0.4f;
        area.SetInterior(BusBoxCentre, BusBoxSize);
        int door = area.AddDoor(DoorLocal);
        int entry = area.AddNode(new Vector3(0.6f, 0.3f, 4.5f));
        area.Connect(door, entry);
        var aisle = area.AddPolyline(1f, new Vector3(0, 0.3f, 5f), new Vector3(0, 0.3f, -5f));
        _ = aisle;
        area.Connect(entry, NodeAt(area, new Vector3(0, 0.3f, 5f)));
        area.Connect(entry, NodeAt(area, new Vector3(0, 0.3f, 4f)));
        int s = 0;
        foreach (float z in new[] { 3f, 1f, -1f, -3f })
            foreach (float x in new[] { -0.8f, 0.8f })
            {
                var local = new Vector3(x, 0.3f, z);
                area.Connect(area.AddNode(local), NodeAt(area, new Vector3(0, 0.3f, z)));
                var seat = new GameObject("Seat" + s++, bus.transform);
                seat.transform.localPosition = local;
                seat.transform.localRotation = MathUtil.Heading(x < 0 ? 0 : 180);
            }
        return bus;
    }

    /// <summary>The stop's sidewalk beside the bus's right side: 4 m wide, 14 m long.</summary>
    public static WalkArea Sidewalk()
    {
        var area = new GameObject("Sidewalk").AddComponent<WalkArea>();
        area.AddGrid(new Vector3(3.8f, 0, 0), 4, 14, 1f);
        return area;
    }

    static int NodeAt(WalkArea area, Vector3 local)
    {
        for (int i = 0; i < area.nodeCount; i++)
            if (Vector3.Distance(area.GetNode(i), local) < 1e-3f) return i;
        throw new InvalidOperationException($"no node at {local}");
    }

    public static NavMeshAgent Walker(string name, Vector3 position)
    {
        var o = new GameObject(name);
        o.transform.position = position;
        return o.AddComponent<NavMeshAgent>();
    }

    public static bool InsideBox(Transform frame, Vector3 world, Vector3 centre, Vector3 size, float margin = 0f)
    {
        var p = frame.InverseTransformPoint(world) - centre;
        return MathF.Abs(p.X) < size.X / 2 - margin && MathF.Abs(p.Y) < size.Y / 2 - margin && MathF.Abs(p.Z) < size.Z / 2 - margin;
    }
}

/// <summary>Walks to a target the way a passenger does: destination re-issued every frame, then the arrival
/// test (path computed, within stopping distance, and no path or exactly zero velocity).</summary>
sealed class ArrivalWalker : Component
{
    public Transform? target;
    public NavMeshAgent agent = null!;
    public bool walking;
    public bool arrived;
    public int arrivedFrame = -1;

    protected internal override void OnUpdate()
    {
        if (!walking) return;
        agent.destination = target!.position;
        if (agent.pathPending) return;
        if (agent.remainingDistance > agent.stoppingDistance) return;
        if (agent.hasPath && agent.velocity != Vector3.Zero) return;
        walking = false;
        arrived = true;
        arrivedFrame = Time.frameCount;
        transform.position = target.position;
        transform.rotation = target.rotation;
        agent.enabled = false;
    }
}

/// <summary>Drives its object at a constant velocity in fixed steps, like a bus on the road.</summary>
sealed class Driver : Component
{
    public Vector3 velocity;
    public float yawRate;

    protected internal override void OnFixedUpdate()
    {
        transform.position += velocity * Time.fixedDeltaTime;
        if (yawRate != 0) transform.rotation = MathUtil.Heading(yawRate * Time.fixedDeltaTime) * transform.rotation;
    }
}
