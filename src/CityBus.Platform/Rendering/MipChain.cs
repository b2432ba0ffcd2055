namespace CityBus.Platform.Rendering;

/// <summary>
/// A picture with all its smaller levels, each half the size of the one before (rounded down, at least one
/// texel), every texel the mean of the 2x2 above it, laid end to end as the GPU takes them. Worked out on the
/// CPU, off the drawing thread: software GL makes mipmaps slowly on the thread that asks.
/// </summary>
public static class MipChain
{
    public static byte[] Build(TextureImage img, out int levels)
    {
        int w = img.width, h = img.height;
        levels = 1;
        long total = (long)w * h * 4;
        while (w > 1 || h > 1)
        {
            w = Math.Max(1, w / 2); h = Math.Max(1, h / 2);
            total += (long)w * h * 4;
            levels++;
        }
        var data = new byte[total];
        Array.Copy(img.rgba, data, img.rgba.Length);
        int src = 0, sw = img.width, sh = img.height, dst = img.rgba.Length;
        for (int level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            for (int y = 0; y < dh; y++)
            {
                int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                    int a = src + (y0 * sw + x0) * 4, b = src + (y0 * sw + x1) * 4, c = src + (y1 * sw + x0) * 4, d = src + (y1 * sw + x1) * 4;
                    int o = dst + (y * dw + x) * 4;
                    for (int k = 0; k < 4; k++)
                        data[o + k] = (byte)((data[a + k] + data[b + k] + data[c + k] + data[d + k] + 2) / 4);
                }
            }
            src = dst;
            dst += dw * dh * 4;
            sw = dw; sh = dh;
        }
        return data;
    }
}
