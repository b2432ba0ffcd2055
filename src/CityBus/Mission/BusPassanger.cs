namespace CityBus.Mission;

/// <summary>
/// A passenger waiting at a stop of the level. When the doors open at its boarding stop it walks into the bus
/// to the seat it was given and rides along; at its alighting stop it walks out to a spot of the stop.
/// </summary>
public sealed class BusPassanger : Component
{
    public GameObject? target;
    public GameObject? bus;
    public string pickStop = "";
    public string dropStop = "";
    public bool isToWalk;
    bool isGoingToSeat;

    internal bool goingToSeat => isGoingToSeat;

    protected internal override void OnStart() => isToWalk = false;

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
        transform.SetParent(bus.transform, true);
        isToWalk = true;
    }

    void MoveToStop(GameObject tempTarget)
    {
        target = tempTarget;
        isGoingToSeat = false;
        transform.SetParent(null, true);
        isToWalk = true;
    }
}
