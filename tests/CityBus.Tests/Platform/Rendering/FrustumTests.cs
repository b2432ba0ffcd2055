using CityBus.Platform.Rendering;

namespace CityBus.Tests.Platform.Rendering;

public class FrustumTests
{
    // A camera at the origin looking along +Z, 60 degrees high, 16:9, 0.3 to 100 m.
    static readonly Frustum view = Frustum.FromCamera(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, 16f / 9f, 0.3f, 100f);

    [Theory]
    [InlineData(0, 0, 10, true, true)]        // straight ahead
    [InlineData(0, 0, -10, false, false)]     // behind
    [InlineData(0, 0, 150, false, false)]     // past the far plane
    [InlineData(9, 0, 10, true, true)]        // right, inside the wider horizontal field
    [InlineData(40, 0, 10, false, false)]     // far off to the right
    [InlineData(-40, 0, 10, false, false)]    // far off to the left
    [InlineData(0, 12, 10, false, false)]     // above the top edge
    [InlineData(0, 0, 100.4f, true, false)]   // a box straddling the far plane
    [InlineData(0, 0, 0.5f, true, false)]     // one straddling the near plane
    [InlineData(10.26f, 0, 10, true, false)]  // one straddling the right edge
    [InlineData(0, 5.77f, 10, true, false)]   // one straddling the top edge
    public void Boxes_outside_the_view_are_rejected_and_only_those_wholly_in_it_are_contained(float x, float y, float z, bool visible, bool whole)
    {
        var c = new Vector3(x, y, z);
        Assert.Equal(visible, view.Intersects(c - new Vector3(0.5f), c + new Vector3(0.5f)));
        Assert.Equal(whole, view.Contains(c - new Vector3(0.5f), c + new Vector3(0.5f)));
    }

    [Fact]
    public void A_placed_box_grows_to_hold_its_rotated_corners()
    {
        var world = Matrix4x4.CreateRotationY(MathF.PI / 4) * Matrix4x4.CreateTranslation(10, 0, 0);
        var (min, max) = Frustum.Transform(new Vector3(-1), new Vector3(1), world);
        Assert.Equal(10f - MathF.Sqrt(2), min.X, 3);
        Assert.Equal(10f + MathF.Sqrt(2), max.X, 3);
        Assert.Equal(-1f, min.Y, 3);
    }
}
