namespace CityBus.Scenes.City.Map;

/// <summary>
/// The centre line of a sidewalk as a polygon of points at kerb height: round a block (closed), or along
/// the outer edge of the ring road. Points bend in behind lay-bys and round the corners.
/// </summary>
public sealed class SidewalkLoop
{
    /// <summary>The block it surrounds; -1 for the sidewalk outside the ring road.</summary>
    public int block = -1;
    public bool closed = true;
    public float width = CityGrid.Sidewalk;
    public readonly List<Vector3> points = new();

    /// <summary>The raised area this sidewalk belongs to (kerb line), in world metres.</summary>
    public AreaRect area;
}

/// <summary>A zebra crossing over one arm of a junction, from sidewalk to sidewalk.</summary>
public sealed class Crossing
{
    /// <summary>Each end lies this far onto the pavement past the kerb, at kerb height.</summary>
    public const float EndOnPavement = 1.5f;

    public int node;
    public int edge;
    public Vector3 a, b;
    public float width = CityGrid.CrossingWidth;
    public Vector3 centre => (a + b) / 2f;
}
