using Raylib_cs;

namespace CityBus.Platform.Hosting;

/// <summary>
/// Hands the commands drawn so far to the GL driver without waiting for them. A software rasteriser starts
/// shading only when it is handed a batch (at a flush or the swap), so a flush after the bulk of the scene lets
/// its threads shade that while the rest is still being submitted. On a graphics card it costs next to nothing.
/// </summary>
internal static unsafe class GlFlush
{
    static delegate* unmanaged<void> flush;

    /// <summary>Finds the driver's flush among the GL entry points raylib loaded; call once the window is open.
    /// Where raylib does not share them, flushing does nothing and frames are drawn as before.</summary>
    public static void Load()
    {
        if (flush != null) return;
        flush = (delegate* unmanaged<void>)GlEntryPoints.Find("glFlush");
    }

    /// <summary>Sends raylib's pending batch, then flushes.</summary>
    public static void Now()
    {
        Rlgl.DrawRenderBatchActive();
        if (flush != null) flush();
    }
}
