using System.Collections.Concurrent;

namespace CityBus.Platform.Services;

/// <summary>
/// Work handed to the game's thread from anywhere (a finished background check, an ad event): it runs at the
/// start of the next frame, before the components' updates, in the order it was posted.
/// </summary>
public static class MainThread
{
    static readonly ConcurrentQueue<Action> queue = new();

    public static void Post(Action work) => queue.Enqueue(work);

    /// <summary>Runs what was posted before this call; work posted while running waits for the next frame.</summary>
    internal static void RunPending()
    {
        if (queue.IsEmpty) return;
        int n = queue.Count;
        for (int i = 0; i < n && queue.TryDequeue(out var work); i++) work();
    }

    /// <summary>Drops everything still queued (a new engine in tests).</summary>
    internal static void Clear() => queue.Clear();
}
