namespace CityBus.Platform.Rendering;

/// <summary>
/// The last scene's static batches, kept for the run: a scene built again from the very same static meshes,
/// materials and placements (a restarted level, whose city keeps its meshes) gets the same batches back
/// instead of merging them again, and the window keeps their buffers.
/// </summary>
static class BatchReuse
{
    internal readonly record struct Source(Mesh mesh, int version, Material material, Matrix4x4 placement);

    static Source[] lastSources = [];
    static (float areaSize, Vector2 areaOrigin, float cellSize) lastGrid;
    static List<StaticBatch>? lastMade;

    /// <summary>
    /// The batches kept for exactly these eligible renderers, which are then marked batched; null when anything
    /// differs. <paramref name="sources"/> tells what the renderers are, for <see cref="Keep"/>.
    /// </summary>
    public static List<StaticBatch>? Find(List<MeshRenderer> renderers, StaticBatchSet set, float cellSize, out Source[] sources)
    {
        var list = new List<Source>();
        foreach (var r in renderers)
            if (StaticBatcher.IsEligible(r)) list.Add(new Source(r.mesh, r.mesh.version, r.material, r.transform.localToWorldMatrix));
        sources = list.ToArray();
        if (lastMade == null || sources.Length == 0 || lastGrid != (set.areaSize, set.areaOrigin, cellSize)
            || !sources.AsSpan().SequenceEqual(lastSources)) return null;
        foreach (var r in renderers)
            if (StaticBatcher.IsEligible(r)) r.batched = true;
        return lastMade;
    }

    /// <summary>Remembers that <paramref name="made"/> was merged from <paramref name="sources"/>.</summary>
    public static void Keep(Source[] sources, StaticBatchSet set, float cellSize, List<StaticBatch> made)
    {
        lastSources = sources;
        lastGrid = (set.areaSize, set.areaOrigin, cellSize);
        lastMade = made.Count > 0 ? made : null;
    }
}
