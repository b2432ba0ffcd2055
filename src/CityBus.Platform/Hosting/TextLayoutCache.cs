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
        public int version = -1;
        public float sizePerWidth = -1f;
        public bool wrap;
        /// <summary>Each line as zero-terminated UTF-8, as raylib takes it; one line's buffer is reused.</summary>
        public byte[][] lines = [];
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
        if (l.version == t.textVersion && l.wrap == t.wrap && (!t.wrap || MathF.Abs(l.sizePerWidth - sizePerWidth) < 1e-4f * sizePerWidth)) return l;
        l.version = t.textVersion;
        l.sizePerWidth = sizePerWidth;
        l.wrap = t.wrap;
        // Measured at the font's own size, in units of the glyph height.
        const float size = UiFont.BaseSize;
        float spacing = size * UiFont.Spacing;
        var chars = t.chars;
        if (!t.wrap && !chars.Contains('\n'))
        {
            // One line (a counter, a clock, a distance): its buffer and width are reused, so a label that changes
            // every second costs nothing.
            if (l.lines.Length != 1) { l.lines = [new byte[64]]; l.unitWidths = new float[1]; }
            Encode(chars, ref l.lines[0]);
            l.unitWidths[0] = Measure(font, l.lines[0], size, spacing) / size;
            return l;
        }
        string text = t.text;
        var lines = new List<string>();
        float boxWidth = size / MathF.Max(1e-6f, sizePerWidth);
        foreach (var paragraph in text.Split('\n'))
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
        l.lines = new byte[lines.Count][];
        l.unitWidths = new float[lines.Count];
        for (int i = 0; i < lines.Count; i++)
        {
            l.lines[i] = [];
            Encode(lines[i], ref l.lines[i]);
            l.unitWidths[i] = Measure(font, l.lines[i], size, spacing) / size;
        }
        return l;
    }

    /// <summary>Writes the characters into <paramref name="into"/> as zero-terminated UTF-8, growing it when short.</summary>
    static void Encode(ReadOnlySpan<char> chars, ref byte[] into)
    {
        int bytes = System.Text.Encoding.UTF8.GetMaxByteCount(chars.Length) + 1;
        if (into.Length < bytes) into = new byte[Math.Max(bytes, 2 * into.Length)];
        int n = System.Text.Encoding.UTF8.GetBytes(chars, into);
        into[n] = 0;
    }

    static unsafe float Measure(Font font, byte[] zeroTerminated, float size, float spacing)
    {
        if (zeroTerminated[0] == 0) return 0f;
        fixed (byte* p = zeroTerminated) return MeasureTextEx(font, (sbyte*)p, size, spacing).X;
    }

    static float Measure(Font font, string s, float size, float spacing) =>
        s.Length == 0 ? 0f : MeasureTextEx(font, s, size, spacing).X;
}
