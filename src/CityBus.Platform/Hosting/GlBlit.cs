using Raylib_cs;

namespace CityBus.Platform.Hosting;

/// <summary>
/// Copies one framebuffer's colour into the window's, stretched, with the filter of our choice. raylib's own
/// blit always filters by nearest pixel, so the driver's entry point is taken from the ones raylib loaded.
/// </summary>
internal static unsafe class GlBlit
{
    const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    const uint ColorBufferBit = 0x4000;
    const uint Nearest = 0x2600, Linear = 0x2601;

    static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> blit;
    static bool loaded;

    /// <summary>True once the window is open and the driver has the entry point.</summary>
    public static bool Available
    {
        get
        {
            if (!loaded) Load();
            return blit != null;
        }
    }

    static void Load()
    {
        loaded = true;
        blit = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)GlEntryPoints.Find("glBlitFramebuffer");
    }

    /// <summary>Stretches framebuffer <paramref name="source"/> (width by height) over the window's
    /// (screenWidth by screenHeight). Both are stored bottom up, so nothing is turned.</summary>
    public static void ToWindow(uint source, int width, int height, int screenWidth, int screenHeight, bool smooth)
    {
        Rlgl.BindFramebuffer(ReadFramebuffer, source);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        blit(0, 0, width, height, 0, 0, screenWidth, screenHeight, ColorBufferBit, smooth ? Linear : Nearest);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
    }
}
