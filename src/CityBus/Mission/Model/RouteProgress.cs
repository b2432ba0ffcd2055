namespace CityBus.Mission.Model;

/// <summary>Where the bus is on its route: the index of the stop it serves next, counted as doors close.</summary>
public sealed class RouteProgress
{
    public int stopIndex { get; private set; }

    /// <summary>The doors closed at the current stop.</summary>
    public void Served() => stopIndex++;

    /// <summary>The route is done (or starts again for the next level).</summary>
    public void Restart() => stopIndex = 0;
}
