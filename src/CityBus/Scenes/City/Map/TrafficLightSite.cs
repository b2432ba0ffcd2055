namespace CityBus.Scenes.City.Map;

/// <summary>
/// A traffic-light pole on the kerb before a junction, facing the traffic that approaches along
/// <see cref="approach"/>. Approaches of the same axis share a phase group (0: along z, 1: along x).
/// </summary>
public sealed class TrafficLightSite
{
    public int node;
    public int approach;
    public int phaseGroup;
    public Vector3 position;

    /// <summary>Heading the lamps face (toward the approaching traffic).</summary>
    public float heading;
    public Vector3 red, amber, green;

    /// <summary>Where the approaching lane's stop line crosses the kerb lane.</summary>
    public Vector3 stopLine;
}
