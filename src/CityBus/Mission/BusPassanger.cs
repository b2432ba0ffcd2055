using CityBus.Platform.Animation;
using CityBus.Platform.Navigation;

namespace CityBus.Mission;

/// <summary>
/// A passenger waiting at a stop of the level. When the doors open at its boarding stop it walks into the bus
/// to the seat it was given and rides along; at its alighting stop it walks out to a spot of the stop.
/// </summary>
public sealed class BusPassanger : Component
{
    public GameObject? target;
    public GameObject? bus;
    public NavMeshAgent? agent;
    public Animator? anim;
    public string pickStop = "";
    public string dropStop = "";
    public bool isToWalk;
    bool isGoingToSeat;


    protected override void OnStart() => isToWalk = false;

    /// <summary>On board <paramref name="bus"/>: through its door and not yet out again, seated or in the aisle. The
    /// riders gauge and the stop's boarding and getting-off counts all use this, so they agree.</summary>
    public bool IsAboard(Transform bus, WalkArea? inside)
    {
        bool inTheBus = inside == null || inside.InsideInterior(transform.position);
        if (transform.parent == bus) return !isToWalk || inTheBus;
        // Getting off: the seat is left at once, the bus only at the door.
        return isToWalk && !isGoingToSeat && inside != null && inTheBus;
    }

    /// <summary>The doors opened at <paramref name="busStopName"/>: board to <paramref name="target"/>, or alight to <paramref name="busStopPosition"/>.</summary>
    public void MovePassanger(GameObject target, GameObject bus, string busStopName, GameObject busStopPosition)
    {
        if (busStopName == pickStop) MoveToSeat(target, bus);
        else if (busStopName == dropStop) MoveToStop(busStopPosition);
    }

    void MoveToSeat(GameObject tempSeat, GameObject tempBus)
    {
        target = tempSeat;
        bus = tempBus;
        isGoingToSeat = true;
        agent!.enabled = true;
        transform.SetParent(bus.transform, true);
        isToWalk = true;
    }

    void MoveToStop(GameObject tempTarget)
    {
        target = tempTarget;
        anim!.SetBool("Sit", false);
        isGoingToSeat = false;
        transform.SetParent(null, true);
        agent!.enabled = true;
        isToWalk = true;
    }

    protected override void OnUpdate()
    {
        if (!isToWalk) return;
        var goal = target!.transform;
        agent!.destination = goal.position;
        anim!.SetBool("Walk", true);
        if (agent.pathPending) return;
        if (agent.remainingDistance > agent.stoppingDistance) return;
        if (agent.hasPath && agent.velocity != Vector3.Zero) return;

        isToWalk = false;
        anim.SetBool("Walk", false);
        anim.SetBool(isGoingToSeat ? "Sit" : "Idle", true);
        transform.SetPositionAndRotation(goal.position, goal.rotation);
        agent.enabled = false;
    }
}
