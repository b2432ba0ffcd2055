namespace CityBus.Platform.Rendering;

/// <summary>
/// Static batches made before they are asked for, or kept from the last scene: a scene built again from the
/// very same static meshes, materials and placements (a restarted level, whose city keeps its meshes) gets the
/// same batches back instead of merging them again, and the window keeps their buffers; a scene whose static
/// geometry was merged ahead while the rest of it was built (<see cref="StaticBatcher.PrepareAhead"/>) takes
/// that result.
/// </summary>
static class BatchReuse
{
    internal readonly record struct Source(Mesh mesh, int version, Material material, Matrix4x4 placement);

    static Source[] lastSources = [];
    static (float areaSize, Vector2 areaOrigin, float cellSize) lastGrid;
    static List<StaticBatch>? lastMade;

    // Merging under way on other cores, and what it merges.
    static Source[] aheadSources = [];
    static (float areaSize, Vector2 areaOrigin, float cellSize) aheadGrid;
    static Task<List<StaticBatch>>? ahead;
    static IReadOnlyList<StaticBatcher.BatchMaterial>? aheadMaterials;

    /// <summary>How many loads took batches merged ahead (tests).</summary>
    internal static int takenAhead;

    /// <summary>Forgets the kept batches (tests: the next scene merges afresh).</summary>
    internal static void Forget()
    {
        lastSources = [];
        lastMade = null;
        ahead = null;
        aheadMaterials = null;
    }

    /// <summary>Starts <paramref name="merge"/> on other cores unless the kept batches already are what it would make.</summary>
    public static void Ahead(List<MeshRenderer> renderers, StaticBatchSet set, float cellSize, Func<List<StaticBatch>> merge,
        IReadOnlyList<StaticBatcher.BatchMaterial> materials)
    {
        var sources = SourcesOf(renderers);
        var grid = (set.areaSize, set.areaOrigin, cellSize);
        if (sources.Length == 0 || (lastMade != null && lastGrid == grid && sources.AsSpan().SequenceEqual(lastSources))) return;
        aheadSources = sources;
        aheadGrid = grid;
        Volatile.Write(ref aheadMaterials, materials);
        Volatile.Write(ref ahead, Task.Run(merge));
    }

    /// <summary>The materials of the merge under way (or done and not yet taken); null when there is none.</summary>
    public static IReadOnlyList<StaticBatcher.BatchMaterial>? AheadMaterials() => Volatile.Read(ref aheadMaterials);

    /// <summary>The merge made ahead once it is done, left in place for the load to check and take (null before).</summary>
    public static List<StaticBatch>? AheadIfDone() =>
        Volatile.Read(ref ahead) is { IsCompletedSuccessfully: true } task ? task.Result : null;

    /// <summary>
    /// The batches made ahead or kept for exactly these eligible renderers, which are then marked batched; null
    /// when anything differs. <paramref name="sources"/> tells what the renderers are, for <see cref="Keep"/>.
    /// </summary>
    public static List<StaticBatch>? Find(List<MeshRenderer> renderers, StaticBatchSet set, float cellSize, out Source[] sources)
    {
        var eligible = new List<MeshRenderer>();
        foreach (var r in renderers)
            if (StaticBatcher.IsEligible(r)) eligible.Add(r);
        sources = SourcesOf(eligible);
        var grid = (set.areaSize, set.areaOrigin, cellSize);
        var made = TakeAhead(sources, grid);
        if (made != null)
        {
            takenAhead++;
            Keep(sources, set, cellSize, made);
        }
        else if (lastMade != null && sources.Length > 0 && lastGrid == grid && sources.AsSpan().SequenceEqual(lastSources)) made = lastMade;
        if (made == null) return null;
        foreach (var r in eligible) r.batched = true;
        return made;
    }

    // The merge made ahead, if it was made from these very sources; it is dropped either way.
    static List<StaticBatch>? TakeAhead(Source[] sources, (float, Vector2, float) grid)
    {
        var task = ahead;
        ahead = null;
        aheadMaterials = null;
        if (task == null || aheadGrid != grid || !sources.AsSpan().SequenceEqual(aheadSources)) return null;
        try { return task.GetAwaiter().GetResult(); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Merged again the usual way, where the same fault shows as it always did.
            return null;
        }
    }

    /// <summary>Remembers that <paramref name="made"/> was merged from <paramref name="sources"/>.</summary>
    public static void Keep(Source[] sources, StaticBatchSet set, float cellSize, List<StaticBatch> made)
    {
        lastSources = sources;
        lastGrid = (set.areaSize, set.areaOrigin, cellSize);
        lastMade = made.Count > 0 ? made : null;
    }

    static Source[] SourcesOf(List<MeshRenderer> renderers)
    {
        var sources = new Source[renderers.Count];
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            sources[i] = new Source(r.mesh, r.mesh.version, r.material, r.transform.localToWorldMatrix);
        }
        return sources;
    }
}
