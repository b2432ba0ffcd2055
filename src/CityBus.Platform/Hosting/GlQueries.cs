using System.Runtime.InteropServices;
using Raylib_cs;

namespace CityBus.Platform.Hosting;

/// <summary>
/// GL occlusion queries, which raylib does not wrap: the entry points are taken from those raylib loaded when the
/// window opened, as <see cref="GlFlush"/> does. <see cref="Available"/> is false where raylib does not share them.
/// </summary>
internal static unsafe class GlQueries
{
    /// <summary>The query that counts the samples passing the depth and stencil tests.</summary>
    public const uint SamplesPassed = 0x8914;
    const uint QueryResult = 0x8866;

    static delegate* unmanaged<int, uint*, void> gen;
    static delegate* unmanaged<int, uint*, void> delete;
    static delegate* unmanaged<uint, uint, void> begin;
    static delegate* unmanaged<uint, void> end;
    static delegate* unmanaged<uint, uint, uint*, void> result;

    public static bool Available => gen != null && delete != null && begin != null && end != null && result != null;

    /// <summary>Finds the entry points; call once the window is open.</summary>
    public static bool Load()
    {
        if (Available) return true;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return false;
        gen = (delegate* unmanaged<int, uint*, void>)Slot(lib, "glad_glGenQueries");
        delete = (delegate* unmanaged<int, uint*, void>)Slot(lib, "glad_glDeleteQueries");
        begin = (delegate* unmanaged<uint, uint, void>)Slot(lib, "glad_glBeginQuery");
        end = (delegate* unmanaged<uint, void>)Slot(lib, "glad_glEndQuery");
        result = (delegate* unmanaged<uint, uint, uint*, void>)Slot(lib, "glad_glGetQueryObjectuiv");
        return Available;
    }

    // raylib keeps each GL function it loaded in an exported pointer; one it did not load stays null.
    static IntPtr Slot(IntPtr lib, string name) => NativeLibrary.TryGetExport(lib, name, out var slot) ? *(IntPtr*)slot : IntPtr.Zero;

    public static void Generate(uint[] ids)
    {
        fixed (uint* p = ids) gen(ids.Length, p);
    }

    public static void Delete(uint[] ids)
    {
        fixed (uint* p = ids) delete(ids.Length, p);
    }

    public static void Begin(uint id) => begin(SamplesPassed, id);

    public static void End() => end(SamplesPassed);

    /// <summary>The query's count, waiting for it if the driver has not finished the draws it counted.</summary>
    public static uint Result(uint id)
    {
        uint value;
        result(id, QueryResult, &value);
        return value;
    }
}
