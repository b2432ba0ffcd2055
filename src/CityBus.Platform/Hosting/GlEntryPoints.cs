using System.Runtime.InteropServices;
using Raylib_cs;

namespace CityBus.Platform.Hosting;

/// <summary>
/// GL functions raylib does not wrap, taken from the ones it loaded when the window opened: it keeps each in an
/// exported pointer named after the function, which stays null for one the driver lacks.
/// </summary>
internal static unsafe class GlEntryPoints
{
    static IntPtr library;
    static bool opened;

    /// <summary>The function's address, or zero where raylib does not share it or the driver lacks it.</summary>
    public static IntPtr Find(string function)
    {
        if (!opened)
        {
            opened = true;
            NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out library);
        }
        if (library == IntPtr.Zero || !NativeLibrary.TryGetExport(library, "glad_" + function, out var slot)) return IntPtr.Zero;
        return *(IntPtr*)slot;
    }
}
