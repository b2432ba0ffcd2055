using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CityBus.Platform.Hosting;

/// <summary>
/// The bundled TTF (DejaVu Sans, beside the executable under assets/fonts), loaded with the glyphs German
/// text needs; raylib's built-in font when the file is missing. The font is rasterised at a ladder of sizes
/// and text is drawn from the atlas nearest above its size, so small captions and big titles are both crisp.
/// Each size is rasterised the first time text of it is drawn, so start-up makes only the measuring atlas.
/// </summary>
internal sealed class UiFont : IDisposable
{
    public const int BaseSize = 48;

    /// <summary>Atlas sizes in pixels; a text is drawn from the first that is at least its size.</summary>
    static readonly int[] Sizes = [14, 18, 24, 32, 40, 48, 64, 80, 104, 136];

    /// <summary>Letter spacing and line height as fractions of the glyph height.</summary>
    public const float Spacing = 0.02f;
    public const float LineHeight = 1.2f;
    const string Extra = "äöüÄÖÜß€°–—…„“”‘’«»éèáàçñ×·";

    /// <summary>The atlas at <see cref="BaseSize"/>, used for measuring.</summary>
    public Font font;
    readonly Font[] ladder = new Font[Sizes.Length];
    readonly bool[] loaded = new bool[Sizes.Length];
    readonly bool owned;
    readonly string path = "";
    readonly int[] codepoints = [];

    /// <summary>The atlas to draw text of <paramref name="pixelSize"/> from.</summary>
    public Font For(float pixelSize)
    {
        if (!owned) return font;
        int i = 0;
        while (i < Sizes.Length - 1 && Sizes[i] < pixelSize * 0.92f) i++;
        if (!loaded[i]) Load(i);
        return ladder[i];
    }

    void Load(int i)
    {
        loaded[i] = true;
        ladder[i] = LoadFontEx(path, Sizes[i], codepoints, codepoints.Length);
        if (ladder[i].Texture.Id == 0) ladder[i] = font;
        else SetTextureFilter(ladder[i].Texture, TextureFilter.Bilinear);
    }

    public UiFont()
    {
        string path = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans.ttf");
        if (File.Exists(path))
        {
            var list = new List<int>(128);
            for (int c = 32; c < 127; c++) list.Add(c);
            foreach (char c in Extra) list.Add(c);
            codepoints = list.ToArray();
            this.path = path;
            font = LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            if (font.Texture.Id != 0 && font.GlyphCount > 0)
            {
                SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                int b = Array.IndexOf(Sizes, BaseSize);
                ladder[b] = font;
                loaded[b] = true;
                owned = true;
                return;
            }
        }
        Log.Error($"UI font not found at {path}; using raylib's built-in font");
        font = GetFontDefault();
    }

    public void Dispose()
    {
        if (!owned) return;
        for (int i = 0; i < ladder.Length; i++)
            if (loaded[i] && ladder[i].Texture.Id != font.Texture.Id) UnloadFont(ladder[i]);
        UnloadFont(font);
    }
}
