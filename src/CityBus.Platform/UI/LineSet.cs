namespace CityBus.Platform.UI;

/// <summary>
/// Straight lines drawn inside the element's rect and clipped to it: each line from one point to the next
/// of a pair, in the rect's own 0..1 coordinates (0,0 top left). For maps and plots. Refill the list in
/// place to move the lines; nothing is allocated.
/// </summary>
public sealed class LineSet : Graphic
{
    /// <summary>Pairs of points: line i runs from points[2i] to points[2i + 1].</summary>
    public readonly List<Vector2> points = new();

    /// <summary>Line width in reference units (scaled with the canvas like everything else).</summary>
    public float thickness = 3f;

    /// <summary>Round dots at the joints, so that a path of lines has no notches at its corners.</summary>
    public bool roundJoints;

    public int lineCount => points.Count / 2;

    public void Clear() => points.Clear();

    public void Add(Vector2 from, Vector2 to)
    {
        points.Add(from);
        points.Add(to);
    }
}
