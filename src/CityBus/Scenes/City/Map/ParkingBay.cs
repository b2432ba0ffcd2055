namespace CityBus.Scenes.City.Map;

/// <summary>
/// A parking lay-by cut into a block's sidewalk beside the kerb lane: a row of spaces for cars parked along
/// the street, nose in the direction of the traffic beside them.
/// </summary>
public sealed class ParkingBay
{
    /// <summary>The road edge whose kerb it lines.</summary>
    public int edge;

    /// <summary>Metres from the edge's start junction to the bay's centre, and its length along the kerb.</summary>
    public float along;
    public float length;

    /// <summary>The cut in the kerb (road level), in world metres.</summary>
    public AreaRect area;

    /// <summary>The spaces' centres at road level, in order along the edge.</summary>
    public readonly List<Vector3> spaces = new();

    /// <summary>Per space: the car standing in it, or null for a free space.</summary>
    public readonly List<ParkedCar?> cars = new();

    /// <summary>Heading of a car parked in it (the edge's).</summary>
    public float heading;
}

/// <summary>A parked car's look: body kind (an index into the car bodies) and paint.</summary>
public readonly record struct ParkedCar(int body, int paint);
