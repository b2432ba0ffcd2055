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
        gen = (delegate* unmanaged<int, uint*, void>)GlEntryPoints.Find("glGenQueries");
        delete = (delegate* unmanaged<int, uint*, void>)GlEntryPoints.Find("glDeleteQueries");
        begin = (delegate* unmanaged<uint, uint, void>)GlEntryPoints.Find("glBeginQuery");
        end = (delegate* unmanaged<uint, void>)GlEntryPoints.Find("glEndQuery");
        result = (delegate* unmanaged<uint, uint, uint*, void>)GlEntryPoints.Find("glGetQueryObjectuiv");
        return Available;
    }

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
