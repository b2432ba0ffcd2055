namespace CityBus.Platform;

/// <summary>
/// Components of one kind that are live, in creation order, kept as they go live and stop. A frame that
/// needs only these (the window's renderers) walks them instead of every component of the scene. Going
/// live and stopping are rare next to frames, so each finds its place by a binary search.
/// </summary>
public sealed class LiveList<T> where T : Component
{
    readonly List<T> items = new();

    public int Count => items.Count;

    public T this[int index] => items[index];

    internal void Add(T c)
    {
        int i = Find(c.order);
        if (i < items.Count && items[i] == c) return;
        items.Insert(i, c);
    }

    internal void Remove(T c)
    {
        int i = Find(c.order);
        if (i < items.Count && items[i] == c) items.RemoveAt(i);
    }

    // The first place whose component was created no earlier than this order.
    int Find(int order)
    {
        int lo = 0, hi = items.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (items[mid].order < order) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }
}
