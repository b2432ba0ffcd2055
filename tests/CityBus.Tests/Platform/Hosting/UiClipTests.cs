using System.Numerics;
using CityBus.Platform.Hosting;

namespace CityBus.Tests.Platform.Hosting;

/// <summary>The minimap's lines are cut to its rect on the CPU: what is left must be what a scissor keeps.</summary>
public class UiClipTests
{
    public static TheoryData<string, float[], float> Shapes => new()
    {
        // name, corners (x, y pairs), area expected inside the rect 10..110 x 20..70
        { "inside, untouched", [20, 30, 20, 40, 60, 40, 60, 30], 400f },
        { "a road across the left edge", [0, 40, 0, 45, 50, 45, 50, 40], 200f },
        { "a road across the whole map", [-50, 50, -50, 54, 200, 54, 200, 50], 400f },
        { "over a corner", [100, 10, 100, 30, 130, 30, 130, 10], 100f },
        { "a triangle over the top edge", [40, 10, 30, 30, 50, 30], 150f },
        { "all outside", [200, 200, 200, 210, 210, 210, 210, 200], 0f },
    };

    [Theory, MemberData(nameof(Shapes))]
    public void A_shape_cut_to_the_rect_keeps_exactly_its_part_inside(string name, float[] corners, float area)
    {
        Span<Vector2> poly = stackalloc Vector2[UiClip.MaxCorners];
        int n = corners.Length / 2;
        for (int i = 0; i < n; i++) poly[i] = new Vector2(corners[2 * i], corners[2 * i + 1]);
        n = UiClip.CutToRect(poly, n, 10, 20, 110, 70);
        float kept = 0f;
        for (int i = 0; i < n; i++)
        {
            var p = poly[i];
            var q = poly[(i + 1) % n];
            kept += p.X * q.Y - q.X * p.Y;
            Assert.InRange(p.X, 10f, 110f);
            Assert.InRange(p.Y, 20f, 70f);
        }
        Assert.True(MathF.Abs(MathF.Abs(kept) / 2f - area) < 1e-3f, $"{name}: {MathF.Abs(kept) / 2f} px² kept, {area} expected");
    }
}
