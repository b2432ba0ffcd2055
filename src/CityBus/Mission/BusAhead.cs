namespace CityBus.Mission;

/// <summary>
/// The chosen bus, built with the scene but not yet alive: its meshes and parts are made while the city is,
/// on the builder's thread, and the mission's start lets it go where it would have placed a fresh copy. A start
/// that wants another bus or another place gets a fresh copy, and this one is thrown away unborn.
/// </summary>
public sealed class BusAhead
{
    readonly string path;
    readonly Vector3 position;
    readonly Quaternion rotation;
    readonly HeldBuild build;
    readonly GameObject copy;

    BusAhead(string path, Vector3 position, Quaternion rotation)
    {
        this.path = path;
        this.position = position;
        this.rotation = rotation;
        var template = Templates.Load(path);
        GameObject? made = null;
        build = Engine.Current.BuildHeld(() => made = template.Instantiate(position, rotation));
        copy = made!;
    }

    static string PathOf(string busName) => "Buses/" + busName;

    /// <summary>Builds the bus <paramref name="busName"/> at <paramref name="start"/>; null when there is no such bus
    /// (the start then fails as it always did).</summary>
    public static BusAhead? Make(string busName, Transform start)
    {
        var path = PathOf(busName);
        return Templates.Exists(path) ? new BusAhead(path, start.position, start.rotation) : null;
    }

    /// <summary>The bus <paramref name="busName"/> placed at <paramref name="start"/>, alive from now: the one built
    /// ahead when it is that bus at that place, else a fresh copy.</summary>
    public static GameObject Place(BusAhead? ahead, string busName, Transform start)
    {
        var path = PathOf(busName);
        var position = start.position;
        var rotation = start.rotation;
        if (ahead != null && ahead.build.held && !ahead.copy.isDestroyed && ahead.path == path && ahead.position == position && ahead.rotation == rotation)
        {
            ahead.build.Release();
            return ahead.copy;
        }
        ahead?.build.Discard();
        return Templates.Load(path).Instantiate(position, rotation);
    }
}
