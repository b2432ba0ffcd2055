/*
 * Turns a PNG file into rows of RGBA bytes from the top down, so that tests can look at single
 * pixels. Read walks the chunks, gathers the compressed image data, inflates it in one go and then
 * undoes each row's filter with the help of the row above. Anything outside the supported formats
 * throws InvalidDataException instead of giving a wrong picture.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace CityBus.Tests.Platform.Hosting;

/// <summary>Just enough PNG decoding for screenshot tests: 8-bit RGB or RGBA, not interlaced.</summary>
public static class PngReader
{
    public sealed record Picture(int Width, int Height, byte[] Rgba)
    {
        public (byte r, byte g, byte b) At(int x, int y)
        {
            // Four bytes a pixel whatever the file held, since Read fills in alpha; x is not
            // checked, so one past the width reads from the next row.
            int i = (y * Width + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
        }
    }

    public static Picture Read(string path)
    {
        var data = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (!data.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("not a PNG");
        int width = 0, height = 0, channels = 0;
        // The image data may be split over several IDAT chunks that form a single zlib stream, so
        // they are joined before inflating.
        using var idat = new MemoryStream();
        for (int pos = 8; pos + 8 <= data.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                if (body[8] != 8 || body[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced");
                channels = body[9] switch { 6 => 4, 2 => 3, _ => throw new InvalidDataException($"colour type {body[9]}") };
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            // A chunk is its body plus 12 bytes: length, type and a checksum, which is skipped
            // unverified.
            pos += 12 + length;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();

        int stride = width * channels;
        // Starts as zeros, which is what the filters expect above the first row.
        var prev = new byte[stride];
        var cur = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            // Each row is stored with one filter byte in front, hence stride + 1.
            int filter = bytes[y * (stride + 1)];
            Array.Copy(bytes, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // The same channel of the pixel to the left (already restored), above, and above
                // left; zero beyond the left edge.
                int a = i >= channels ? cur[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                int add = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"filter {filter}"),
                };
                // The cast wraps as the format wants: 200 + 100 gives 44.
                cur[i] = (byte)(cur[i] + add);
            }
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4;
                rgba[o] = cur[x * channels];
                rgba[o + 1] = cur[x * channels + 1];
                rgba[o + 2] = cur[x * channels + 2];
                rgba[o + 3] = channels == 4 ? cur[x * channels + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return new Picture(width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, ties going to a, then b. For 10, 20, 12 the
    /// estimate is 18, the distances are 8, 2 and 6, and b wins.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
