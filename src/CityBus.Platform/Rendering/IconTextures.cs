/*
 * Paint picks a shape function by name, and Draw tests that function at points across the grid and
 * turns the share of points inside into alpha. The shapes are built from Circle, Segment and Box:
 * Min joins two of them, Max keeps their overlap, and Max with a negated one cuts it out. Draw
 * uses only the sign, so a combined value need not be a true distance. Nothing is cached: each
 * call with a known name paints a new image.
 */
namespace CityBus.Platform.Rendering;

/// <summary>
/// The HUD's small pictures, white on transparent so an image's colour tints them: a fuel pump, a spanner
/// (the bus's condition), a person, a clock and a speedometer. Drawn from distance functions with 4 x 4
/// samples a pixel, so their edges are smooth at any size they are shown.
/// </summary>
public static class IconTextures
{
    /// <summary>
    /// Keep in step with the switch in Paint, which returns null for a name it has no case for.
    /// </summary>
    public static readonly string[] Names = ["iconFuel", "iconWrench", "iconPerson", "iconClock", "iconSpeed"];

    const int Size = 64;

    public static TextureImage? Paint(string name) => name switch
    {
        "iconFuel" => Draw(Fuel),
        "iconWrench" => Draw(Wrench),
        "iconPerson" => Draw(Person),
        "iconClock" => Draw(Clock),
        "iconSpeed" => Draw(Speed),
        _ => null,
    };

    // Each shape: negative inside, in pixels of the 64 x 64 picture (y down).
    static float Fuel(Vector2 p)
    {
        float body = Box(p, new(26, 33), new(11, 21), 3f);
        float window = Box(p, new(26, 21), new(6, 5), 1f);
        float foot = Box(p, new(26, 56), new(15, 3), 1f);
        float hose = Segment(p, new(37, 40), new(47, 40), 2.2f);
        hose = MathF.Min(hose, Segment(p, new(47, 40), new(47, 22), 2.2f));
        hose = MathF.Min(hose, Segment(p, new(47, 22), new(41, 14), 2.2f));
        return MathF.Min(MathF.Min(MathF.Max(body, -window), foot), hose);
    }

    static float Wrench(Vector2 p)
    {
        float handle = Segment(p, new(16, 50), new(36, 28), 5f);
        float head = Circle(p, new(42, 22), 12f);
        // Turning the offset by about -45 degrees lays the box's long side along the up-right
        // diagonal, so the slot opens away from the handle.
        float jaw = Box(Rotate(p - new Vector2(48, 15), -0.785f), Vector2.Zero, new(5, 12), 0f);
        return MathF.Max(MathF.Min(handle, head), -jaw);
    }

    static float Person(Vector2 p)
    {
        float head = Circle(p, new(32, 16), 9f);
        // The capsule would round off below y = 62; the Max cuts it flat at y = 58.
        float body = MathF.Max(Segment(p, new(32, 42), new(32, 62), 15f), p.Y - 58f);
        return MathF.Min(head, body);
    }

    static float Clock(Vector2 p)
    {
        // Abs turns the disc into a band 4 either side of radius 24, so from 20 to 28.
        float ring = MathF.Abs(Circle(p, new(32, 32), 24f)) - 4f;
        float hands = MathF.Min(Segment(p, new(32, 32), new(32, 16), 2.5f), Segment(p, new(32, 32), new(43, 38), 2.5f));
        return MathF.Min(ring, hands);
    }

    static float Speed(Vector2 p)
    {
        var c = new Vector2(32, 40);
        // The same band as the clock's, cut off below y = 44 to leave the dial open at the bottom.
        float arc = MathF.Max(MathF.Abs(Circle(p, c, 24f)) - 4f, p.Y - 44f);
        float needle = Segment(p, c, new(46, 22), 3f);
        return MathF.Min(MathF.Min(arc, needle), Circle(p, c, 5f));
    }

    static TextureImage Draw(Func<Vector2, float> shape)
    {
        var img = new TextureImage(Size, Size);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                int inside = 0;
                for (int sy = 0; sy < 4; sy++)
                    for (int sx = 0; sx < 4; sx++)
                        if (shape(new Vector2(x + (sx + 0.5f) / 4f, y + (sy + 0.5f) / 4f)) < 0f) inside++;
                // 8 of the 16 samples inside gives alpha 0.5.
                img.Set(x, y, new Color(1f, 1f, 1f, inside / 16f));
            }
        return img;
    }

    static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    static float Segment(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var ab = b - a;
        // Clamping t gives round ends; a and b must differ, or the division yields NaN.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - r;
    }

    static float Box(Vector2 p, Vector2 c, Vector2 half, float round)
    {
        // Adding the radius back here keeps the outer size at half, whatever the rounding.
        var d = Vector2.Abs(p - c) - half + new Vector2(round);
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f) - round;
    }

    static Vector2 Rotate(Vector2 p, float a) => new(p.X * MathF.Cos(a) - p.Y * MathF.Sin(a), p.X * MathF.Sin(a) + p.Y * MathF.Cos(a));
}
