/*
 * Keeps four bytes per pixel in one array; both fills write through Set, which rounds float
 * channels to bytes.
 */
namespace CityBus.Platform.Rendering;

/// <summary>An RGBA8 picture in memory, top row first; what the texture library generates and uploads.</summary>
public sealed class TextureImage
{
    public readonly int width;
    public readonly int height;
    public readonly byte[] rgba;

    public TextureImage(int width, int height)
    {
        this.width = width;
        this.height = height;
        rgba = new byte[width * height * 4];
    }

    public void Set(int x, int y, Color c)
    {
        // x must stay below width: at width 64, (64, 0) and (0, 1) both give 256.
        int i = (y * width + x) * 4;
        rgba[i] = ToByte(c.r);
        rgba[i + 1] = ToByte(c.g);
        rgba[i + 2] = ToByte(c.b);
        rgba[i + 3] = ToByte(c.a);
    }

    public Color Get(int x, int y)
    {
        int i = (y * width + x) * 4;
        return Color.Rgb(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    public void Fill(Color c)
    {
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++) Set(x, y, c);
    }

    public void FillRect(int x0, int y0, int w, int h, Color c)
    {
        // Clipping lets a rectangle overhang the edges: x0 = -2 with w = 5 fills columns 0 to 2.
        for (int y = Math.Max(0, y0); y < Math.Min(height, y0 + h); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(width, x0 + w); x++) Set(x, y, c);
    }

    /// <summary>
    /// Scaled colours can pass 1: 1.07 gives 273, clamped to 255 where a bare cast would wrap to
    /// 17.
    /// </summary>
    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
