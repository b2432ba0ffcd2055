using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CityBus.Platform.Hosting;

/// <summary>
/// The bundled TTF (DejaVu Sans, beside the executable under assets/fonts), loaded with the glyphs German
/// text needs; raylib's built-in font when the file is missing. The font is rasterised at a ladder of sizes
/// and text is drawn from the size nearest above its own, so small captions and big titles are both crisp.
/// Each size is rasterised the first time text of it is drawn, so start-up makes only the measuring size. The
/// glyphs go into the interface's shared atlas (a texture of their own only when it is full).
/// </summary>
internal sealed unsafe class UiFont : IDisposable
{
    public const int BaseSize = 48;

    /// <summary>Atlas sizes in pixels; a text is drawn from the first that is at least its size.</summary>
    static readonly int[] Sizes = [14, 18, 24, 32, 40, 48, 64, 80, 104, 136];

    /// <summary>Letter spacing and line height as fractions of the glyph height.</summary>
    public const float Spacing = 0.02f;
    public const float LineHeight = 1.2f;
    const string Extra = "äöüÄÖÜß€°–—…„“”‘’«»éèáàçñ×·";

    /// <summary>Blank texels round each glyph, as raylib lays its own font atlases out (text is placed by it).</summary>
    const int Padding = 4;

    /// <summary>The blank texels drawn round each glyph: one is all bilinear filtering can reach past the glyph's
    /// edge, and every texel further out is clear and would only be blended in as nothing.</summary>
    const int DrawPadding = 1;

    /// <summary>The atlas at <see cref="BaseSize"/>, used for measuring.</summary>
    public Font font;
    readonly Font[] ladder = new Font[Sizes.Length];
    readonly bool[] loaded = new bool[Sizes.Length];
    // Sizes whose glyphs are in the shared atlas: their glyph table and rectangles are ours to free.
    readonly bool[] inAtlas = new bool[Sizes.Length];
    readonly bool owned;
    readonly string path = "";
    readonly int[] codepoints = [];
    readonly byte[] fileData = [];
    readonly UiAtlas? atlas;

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
        if (TryPack(Sizes[i], out ladder[i]))
        {
            inAtlas[i] = true;
            return;
        }
        ladder[i] = LoadFontEx(path, Sizes[i], codepoints, codepoints.Length);
        if (ladder[i].Texture.Id == 0) ladder[i] = font;
        else SetTextureFilter(ladder[i].Texture, TextureFilter.Bilinear);
    }

    /// <summary>Rasterises the font at <paramref name="size"/> into the shared atlas; false when there is none
    /// or it has no room left.</summary>
    bool TryPack(int size, out Font packed)
    {
        packed = default;
        if (atlas is not { ok: true } || fileData.Length == 0) return false;
        GlyphInfo* glyphs;
        fixed (byte* data = fileData)
        fixed (int* cps = codepoints)
            glyphs = LoadFontData(data, fileData.Length, size, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return false;
        int n = codepoints.Length;
        var recs = (Rectangle*)NativeMemory.Alloc((nuint)(n * sizeof(Rectangle)));
        bool fits = true;
        atlas.BeginGroup();
        for (int g = 0; g < n && fits; g++)
        {
            var image = glyphs[g].Image;
            int w = image.Width, h = image.Height;
            if (image.Data != null && image.Format != PixelFormat.UncompressedGrayscale) fits = false;
            else if (!atlas.Place(w + 2 * Padding, h + 2 * Padding, out int x, out int y)) fits = false;
            else
            {
                var src = (byte*)image.Data;
                if (src != null)
                    for (int row = 0; row < h; row++)
                        for (int col = 0; col < w; col++) atlas.Alpha(x + Padding + col, y + Padding + row) = src[row * w + col];
                recs[g] = new Rectangle(x + Padding, y + Padding, w, h);
            }
        }
        atlas.EndGroup();
        if (!fits)
        {
            NativeMemory.Free(recs);
            UnloadFontData(glyphs, n);
            return false;
        }
        packed = new Font { BaseSize = size, GlyphCount = n, GlyphPadding = DrawPadding, Texture = atlas.texture, Recs = recs, Glyphs = glyphs };
        return true;
    }

    public UiFont(UiAtlas? atlas = null)
    {
        this.atlas = atlas;
        string path = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans.ttf");
        if (File.Exists(path))
        {
            var list = new List<int>(128);
            for (int c = 32; c < 127; c++) list.Add(c);
            foreach (char c in Extra) list.Add(c);
            codepoints = list.ToArray();
            this.path = path;
            try { fileData = File.ReadAllBytes(path); }
            catch (IOException) { fileData = []; }
            int b = Array.IndexOf(Sizes, BaseSize);
            if (TryPack(BaseSize, out font)) inAtlas[b] = true;
            else
            {
                font = LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
                if (font.Texture.Id != 0) SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            }
            if (font.Texture.Id != 0 && font.GlyphCount > 0)
            {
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
        {
            if (!loaded[i]) continue;
            if (inAtlas[i])
            {
                NativeMemory.Free(ladder[i].Recs);
                UnloadFontData(ladder[i].Glyphs, ladder[i].GlyphCount);
            }
            else if (ladder[i].Texture.Id != font.Texture.Id || i == Array.IndexOf(Sizes, BaseSize)) UnloadFont(ladder[i]);
        }
    }
}
