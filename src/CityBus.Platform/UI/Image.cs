namespace CityBus.Platform.UI;

public enum ImageType { Simple, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A coloured rectangle or sprite. A filled image shows only part of itself: <see cref="fillAmount"/> of its
/// width (from the left, or the right with <see cref="fillOrigin"/> 1), of its height (from the bottom, or the
/// top with origin 1), or of a full turn (from the top, clockwise unless told otherwise).
/// </summary>
public sealed class Image : Graphic
{
    float fill = 1f;

    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 top, 1 right, 2 bottom, 3 left.</summary>
    public int fillOrigin;
    public bool fillClockwise = true;

    /// <summary>Keep the sprite's aspect inside the rect (centred); needs the sprite's size.</summary>
    public bool preserveAspect;

    /// <summary>How much of the image shows when filled, clamped to 0..1 (not-a-number counts as 0).</summary>
    public float fillAmount
    {
        get => fill;
        set => fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    bool IsFilled => type == ImageType.Filled;

    /// <summary>The rect the sprite is drawn in, in pixels, after preserving its aspect.</summary>
    public Rect drawRect
    {
        get
        {
            var r = rectTransform.screenRect;
            if (!preserveAspect || sprite == null || sprite.size.X <= 0 || sprite.size.Y <= 0 || r.width <= 0 || r.height <= 0)
                return r;
            float aspect = sprite.size.X / sprite.size.Y;
            float w = r.width, h = r.height;
            if (w / h > aspect) w = h * aspect;
            else h = w / aspect;
            return new Rect(r.x + (r.width - w) * 0.5f, r.y + (r.height - h) * 0.5f, w, h);
        }
    }

    /// <summary>
    /// For a horizontal or vertical fill (or no fill), the part of <see cref="drawRect"/> that shows, in pixels,
    /// and the matching part of the sprite in 0..1 texture coordinates (top left origin).
    /// </summary>
    public void GetFilledRect(out Rect pixels, out Rect uv)
    {
        var r = drawRect;
        float f = IsFilled ? fill : 1f;
        if (!IsFilled || fillMethod == FillMethod.Radial360)
        {
            pixels = r;
            uv = new Rect(0, 0, 1, 1);
            return;
        }
        if (fillMethod == FillMethod.Horizontal)
        {
            float w = r.width * f;
            bool fromRight = fillOrigin == 1;
            pixels = new Rect(fromRight ? r.xMax - w : r.x, r.y, w, r.height);
            uv = new Rect(fromRight ? 1 - f : 0, 0, f, 1);
        }
        else
        {
            float h = r.height * f;
            bool fromTop = fillOrigin == 1;
            pixels = new Rect(r.x, fromTop ? r.y : r.yMax - h, r.width, h);
            uv = new Rect(0, fromTop ? 0 : 1 - f, 1, f);
        }
    }

    /// <summary>
    /// For a radial fill: the sector that shows, as a start angle and a signed sweep in degrees, measured
    /// clockwise on screen from straight up (0 = 12 o'clock, 90 = 3 o'clock). A full image sweeps 360.
    /// </summary>
    public void GetRadialSector(out float startDegrees, out float sweepDegrees)
    {
        startDegrees = (fillOrigin & 3) * 90f;
        float f = IsFilled && fillMethod == FillMethod.Radial360 ? fill : 1f;
        sweepDegrees = 360f * f * (fillClockwise ? 1f : -1f);
    }

    /// <summary>True when the pixel falls on the visible (filled) part of the image.</summary>
    public bool FilledContains(Vector2 pixel)
    {
        if (!IsFilled) return drawRect.Contains(pixel);
        if (fillMethod != FillMethod.Radial360)
        {
            GetFilledRect(out var px, out _);
            return px.Contains(pixel);
        }
        var r = drawRect;
        if (!r.Contains(pixel)) return false;
        if (fill >= 1f) return true;
        var d = pixel - r.center;
        // Clockwise on screen from straight up (y grows downwards).
        float angle = MathF.Atan2(d.X, -d.Y) * (180f / MathF.PI);
        GetRadialSector(out float start, out float sweep);
        float rel = fillClockwise ? angle - start : start - angle;
        rel = ((rel % 360f) + 360f) % 360f;
        return rel <= MathF.Abs(sweep);
    }
}
