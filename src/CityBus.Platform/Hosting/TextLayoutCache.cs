using CityBus.Platform.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CityBus.Platform.Hosting;

/// <summary>
/// Lines and their widths for each label, rebuilt only when its text changed (or, for wrapped labels, the ratio
/// of glyph size to box width), so steady frames measure and split nothing. Widths are kept per unit of glyph
/// height: text scales linearly, so a pulsing label does not re-measure every frame.
/// </summary>
internal sealed class TextLayoutCache
{
    internal sealed class Layout
    {
        public string text = "";
        public float sizePerWidth = -1f;
        public bool wrap;
        public string[] lines = [];
        public float[] unitWidths = [];
    }

    readonly Dictionary<Text, Layout> cache = new(ReferenceEqualityComparer.Instance);

    public void Clear() => cache.Clear();

    /// <summary>The layout of <paramref name="t"/>; <paramref name="sizePerWidth"/> is glyph height over box width.</summary>
    public Layout Get(Text t, Font font, float sizePerWidth)
    {
        if (!cache.TryGetValue(t, out var l))
        {
            l = new Layout();
            cache.Add(t, l);
        }
        if (ReferenceEquals(l.text, t.text) && l.wrap == t.wrap && (!t.wrap || MathF.Abs(l.sizePerWidth - sizePerWidth) < 1e-4f * sizePerWidth)) return l;
        l.text = t.text;
        l.sizePerWidth = sizePerWidth;
        l.wrap = t.wrap;
        // Measured at the font's own size, in units of the glyph height.
        const float size = UiFont.BaseSize;
        float spacing = size * UiFont.Spacing;
        if (!t.wrap && !t.text.Contains('\n'))
        {
            // One line (a counter, a clock): the arrays are reused, so a label that changes every second costs nothing.
            if (l.lines.Length != 1) { l.lines = new string[1]; l.unitWidths = new float[1]; }
            l.lines[0] = t.text;
            l.unitWidths[0] = Measure(font, t.text, size, spacing) / size;
            return l;
        }
        var lines = new List<string>();
        float boxWidth = size / MathF.Max(1e-6f, sizePerWidth);
        foreach (var paragraph in t.text.Split('\n'))
        {
            if (!t.wrap || Measure(font, paragraph, size, spacing) <= boxWidth)
            {
                lines.Add(paragraph);
                continue;
            }
            // Greedy wrap at spaces; a single word wider than the box stays on its own line.
            var words = paragraph.Split(' ');
            string current = "";
            foreach (var word in words)
            {
                string tryLine = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && Measure(font, tryLine, size, spacing) > boxWidth)
                {
                    lines.Add(current);
                    current = word;
                }
                else current = tryLine;
            }
            lines.Add(current);
        }
        l.lines = lines.ToArray();
        l.unitWidths = new float[l.lines.Length];
        for (int i = 0; i < l.lines.Length; i++) l.unitWidths[i] = Measure(font, l.lines[i], size, spacing) / size;
        return l;
    }

    static float Measure(Font font, string s, float size, float spacing) =>
        s.Length == 0 ? 0f : MeasureTextEx(font, s, size, spacing).X;
}
