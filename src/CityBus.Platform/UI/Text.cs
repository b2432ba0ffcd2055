namespace CityBus.Platform.UI;

/// <summary>A text label drawn in its rect. Labels do not catch the pointer unless asked to.</summary>
public sealed class Text : Graphic
{
    public string text = "";

    /// <summary>Glyph height in reference units.</summary>
    public float fontSize = 24f;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool bold;

    /// <summary>Lines longer than the rect wrap at spaces.</summary>
    public bool wrap;
    public TextEffect effect = TextEffect.None;
    public Color effectColor = new(0, 0, 0, 0.8f);

    /// <summary>Offset of the shadow, or width of the outline, in reference units.</summary>
    public float effectDistance = 2f;

    public Text() => raycastTarget = false;

    /// <summary>The glyph height to draw with, in window pixels (canvas scale and element scales applied).</summary>
    public float pixelFontSize
    {
        get
        {
            var r = rectTransform;
            float k = r.canvas?.scaleFactor ?? 1f;
            return fontSize * k * MathF.Abs(r.worldScale.Y);
        }
    }

    public override string ToString() => $"{name}.Text \"{text}\"";
}
