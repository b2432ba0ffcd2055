namespace CityBus.Platform.Rendering;

/// <summary>
/// A developer's count of the triangles sent per material, over the frames a benchmark measures: where a
/// frame's triangles go (facades, roads, props, the bus, traffic, people...). Off unless a benchmark sets
/// <see cref="RenderStats.tally"/>; a material met for the first time takes a slot, after that nothing is allocated.
/// </summary>
public sealed class TriangleTally
{
    readonly Dictionary<Material, int> slots = new(256, ReferenceEqualityComparer.Instance);
    readonly List<Material> materials = new(256);
    long[] kept = new long[256];
    long[] calls = new long[256];
    int[] frame = new int[256];
    int[] frameCalls = new int[256];
    int frames;

    public void Add(Material material, int triangles)
    {
        if (!slots.TryGetValue(material, out int slot))
        {
            slot = materials.Count;
            slots.Add(material, slot);
            materials.Add(material);
            if (slot >= frame.Length)
            {
                Array.Resize(ref kept, slot * 2);
                Array.Resize(ref calls, slot * 2);
                Array.Resize(ref frame, slot * 2);
                Array.Resize(ref frameCalls, slot * 2);
            }
        }
        frame[slot] += triangles;
        frameCalls[slot]++;
    }

    /// <summary>Ends a frame: its counts are kept when it was a measured one, dropped otherwise.</summary>
    public void EndFrame(bool measured)
    {
        if (measured) frames++;
        for (int i = 0; i < materials.Count; i++)
        {
            if (measured)
            {
                kept[i] += frame[i];
                calls[i] += frameCalls[i];
            }
            frame[i] = 0;
            frameCalls[i] = 0;
        }
    }

    /// <summary>Measured frames so far.</summary>
    public int Frames => frames;

    /// <summary>Mean triangles and draw calls a measured frame, per material, most triangles first.</summary>
    public List<(string material, double triangles, double calls)> Means()
    {
        var rows = new List<(string, double, double)>();
        for (int i = 0; i < materials.Count; i++)
            if (kept[i] > 0)
                rows.Add((materials[i].name, kept[i] / (double)Math.Max(1, frames), calls[i] / (double)Math.Max(1, frames)));
        rows.Sort((a, b) => b.Item2.CompareTo(a.Item2));
        return rows;
    }
}
