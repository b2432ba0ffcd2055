namespace CityBus.Platform.Rendering;

/// <summary>
/// The textures materials name (<see cref="Material.texture"/>), painted in code at start-up so nothing is
/// loaded from disk. All tile seamlessly. "facade" is one storey of one 3 m bay: a window in a wall.
/// Markings (zebra, laneDash, bay) are white or yellow on transparent, so they lie over the asphalt.
/// </summary>
public static class TextureLibrary
{
    public static readonly string[] Names =
    [
        "asphalt", "sidewalk", "grass", "water", "facade", "shopfront", "roof", "zebra", "laneDash", "bay",
        "letterA", "letterB", "letterD", "letterE", "letterF", "checker", "clouds",
    ];

    // Textures the game paints itself (lettering of its own), by name; uploaded the first time a material asks.
    // Locked: a scene built while the window opens registers them while the stock textures are painted.
    static readonly Dictionary<string, Func<TextureImage>> painted = new(StringComparer.Ordinal);

    public static bool Exists(string name) => Array.IndexOf(Names, name) >= 0 || Array.IndexOf(IconTextures.Names, name) >= 0 || Painter(name) != null;

    static Func<TextureImage>? Painter(string name)
    {
        lock (painted) return painted.TryGetValue(name, out var paint) ? paint : null;
    }

    /// <summary>Adds a texture painted by <paramref name="paint"/> under <paramref name="name"/> (again: the
    /// newest painter wins, for windows opened later).</summary>
    public static void Register(string name, Func<TextureImage> paint)
    {
        lock (painted) painted[name] = paint;
    }

    /// <summary>The names the game registered, for the window to upload when a scene has been built.</summary>
    public static IEnumerable<string> RegisteredNames
    {
        get { lock (painted) return painted.Keys.ToArray(); }
    }

    /// <summary>Paints the named texture; null for an unknown name.</summary>
    public static TextureImage? Generate(string name) => name switch
    {
        "asphalt" => Noise(128, Color.Rgb(62, 64, 68), 0.07f, 11),
        "sidewalk" => Sidewalk(),
        "grass" => Noise(128, Color.Rgb(86, 138, 62), 0.12f, 23),
        "water" => Water(),
        "facade" => Facade(),
        "shopfront" => Shopfront(),
        "roof" => Noise(64, Color.Rgb(92, 86, 84), 0.10f, 37),
        "zebra" => Zebra(),
        "laneDash" => LaneDash(),
        "bay" => Bay(),
        "checker" => Checker(),
        "clouds" => Clouds(),
        _ when name.Length == 7 && name.StartsWith("letter", StringComparison.Ordinal) => Letter(name[6]),
        _ when Painter(name) is { } paint => paint(),
        _ => IconTextures.Paint(name),
    };

    // Cheap deterministic hash noise: the same picture on every run and machine.
    static float Hash(int x, int y, int seed)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 2147483647);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFF) / 65535f;
    }

    static TextureImage Noise(int size, Color baseColor, float amount, int seed)
    {
        var img = new TextureImage(size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float k = 1f + (Hash(x, y, seed) - 0.5f) * 2f * amount;
                img.Set(x, y, baseColor * k);
            }
        return img;
    }

    /// <summary>Soft white clouds on a clear (transparent) sky; value noise in whole periods, so it tiles.</summary>
    static TextureImage Clouds()
    {
        const int size = 256;
        var img = new TextureImage(size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float n = 0f, weight = 0.5f, total = 0f;
                for (int octave = 0, cells = 4; octave < 4; octave++, cells *= 2, weight *= 0.5f)
                {
                    n += weight * Smooth(x * cells / (float)size, y * cells / (float)size, cells, 91 + octave);
                    total += weight;
                }
                n /= total;
                float cover = Math.Clamp((n - 0.44f) / 0.16f, 0f, 1f);
                cover = cover * cover * (3f - 2f * cover);
                var c = Color.Lerp(Color.Rgb(210, 216, 226), Color.Rgb(255, 255, 255), cover);
                img.Set(x, y, c.WithAlpha(cover * 0.85f));
            }
        return img;
    }

    // Value noise on a grid of cells that wraps after `cells`, smoothly interpolated.
    static float Smooth(float u, float v, int cells, int seed)
    {
        int x0 = (int)MathF.Floor(u), y0 = (int)MathF.Floor(v);
        float fx = u - x0, fy = v - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float Corner(int cx, int cy) => Hash(((cx % cells) + cells) % cells, ((cy % cells) + cells) % cells, seed);
        float top = Corner(x0, y0) + (Corner(x0 + 1, y0) - Corner(x0, y0)) * fx;
        float bottom = Corner(x0, y0 + 1) + (Corner(x0 + 1, y0 + 1) - Corner(x0, y0 + 1)) * fx;
        return top + (bottom - top) * fy;
    }

    static TextureImage Sidewalk()
    {
        // 2 x 2 paving slabs per tile with darker joints.
        var img = Noise(128, Color.Rgb(176, 172, 164), 0.05f, 5);
        var joint = Color.Rgb(120, 118, 112);
        for (int i = 0; i < 128; i++)
            for (int w = 0; w < 2; w++)
            {
                img.Set(i, w, joint); img.Set(i, 64 + w, joint);
                img.Set(w, i, joint); img.Set(64 + w, i, joint);
            }
        return img;
    }

    static TextureImage Water()
    {
        var img = new TextureImage(128, 128);
        for (int y = 0; y < 128; y++)
            for (int x = 0; x < 128; x++)
            {
                // Whole periods across the tile keep it seamless.
                float wave = MathF.Sin((x + 8f * MathF.Sin(y * MathF.Tau / 64f)) * MathF.Tau / 32f);
                float k = 0.5f + 0.5f * wave;
                img.Set(x, y, Color.Lerp(Color.Rgb(34, 86, 128), Color.Rgb(70, 130, 170), k * k));
            }
        return img;
    }

    /// <summary>Bays across and storeys up in one facade tile; each window decides alone whether it is lit.</summary>
    public const int FacadeCells = 8;

    static TextureImage Facade()
    {
        // 64 px = 3 m: wall, a window 1.6 m wide and 1.7 m high with a frame and a sill, 8 x 8 of them. The glass
        // of about a third of the windows carries a glow in its alpha (0.55-0.8: how brightly the room is lit),
        // which shows only after dark.
        const int Cell = 64;
        var img = Noise(Cell * FacadeCells, Color.Rgb(214, 200, 178), 0.04f, 3);
        for (int cy = 0; cy < FacadeCells; cy++)
            for (int cx = 0; cx < FacadeCells; cx++)
            {
                float h = Hash(cx, cy, 91);
                float glow = h < 0.36f ? 0.55f + Hash(cx, cy, 17) * 0.25f : 1f;
                Window(img, cx * Cell, cy * Cell, glow);
            }
        return img;
    }

    /// <summary>A shop window: one storey of glass that glows all along after dark.</summary>
    static TextureImage Shopfront()
    {
        var img = Noise(64, Color.Rgb(214, 200, 178), 0.04f, 3);
        Window(img, 0, 0, 0.5f);
        return img;
    }

    static void Window(TextureImage img, int x0, int y0, float glassAlpha)
    {
        var frame = Color.Rgb(240, 240, 236);
        var glass = Color.Rgb(70, 96, 122).WithAlpha(glassAlpha);
        var sky = Color.Rgb(120, 150, 175).WithAlpha(glassAlpha);
        img.FillRect(x0 + 14, y0 + 14, 36, 38, frame);
        img.FillRect(x0 + 17, y0 + 17, 30, 32, glass);
        img.FillRect(x0 + 31, y0 + 17, 2, 32, frame);
        img.FillRect(x0 + 17, y0 + 30, 30, 2, frame);
        // A little sky reflection in the upper panes.
        img.FillRect(x0 + 19, y0 + 19, 10, 3, sky);
        img.FillRect(x0 + 35, y0 + 19, 10, 3, sky);
        img.FillRect(x0 + 12, y0 + 52, 40, 3, Color.Rgb(170, 160, 150));
    }

    static TextureImage Zebra()
    {
        // Two white bars across the tile (u across the road), gaps transparent.
        var img = new TextureImage(64, 64);
        img.Fill(Color.clear);
        img.FillRect(0, 0, 16, 64, Color.white);
        img.FillRect(32, 0, 16, 64, Color.white);
        return img;
    }

    static TextureImage LaneDash()
    {
        // One dash and one gap along v; the dash is centred across u.
        var img = new TextureImage(16, 64);
        img.Fill(Color.clear);
        img.FillRect(4, 0, 8, 32, Color.white);
        return img;
    }

    static TextureImage Bay()
    {
        // A yellow outline with a cross-hatched box, stretched over the bay's footprint.
        var img = new TextureImage(64, 128);
        img.Fill(Color.clear);
        var yellow = Color.Rgb(240, 200, 40);
        img.FillRect(0, 0, 64, 4, yellow);
        img.FillRect(0, 124, 64, 4, yellow);
        img.FillRect(0, 0, 4, 128, yellow);
        img.FillRect(60, 0, 4, 128, yellow);
        for (int y = 0; y < 128; y++)
            for (int x = 4; x < 60; x++)
                if ((x + y) % 24 < 3 && y > 8 && y < 120) img.Set(x, y, yellow);
        return img;
    }

    static TextureImage Checker()
    {
        var img = new TextureImage(64, 64);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                img.Set(x, y, ((x / 8) + (y / 8)) % 2 == 0 ? Color.Rgb(200, 200, 200) : Color.Rgb(90, 90, 90));
        return img;
    }

    // 5 x 7 glyphs for the stop letters, one string per row, '#' is ink.
    static readonly Dictionary<char, string[]> glyphs = new()
    {
        ['A'] = [" ### ", "#   #", "#   #", "#####", "#   #", "#   #", "#   #"],
        ['B'] = ["#### ", "#   #", "#   #", "#### ", "#   #", "#   #", "#### "],
        ['C'] = [" ####", "#    ", "#    ", "#    ", "#    ", "#    ", " ####"],
        ['D'] = ["#### ", "#   #", "#   #", "#   #", "#   #", "#   #", "#### "],
        ['E'] = ["#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#####"],
        ['F'] = ["#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#    "],
        ['H'] = ["#   #", "#   #", "#   #", "#####", "#   #", "#   #", "#   #"],
    };

    static TextureImage? Letter(char c)
    {
        if (!glyphs.TryGetValue(c, out var rows)) return null;
        // A yellow plate with a green rim and a green letter, like a stop sign.
        var img = new TextureImage(64, 64);
        var plate = Color.Rgb(250, 210, 40);
        var ink = Color.Rgb(20, 110, 60);
        img.Fill(ink);
        img.FillRect(4, 4, 56, 56, plate);
        const int cell = 6, left = 17, top = 11;
        for (int row = 0; row < 7; row++)
            for (int col = 0; col < 5; col++)
                if (rows[row][col] == '#') img.FillRect(left + col * cell, top + row * cell, cell, cell, ink);
        return img;
    }
}
