namespace CityBus.Platform.UI;

/// <summary>A text label drawn in its rect. Labels do not catch the pointer unless asked to.</summary>
public sealed class Text : Graphic
{
    string value = "";
    char[] buffer = [];
    int length;
    bool buffered;
    int version;

    /// <summary>What the label reads. After <see cref="SetText"/> the string is made only when this is read.</summary>
    public string text
    {
        get
        {
            if (buffered)
            {
                value = new string(buffer, 0, length);
                buffered = false;
            }
            return value;
        }
        set
        {
            value ??= "";
            if (!buffered && ReferenceEquals(value, this.value)) return;
            this.value = value;
            buffered = false;
            version++;
        }
    }

    /// <summary>
    /// Sets what the label reads from characters, kept in a buffer of the label's own: a figure that changes
    /// while the game runs (a distance) is shown without making a string each time.
    /// </summary>
    public void SetText(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(this.chars)) return;
        if (buffer.Length < chars.Length) buffer = new char[Math.Max(Math.Max(chars.Length, 2 * buffer.Length), 48)];
        chars.CopyTo(buffer);
        length = chars.Length;
        buffered = true;
        version++;
    }

    /// <summary>What the label reads, without making a string.</summary>
    public ReadOnlySpan<char> chars => buffered ? buffer.AsSpan(0, length) : value.AsSpan();

    /// <summary>Moves on whenever what the label reads changes (for layouts kept by the drawer).</summary>
    public int textVersion => version;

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
