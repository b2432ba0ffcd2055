using CityBus.Platform.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CityBus.Platform.Hosting;

/// <summary>
/// Lines and their widths for each label, rebuilt only when its text, size or box width changed, so steady
/// frames measure and split nothing.
/// </summary>
internal sealed class TextLayoutCache
{
    internal sealed class Layout
    {
        public string text = "";
        public float size;
        public float boxWidth;
        public bool wrap;
        public string[] lines = [];
        public float[] widths = [];
    }

    readonly Dictionary<Text, Layout> cache = new(ReferenceEqualityComparer.Instance);

    public void Clear() => cache.Clear();

    public Layout Get(Text t, Font font, float size, float boxWidth)
    {
        if (!cache.TryGetValue(t, out var l))
        {
            l = new Layout();
            cache.Add(t, l);
        }
        if (ReferenceEquals(l.text, t.text) && l.size == size && l.wrap == t.wrap && (!t.wrap || l.boxWidth == boxWidth)) return l;
        l.text = t.text;
        l.size = size;
        l.boxWidth = boxWidth;
        l.wrap = t.wrap;
        var lines = new List<string>();
        float spacing = size * UiFont.Spacing;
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
        l.widths = new float[l.lines.Length];
        for (int i = 0; i < l.lines.Length; i++) l.widths[i] = Measure(font, l.lines[i], size, spacing);
        return l;
    }

    static float Measure(Font font, string s, float size, float spacing) =>
        s.Length == 0 ? 0f : MeasureTextEx(font, s, size, spacing).X;
}
