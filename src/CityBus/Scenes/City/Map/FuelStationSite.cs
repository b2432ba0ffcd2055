namespace CityBus.Scenes.City.Map;

/// <summary>A fuel station's forecourt beside a road: the bus pulls in off the kerb lane and stops by the pumps.</summary>
public sealed class FuelStationSite
{
    public int index;
    public string name = "";
    public int edge;
    public float along;

    /// <summary>Centre of the lane beside the pumps, at road level, and the heading of a bus standing there.</summary>
    public Vector3 position;
    public float heading;
    public Quaternion rotation => MathUtil.Heading(heading);

    /// <summary>The forecourt (road level), in world metres.</summary>
    public AreaRect forecourt;
    public AreaRect clearArea;
}
