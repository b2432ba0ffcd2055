namespace CityBus.Platform.Rendering;

/// <summary>
/// One material's static areas packed side by side into a few shared vertex lists (chunks, each within 16-bit
/// indices). Each frame the window names the areas in view; every chunk then gets an index list of just those
/// areas' triangles, nearest area first, so the material costs one draw call per chunk while culling stays per
/// area. A chunk whose list is the same as last frame's is marked unchanged and need not be sent again.
/// </summary>
public sealed class StaticBatchChunks
{
    public const int MaxVerticesPerChunk = StaticBatcher.MaxVerticesPerBatch;

    public readonly Material material;

    /// <summary>The areas, in the order they were given; the window culls each on its own box.</summary>
    public readonly StaticBatch[] areas;

    public readonly Chunk[] chunks;

    readonly int[] areaChunk;
    readonly int[] areaFirst; // where the area's triangles start in its chunk's full list
    readonly int[] areaCount;

    // This frame's areas in view as (distance, area) in one number: equal distances keep one order from frame to
    // frame, and the sort moves nothing else.
    readonly long[] shown;
    int shownCount;

    /// <summary>Areas whose vertices share one buffer.</summary>
    public sealed class Chunk
    {
        /// <summary>The areas held, in order, and the first vertex of each in the chunk.</summary>
        public readonly int[] areaIds;
        public readonly int[] vertexBase;
        public readonly int vertexCount;

        /// <summary>Every triangle of the chunk, area after area, as indices into the chunk's vertices.</summary>
        public readonly ushort[] allIndices;

        /// <summary>This frame's list (the first <see cref="indexCount"/>): the areas in view, in draw order.</summary>
        public readonly ushort[] indices;
        public int indexCount { get; private set; }

        /// <summary>False when this frame's list is the one of the frame before.</summary>
        public bool changed { get; private set; }

        int[] order, lastOrder;
        int orderCount, lastCount = -1;

        internal Chunk(int[] areaIds, int[] vertexBase, int vertexCount, ushort[] allIndices)
        {
            this.areaIds = areaIds;
            this.vertexBase = vertexBase;
            this.vertexCount = vertexCount;
            this.allIndices = allIndices;
            indices = new ushort[allIndices.Length];
            order = new int[areaIds.Length];
            lastOrder = new int[areaIds.Length];
        }

        internal void Begin() => orderCount = 0;

        internal void Add(int area) => order[orderCount++] = area;

        internal void End(StaticBatchChunks owner)
        {
            changed = orderCount != lastCount || !order.AsSpan(0, orderCount).SequenceEqual(lastOrder.AsSpan(0, orderCount));
            if (!changed) return;
            int n = 0;
            for (int i = 0; i < orderCount; i++)
            {
                int a = order[i], count = owner.areaCount[a];
                Array.Copy(allIndices, owner.areaFirst[a], indices, n, count);
                n += count;
            }
            indexCount = n;
            (order, lastOrder) = (lastOrder, order);
            lastCount = orderCount;
        }

        /// <summary>Forgets last frame's list (the GPU copy was lost): the next frame counts as changed.</summary>
        public void Invalidate() => lastCount = -1;
    }

    /// <summary>True when the area can share a chunk (its vertices fit 16-bit indices).</summary>
    public static bool Fits(StaticBatch area) => area.mesh.vertexCount <= MaxVerticesPerChunk;

    /// <summary>Groups <paramref name="batches"/> by material, in first-seen order; areas that do not
    /// <see cref="Fits">fit</see> a chunk are left out.</summary>
    public static List<StaticBatchChunks> Group(IReadOnlyList<StaticBatch> batches)
    {
        var byMaterial = new Dictionary<Material, List<StaticBatch>>(ReferenceEqualityComparer.Instance);
        var order = new List<Material>();
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (!Fits(b)) continue;
            if (!byMaterial.TryGetValue(b.material, out var list))
            {
                byMaterial.Add(b.material, list = new List<StaticBatch>());
                order.Add(b.material);
            }
            list.Add(b);
        }
        var groups = new List<StaticBatchChunks>(order.Count);
        foreach (var m in order) groups.Add(new StaticBatchChunks(m, byMaterial[m]));
        return groups;
    }

    public StaticBatchChunks(Material material, IReadOnlyList<StaticBatch> areas)
    {
        this.material = material;
        // Neighbours share a chunk, so a view down one street mostly needs one.
        this.areas = SpatialOrder(areas);
        int n = this.areas.Length;
        areaChunk = new int[n];
        areaFirst = new int[n];
        areaCount = new int[n];
        shown = new long[n];

        var made = new List<Chunk>();
        int start = 0;
        while (start < n)
        {
            int end = start, vertices = 0, indexTotal = 0;
            while (end < n && vertices + this.areas[end].mesh.vertexCount <= MaxVerticesPerChunk)
            {
                vertices += this.areas[end].mesh.vertexCount;
                indexTotal += this.areas[end].mesh.triangles.Length / 3 * 3;
                end++;
            }
            if (end == start)
                throw new ArgumentException($"Area {start} of {material.name} has more vertices than 16-bit indices reach.");
            var ids = new int[end - start];
            var bases = new int[end - start];
            var all = new ushort[indexTotal];
            int vbase = 0, first = 0;
            for (int a = start; a < end; a++)
            {
                var mesh = this.areas[a].mesh;
                int count = mesh.triangles.Length / 3 * 3;
                ids[a - start] = a;
                bases[a - start] = vbase;
                areaChunk[a] = made.Count;
                areaFirst[a] = first;
                areaCount[a] = count;
                for (int i = 0; i < count; i++)
                {
                    int v = mesh.triangles[i];
                    all[first + i] = (ushort)(vbase + ((uint)v < (uint)mesh.vertexCount ? v : 0));
                }
                first += count;
                vbase += mesh.vertexCount;
            }
            made.Add(new Chunk(ids, bases, vertices, all));
            start = end;
        }
        chunks = made.ToArray();
    }

    // Areas sorted along a Z-order curve of their centres on the ground: near areas end up next to each other.
    static StaticBatch[] SpatialOrder(IReadOnlyList<StaticBatch> areas)
    {
        var sorted = new StaticBatch[areas.Count];
        if (sorted.Length == 0) return sorted;
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (var a in areas)
        {
            var c = (a.boundsMin + a.boundsMax) * 0.5f;
            lo = Vector2.Min(lo, new Vector2(c.X, c.Z));
            hi = Vector2.Max(hi, new Vector2(c.X, c.Z));
        }
        var span = Vector2.Max(hi - lo, new Vector2(1e-3f));
        var codes = new ulong[sorted.Length];
        for (int i = 0; i < sorted.Length; i++)
        {
            var c = (areas[i].boundsMin + areas[i].boundsMax) * 0.5f;
            uint x = (uint)Math.Clamp((c.X - lo.X) / span.X * 65535f, 0f, 65535f);
            uint z = (uint)Math.Clamp((c.Z - lo.Y) / span.Y * 65535f, 0f, 65535f);
            // The given position breaks ties, so the order never depends on the sort's whims.
            codes[i] = ((ulong)(Spread(x) | Spread(z) << 1) << 32) | (uint)i;
        }
        Array.Sort(codes);
        for (int i = 0; i < sorted.Length; i++) sorted[i] = areas[(int)(uint)codes[i]];
        return sorted;
    }

    static uint Spread(uint v)
    {
        v &= 0xFFFF;
        v = (v | v << 8) & 0x00FF00FF;
        v = (v | v << 4) & 0x0F0F0F0F;
        v = (v | v << 2) & 0x33333333;
        v = (v | v << 1) & 0x55555555;
        return v;
    }

    /// <summary>Starts a frame: no area in view yet.</summary>
    public void Begin() => shownCount = 0;

    /// <summary>Area <paramref name="area"/> is in view, <paramref name="distanceSquared"/> from the eye.</summary>
    public void Show(int area, float distanceSquared)
    {
        if ((uint)area >= (uint)areas.Length) throw new ArgumentOutOfRangeException(nameof(area));
        // A non-negative float's bits sort as its value does.
        int bits = BitConverter.SingleToInt32Bits(float.IsNaN(distanceSquared) ? float.MaxValue : MathF.Max(0f, distanceSquared));
        shown[shownCount++] = (long)bits << 32 | (uint)area;
    }

    /// <summary>Ends a frame: fills each chunk's list with the areas shown, nearest first (farthest first for
    /// see-through surfaces, which blend over what lies behind them).</summary>
    public void End(bool farthestFirst = false)
    {
        Array.Sort(shown, 0, shownCount);
        foreach (var c in chunks) c.Begin();
        for (int i = 0; i < shownCount; i++)
        {
            int area = (int)(uint)shown[farthestFirst ? shownCount - 1 - i : i];
            chunks[areaChunk[area]].Add(area);
        }
        foreach (var c in chunks) c.End(this);
    }

    /// <summary>The chunk holding area <paramref name="area"/>.</summary>
    public int ChunkOf(int area) => areaChunk[area];
}
