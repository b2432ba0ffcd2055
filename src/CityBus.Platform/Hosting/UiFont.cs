using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CityBus.Platform.Hosting;

/// <summary>
/// The bundled TTF (DejaVu Sans, beside the executable under assets/fonts), loaded with the glyphs German
/// text needs; raylib's built-in font when the file is missing.
/// </summary>
internal sealed class UiFont : IDisposable
{
    public const int BaseSize = 48;

    /// <summary>Letter spacing and line height as fractions of the glyph height.</summary>
    public const float Spacing = 0.02f;
    public const float LineHeight = 1.2f;
    const string Extra = "äöüÄÖÜß€°–—…„“”‘’«»éèáàçñ×·";

    public Font font;
    readonly bool owned;

    public UiFont()
    {
        string path = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans.ttf");
        if (File.Exists(path))
        {
            var codepoints = new List<int>(128);
            for (int c = 32; c < 127; c++) codepoints.Add(c);
            foreach (char c in Extra) codepoints.Add(c);
            var cps = codepoints.ToArray();
            font = LoadFontEx(path, BaseSize, cps, cps.Length);
            if (font.Texture.Id != 0 && font.GlyphCount > 0)
            {
                SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                owned = true;
                return;
            }
        }
        Log.Error($"UI font not found at {path}; using raylib's built-in font");
        font = GetFontDefault();
    }

    public void Dispose()
    {
        if (owned) UnloadFont(font);
    }
}
