namespace CityBus.Platform.Navigation;

/// <summary>
/// Items (node or edge indices) bucketed by square cells on the ground plane. Built once per graph change;
/// queries read the buckets without allocating.
/// </summary>
sealed class SpatialHash
{
    readonly Dictionary<long, (int start, int count)> cells = new();
    int[] items = [];
    public readonly float cellSize;

    public SpatialHash(float cellSize) => this.cellSize = cellSize;

    public int CellOf(float v) => (int)MathF.Floor(v / cellSize);

    static long Key(int cx, int cz) => ((long)cx << 32) ^ (uint)cz;

    /// <summary>Rebuilds from items given by their ground-plane boxes (min and max X, Z); null leaves one out.</summary>
    public void Build(int count, Func<int, (float minX, float minZ, float maxX, float maxZ)?> boxOf)
    {
        cells.Clear();
        var lists = new Dictionary<long, List<int>>();
        int total = 0;
        for (int i = 0; i < count; i++)
        {
            if (boxOf(i) is not { } b) continue;
            for (int cx = CellOf(b.minX); cx <= CellOf(b.maxX); cx++)
                for (int cz = CellOf(b.minZ); cz <= CellOf(b.maxZ); cz++)
                {
                    var key = Key(cx, cz);
                    if (!lists.TryGetValue(key, out var l)) lists[key] = l = new List<int>();
                    l.Add(i);
                    total++;
                }
        }
        items = new int[total];
        int at = 0;
        foreach (var (key, l) in lists)
        {
            cells[key] = (at, l.Count);
            l.CopyTo(items, at);
            at += l.Count;
        }
    }

    public bool TryCell(int cx, int cz, out int start, out int count)
    {
        if (cells.TryGetValue(Key(cx, cz), out var r))
        {
            start = r.start;
            count = r.count;
            return true;
        }
        start = count = 0;
        return false;
    }

    public int Item(int i) => items[i];

    public bool IsEmpty => cells.Count == 0;
}
