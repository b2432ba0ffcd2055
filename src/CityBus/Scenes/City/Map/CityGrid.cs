namespace CityBus.Scenes.City.Map;

/// <summary>
/// The street grid's measures, in metres. Roads run along x and along z on fixed lines; between them lie the
/// blocks, raised by a kerb. Traffic keeps right: a lane's kerb side is its right-hand side.
/// </summary>
public static class CityGrid
{
    /// <summary>Road lines each way; six by six blocks lie between them.</summary>
    public const int Lines = 7;
    public const int Blocks = Lines - 1;
    public const float Spacing = 150f;
    public const float First = -450f;
    public const float Last = First + (Lines - 1) * Spacing;

    public const float LaneWidth = 3.5f;

    /// <summary>Centre line to kerb: two lanes each way.</summary>
    public const float HalfRoad = 2 * LaneWidth;
    public const float Sidewalk = 5f;
    public const float KerbHeight = 0.15f;

    /// <summary>Kerb radius at block corners; a 12 m bus turns from the kerb lane without climbing it.</summary>
    public const float CornerRadius = 10f;

    /// <summary>Distance from a junction centre to the near edge of its zebra crossings.</summary>
    public const float CrossingNear = HalfRoad + CornerRadius + 1f;
    public const float CrossingWidth = 4f;

    /// <summary>Distance from a junction centre to the stop line where lanes end.</summary>
    public const float StopLine = CrossingNear + CrossingWidth + 1f;

    /// <summary>Lay-by cut into the kerb at a stop site: depth across the road and length along it.</summary>
    public const float BayDepth = 3.5f;
    public const float LayByLength = 32f;

    /// <summary>Lane offsets to the right of a road's centre line.</summary>
    public const float InnerLane = LaneWidth / 2f;
    public const float OuterLane = LaneWidth * 1.5f;
    public const float BayCentre = HalfRoad + BayDepth / 2f;

    /// <summary>Boundary walls stand on these lines (west, east, south); the harbour closes the north.</summary>
    public const float Edge = 490f;

    /// <summary>Quay line: promenade to the south of it, harbour water to the north.</summary>
    public const float QuayZ = 470f;
    public const float WaterLevel = -1.2f;
    public const float HarbourFloor = -6f;
    public const float HarbourFar = 720f;

    public static float Line(int i) => First + i * Spacing;
}
