namespace CityBus.Platform.Navigation;

/// <summary>
/// A planned walk: corner points, each in the space of the area it lies on. Points on a moving area keep
/// their local coordinates, so a path inside a bus moves with the bus.
/// </summary>
sealed class NavPath
{
    Transform?[] frames = new Transform?[16];
    Vector3[] points = new Vector3[16];

    public int count { get; private set; }

    /// <summary>A moving area the path crosses into or out of, and its movement stamp when planned: once that
    /// area moves, the crossing no longer exists.</summary>
    public WalkArea? watchArea;
    public int watchStamp;

    /// <summary>Index of the first point past the crossing; once the walker has passed it the crossing is done.</summary>
    public int watchUntil;

    public void Clear()
    {
        count = 0;
        watchArea = null;
        watchUntil = 0;
        Array.Clear(frames);
    }

    public void Add(Transform? frame, Vector3 point)
    {
        if (count == points.Length)
        {
            Array.Resize(ref points, count * 2);
            Array.Resize(ref frames, count * 2);
        }
        frames[count] = frame;
        points[count] = point;
        count++;
    }

    public Transform? Frame(int i) => frames[i];

    public Vector3 World(int i)
    {
        var f = frames[i];
        return f == null ? points[i] : f.TransformPoint(points[i]);
    }
}
