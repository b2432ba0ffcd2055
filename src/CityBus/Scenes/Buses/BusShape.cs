using CityBus.Platform.Vehicle;

namespace CityBus.Scenes.Buses;

/// <summary>
/// Where things are on a bus of a given design, in the bus's own space (+z forward, +x the kerb side, y up
/// from the body's origin, the road about 0.2 m below it): the lines of the body, the axles and their arches,
/// and the doors. The body, the doors, the interior and the lamps all take their places from here.
/// </summary>
public sealed class BusShape
{
    public const float Skirt = 0.12f;
    public const float WindowLine = 1.3f;
    public const float WindowTop = 2.55f;
    public const float RoofEdge = 0.36f;
    public const float WheelCentreY = 0.3f;
    public const float ArchRadius = 0.62f;
    public const float DoorWidth = 1.2f;
    public const float DoorTop = 2.5f;

    public readonly float length, width, height;
    public readonly float[] axles;
    public readonly float[] doors;

    public float halfW => width / 2f;
    public float front => length / 2f;
    public float rear => -length / 2f;
    /// <summary>Top of the straight sides, where the roof's rounded edge starts.</summary>
    public float shoulder => height - RoofEdge;

    public BusShape(BusDesign design)
    {
        length = design.length;
        width = design.width;
        height = design.height;
        // The same axle places as the driving model's wheels.
        float frontAxle = length / 2f - 2.6f, rearAxle = -length / 2f + 3.2f;
        axles = design.wheelCount >= 6 ? [frontAxle, rearAxle + 0.7f, rearAxle - 0.7f] : [frontAxle, rearAxle];
        float middle = (frontAxle + axles[1]) / 2f - 0.2f;
        if (design.wheelCount >= 6)
        {
            // The long buses have a third door behind the rear axles.
            float lastArch = axles[^1] - ArchRadius;
            doors = [FrontDoorZ(length), middle, (lastArch + rear) / 2f];
        }
        else doors = [FrontDoorZ(length), middle];
    }

    /// <summary>Centre of the front door along the bus, where passengers get on.</summary>
    public static float FrontDoorZ(float length) => length / 2f - 1.3f;

    /// <summary>The body's bottom edge at <paramref name="z"/>: the skirt, or the top of a wheel arch.</summary>
    public float BottomAt(float z)
    {
        float y = Skirt;
        foreach (float a in axles)
        {
            float d = z - a;
            if (MathF.Abs(d) < ArchRadius) y = MathF.Max(y, WheelCentreY + MathF.Sqrt(ArchRadius * ArchRadius - d * d));
        }
        return y;
    }

    /// <summary>True when <paramref name="z"/> is inside a door opening (on the kerb side).</summary>
    public bool InDoor(float z)
    {
        foreach (float d in doors)
            if (MathF.Abs(z - d) < DoorWidth / 2f + 0.02f) return true;
        return false;
    }

    /// <summary>Half the body's width at height <paramref name="y"/>: narrower over the rounded roof edge.</summary>
    public float HalfWidthAt(float y)
    {
        if (y <= shoulder) return halfW;
        float k = MathF.Min(1f, (y - shoulder) / RoofEdge);
        return halfW - RoofEdge + RoofEdge * MathF.Sqrt(MathF.Max(0f, 1f - k * k));
    }
}
