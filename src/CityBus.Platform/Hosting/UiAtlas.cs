using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CityBus.Platform.Hosting;

/// <summary>
/// One texture for the whole interface: the font at every size in use, the icons and a white patch for plain
/// shapes. With text, icons and panels sampling the same texture, raylib's batch never breaks between them and
/// the HUD goes to the GL driver as one draw instead of one per change of texture. Pixels are white with the
/// picture in alpha (as raylib's own font atlases are), so a tint colours them; each group is packed on rows of
/// its own and uploaded with its blank surround, so nothing ever samples texels that were not written.
/// </summary>
internal sealed unsafe class UiAtlas : IDisposable
{
    public const int Size = 2048;

    /// <summary>Blank texels around everything placed, so bilinear filtering reads nothing of a neighbour.</summary>
    const int Gap = 1;

    public Texture2D texture;

    /// <summary>Where plain shapes sample: the middle of the white patch, away from its edges.</summary>
    public Rectangle white;

    /// <summary>False when the texture could not be made; callers then keep textures of their own.</summary>
    public bool ok => texture.Id != 0;

    // Rows are filled left to right; a group (all glyphs of one size) starts on a fresh row.
    int rowY, rowHeight, cursorX, groupTop;
    byte[]? group;

    public UiAtlas()
    {
        uint id = Rlgl.LoadTexture(null, Size, Size, PixelFormat.UncompressedGrayAlpha, 1);
        if (id == 0) return;
        texture = new Texture2D { Id = id, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        SetTextureFilter(texture, TextureFilter.Bilinear);
        SetTextureWrap(texture, TextureWrap.Clamp);
        BeginGroup();
        if (Place(8, 8, out int x, out int y))
        {
            for (int j = 0; j < 8; j++)
                for (int i = 0; i < 8; i++) Alpha(x + i, y + j) = 255;
            white = new Rectangle(x + 3, y + 3, 2, 2);
        }
        EndGroup();
    }

    /// <summary>Starts a group of pictures that go up together (see <see cref="EndGroup"/>).</summary>
    public void BeginGroup()
    {
        rowY += rowHeight;
        rowHeight = 0;
        cursorX = 0;
        groupTop = rowY;
        group = new byte[Size * 2 * 16];
    }

    /// <summary>Room for a picture of <paramref name="w"/> x <paramref name="h"/> in the open group; false when
    /// the atlas is full (the caller keeps a texture of its own). Write its alpha with <see cref="Alpha"/>.</summary>
    public bool Place(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (group == null || w + 2 * Gap > Size) return false;
        if (cursorX + w + 2 * Gap > Size)
        {
            rowY += rowHeight;
            rowHeight = 0;
            cursorX = 0;
        }
        if (rowY + h + 2 * Gap > Size) return false;
        x = cursorX + Gap;
        y = rowY + Gap;
        cursorX += w + 2 * Gap;
        rowHeight = Math.Max(rowHeight, h + 2 * Gap);
        int need = (rowY + rowHeight - groupTop) * Size * 2;
        if (group.Length < need) Array.Resize(ref group, Math.Max(need, group.Length * 2));
        return true;
    }

    /// <summary>The alpha of texel (x, y) of the open group.</summary>
    public ref byte Alpha(int x, int y) => ref group![((y - groupTop) * Size + x) * 2 + 1];

    /// <summary>Sends the open group's rows to the texture, blank texels included.</summary>
    public void EndGroup()
    {
        if (group == null) return;
        int rows = rowY + rowHeight - groupTop;
        if (rows > 0 && ok)
        {
            // White everywhere, the picture in alpha: filtering at an edge blends alpha only, never the colour.
            for (int i = 0; i < rows * Size * 2; i += 2) group[i] = 255;
            fixed (byte* p = group) Rlgl.UpdateTexture(texture.Id, 0, groupTop, Size, rows, PixelFormat.UncompressedGrayAlpha, p);
        }
        group = null;
    }

    /// <summary>A white-on-clear RGBA picture (an icon, or one of its smaller levels) into the open group; false when it is not white or does
    /// not fit (it then keeps a texture of its own).</summary>
    public bool AddMask(int w, int h, byte[] rgba, int offset, out Rectangle at)
    {
        at = default;
        for (int i = offset; i < offset + w * h * 4; i += 4)
            if (rgba[i + 3] != 0 && (rgba[i] != 255 || rgba[i + 1] != 255 || rgba[i + 2] != 255)) return false;
        if (!Place(w, h, out int x, out int y)) return false;
        for (int j = 0; j < h; j++)
            for (int i = 0; i < w; i++) Alpha(x + i, y + j) = rgba[offset + (j * w + i) * 4 + 3];
        at = new Rectangle(x, y, w, h);
        return true;
    }

    public void Dispose()
    {
        if (ok) Rlgl.UnloadTexture(texture.Id);
        texture = default;
    }
}
