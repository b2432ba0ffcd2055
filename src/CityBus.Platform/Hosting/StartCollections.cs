using System.Runtime;

namespace CityBus.Platform.Hosting;

/// <summary>
/// No garbage collection until the first frame is on screen. A start allocates some 100 MB on several threads
/// at once (the scene's build, the city's merge, the window's uploads), and every collection stops them all:
/// a dozen of them were a good part of the start on a busy machine. Right after the first frame one collection
/// takes back what the start left, while the level's first card is up; a start that outgrows the budget just
/// collects as usual from there on.
/// </summary>
public static class StartCollections
{
    // About twice what a gameplay start allocates.
    const long Budget = 192L << 20;

    /// <summary>Called first thing in a window's run.</summary>
    public static void Hold()
    {
        try { GC.TryStartNoGCRegion(Budget); }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException) { }
    }

    /// <summary>After the first frame: collections as usual again, starting with one now.</summary>
    public static void Release()
    {
        if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion) return;
        try { GC.EndNoGCRegion(); }
        catch (InvalidOperationException) { return; } // the budget ran out and collections came back on their own
        GC.Collect(1);
    }
}
