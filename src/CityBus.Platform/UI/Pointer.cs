namespace CityBus.Platform.UI;

/// <summary>An arrowhead filling the element's rect, pointing up when <see cref="angle"/> is 0 and turning clockwise with it.</summary>
public sealed class Pointer : Graphic
{
    /// <summary>Degrees clockwise from pointing up.</summary>
    public float angle;

    /// <summary>The three corners in window pixels: the tip, then the right and left of the base.</summary>
    public void GetCorners(out Vector2 tip, out Vector2 right, out Vector2 left)
    {
        var r = rectTransform.screenRect;
        var c = r.center;
        float h = MathF.Min(r.width, r.height) * 0.5f;
        float a = angle * MathF.PI / 180f;
        var up = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        var side = new Vector2(-up.Y, up.X);
        tip = c + up * h;
        right = c - up * (h * 0.7f) + side * (h * 0.75f);
        left = c - up * (h * 0.7f) - side * (h * 0.75f);
    }
}
