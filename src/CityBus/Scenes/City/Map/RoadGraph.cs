namespace CityBus.Scenes.City.Map;

/// <summary>A junction of the street grid.</summary>
public sealed class RoadNode
{
    public int index;
    public int column, row;
    public Vector3 position;

    /// <summary>Edges leaving this junction.</summary>
    public readonly List<int> outgoing = new();

    /// <summary>A main junction with a traffic-light assembly on every approach.</summary>
    public bool hasTrafficLights;

    public override string ToString() => $"Junction {column},{row}";
}

/// <summary>
/// One direction of a street between two neighbouring junctions. Its lanes lie to the right of the centre
/// line (traffic keeps right) and run from stop line to stop line.
/// </summary>
public sealed class RoadEdge
{
    public int index;
    public int from, to;

    /// <summary>The same street in the other direction.</summary>
    public int reverse;
    public string street = "";

    /// <summary>Centre line from junction centre to junction centre.</summary>
    public Vector3 start, end;
    public Vector3 direction;
    public Vector3 right;
    public float heading;
    public float length;

    /// <summary>Lane 0 beside the centre line, lane 1 beside the kerb.</summary>
    public Lane[] lanes = Array.Empty<Lane>();

    /// <summary>A point <paramref name="along"/> metres from the start and <paramref name="toRight"/> metres right of the centre line.</summary>
    public Vector3 PointAt(float along, float toRight) => start + direction * along + right * toRight;

    /// <summary>Distance from the centre line's segment, and how far along it the nearest point lies.</summary>
    public float DistanceFromCentreLine(Vector3 p, out float along)
    {
        var d = new Vector3(p.X - start.X, 0, p.Z - start.Z);
        along = Math.Clamp(Vector3.Dot(d, direction), 0f, length);
        var nearest = start + direction * along;
        return new Vector2(p.X - nearest.X, p.Z - nearest.Z).Length();
    }

    public override string ToString() => $"{street} {from}->{to}";
}

/// <summary>A lane's centre line, from the stop line it leaves to the stop line it reaches.</summary>
public readonly record struct Lane(int edge, int index, Vector3 start, Vector3 end, float offset)
{
    public float length => Vector3.Distance(start, end);
}
