namespace CityBus.Scenes.City.Map;

/// <summary>
/// A lay-by where a stop can stand: the bay centre at road level and the heading of a bus parked in it.
/// The kerb is to the bus's right, the sidewalk beyond it.
/// </summary>
public sealed class StopSite
{
    public int index;
    public string name = "";

    /// <summary>The road edge whose kerb lane leads into the bay.</summary>
    public int edge;

    /// <summary>Metres from the edge's start junction to the bay centre.</summary>
    public float along;
    public Vector3 position;
    public float heading;
    public Quaternion rotation => MathUtil.Heading(heading);

    /// <summary>The cut in the kerb (road level), in world metres.</summary>
    public AreaRect layBy;

    /// <summary>Where buildings keep clear: lay-by, sidewalk, shelter and the fixed camera's spot.</summary>
    public AreaRect clearArea;

    public override string ToString() => name;
}
