namespace CityBus.Platform.Rendering;

/// <summary>
/// One material's static areas packed side by side into a few shared vertex lists (chunks, each within 16-bit
/// indices). Each frame the window names the areas in view; every chunk then gets an index list of just those
/// areas' triangles, nearest area first, so the material costs one draw call per chunk while culling stays per
/// area. A chunk whose list is the same as last frame's is marked unchanged and need not be sent again.
/// Within an area, the faces lying in a plane across an axis (see <see cref="AxisFacing"/>) that all turn away
/// from the eye are left out of the list, and so is each other face turned away: the window would cull them
/// anyway, but only after their vertices were shaded. The triangles kept stay in their given order, so the
/// picture is the same.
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

    // Each area's triangles as runs of one facing, in their given order: where a run starts in its chunk's full
    // list, how many indices it holds and its facing; and per area which facings it holds (as bits) and each
    // facing's plane nearest the back (AxisFacing.Count per area).
    readonly int[] areaRunFirst, areaRunCount;
    readonly int[] runStart, runLength;
    readonly byte[] runFacing;
    readonly byte[] areaFacings;
    readonly float[] areaPlanes;

    // The slanted faces' own planes, run after run (a slanted run's first at runPlane).
    readonly int[] runPlane;
    readonly Vector4[] slantPlanes;

    // A frame's list entry: the area in the low bits, the facings that go above them, and whether the slanted
    // faces among them are tested one by one against the eye (else they go whole).
    const int FacingShift = 23;
    const int AreaMask = (1 << FacingShift) - 1;
    const int TestSlanted = 1 << AxisFacing.Count;

    Vector3 eye;
    bool byFacing;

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

        // Whether this frame's list tests slanted faces against the eye, and the eye the list was made for.
        bool testing;
        Vector3 lastEye;

        internal void Begin()
        {
            orderCount = 0;
            testing = false;
        }

        internal void Add(int entry)
        {
            order[orderCount++] = entry;
            testing |= (entry & TestSlanted << FacingShift) != 0;
        }

        internal void End(StaticBatchChunks owner, Vector3 eye)
        {
            // Slanted faces tested against the eye turn with every step it takes; the rest only with the areas.
            changed = orderCount != lastCount || !order.AsSpan(0, orderCount).SequenceEqual(lastOrder.AsSpan(0, orderCount))
                || (testing && eye != lastEye);
            if (!changed) return;
            lastEye = eye;
            var front = new Vector4(eye, -1f);
            int n = 0;
            for (int i = 0; i < orderCount; i++)
            {
                int a = order[i] & AreaMask, seen = order[i] >>> FacingShift;
                if (seen == owner.areaFacings[a])
                {
                    int count = owner.areaCount[a];
                    Array.Copy(allIndices, owner.areaFirst[a], indices, n, count);
                    n += count;
                    continue;
                }
                int r = owner.areaRunFirst[a], end = r + owner.areaRunCount[a];
                for (; r < end; r++)
                {
                    int facing = owner.runFacing[r];
                    if ((seen >> facing & 1) == 0) continue;
                    int start = owner.runStart[r], length = owner.runLength[r];
                    if (facing == AxisFacing.Slanted && (seen & TestSlanted) != 0)
                    {
                        n = KeepFacing(owner.slantPlanes, owner.runPlane[r], start, length, front, n);
                        continue;
                    }
                    allIndices.AsSpan(start, length).CopyTo(indices.AsSpan(n));
                    n += length;
                }
            }
            indexCount = n;
            (order, lastOrder) = (lastOrder, order);
            lastCount = orderCount;
        }

        // Copies the run's faces that the eye (as (eye, -1)) does not see from behind, from their planes at plane.
        int KeepFacing(Vector4[] planes, int plane, int start, int length, Vector4 front, int n)
        {
            for (int k = 0; k < length; k += 3)
            {
                if (Vector4.Dot(planes[plane + k / 3], front) <= -AxisFacing.Margin) continue;
                indices[n] = allIndices[start + k];
                indices[n + 1] = allIndices[start + k + 1];
                indices[n + 2] = allIndices[start + k + 2];
                n += 3;
            }
            return n;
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
        // Each material's chunks only read its own areas: a city's worth is laid out on the machine's cores.
        var made = new StaticBatchChunks[order.Count];
        Parallel.For(0, order.Count, i => made[i] = new StaticBatchChunks(order[i], byMaterial[order[i]]));
        return new List<StaticBatchChunks>(made);
    }

    public StaticBatchChunks(Material material, IReadOnlyList<StaticBatch> areas)
    {
        this.material = material;
        // Neighbours share a chunk, so a view down one street mostly needs one.
        this.areas = SpatialOrder(areas);
        int n = this.areas.Length;
        if (n > AreaMask) throw new ArgumentException($"{material.name} has more areas than a list entry holds.");
        areaChunk = new int[n];
        areaFirst = new int[n];
        areaCount = new int[n];
        shown = new long[n];
        areaRunFirst = new int[n];
        areaRunCount = new int[n];
        areaFacings = new byte[n];
        areaPlanes = new float[n * AxisFacing.Count];
        var starts = new List<int>();
        var lengths = new List<int>();
        var facings = new List<byte>();
        var planesAt = new List<int>();
        var slants = new List<Vector4>();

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
                FacingRuns(a, mesh, count, first, starts, lengths, facings, planesAt, slants);
                first += count;
                vbase += mesh.vertexCount;
            }
            made.Add(new Chunk(ids, bases, vertices, all));
            start = end;
        }
        chunks = made.ToArray();
        runStart = starts.ToArray();
        runLength = lengths.ToArray();
        runFacing = facings.ToArray();
        runPlane = planesAt.ToArray();
        slantPlanes = slants.ToArray();
    }

    // Sorts area a's triangles (its first count indices, at first in its chunk's list) into runs of one facing and
    // notes each facing's plane nearest the back (and each slanted face's own plane).
    void FacingRuns(int a, Mesh mesh, int count, int first, List<int> starts, List<int> lengths, List<byte> facings,
        List<int> planesAt, List<Vector4> slants)
    {
        var planes = areaPlanes.AsSpan(a * AxisFacing.Count, AxisFacing.Count);
        for (int f = AxisFacing.PlusX; f <= AxisFacing.MinusZ; f++)
            planes[f] = AxisFacing.Positive(f) ? float.PositiveInfinity : float.NegativeInfinity;
        areaRunFirst[a] = starts.Count;
        int present = 0, last = -1;
        var vertices = mesh.vertices;
        for (int i = 0; i < count; i += 3)
        {
            int facing = AxisFacing.Any;
            float plane = 0f;
            int i0 = mesh.triangles[i], i1 = mesh.triangles[i + 1], i2 = mesh.triangles[i + 2];
            Vector4 slant = default;
            if ((uint)i0 < (uint)vertices.Length && (uint)i1 < (uint)vertices.Length && (uint)i2 < (uint)vertices.Length)
            {
                facing = AxisFacing.Of(vertices[i0], vertices[i1], vertices[i2], out plane);
                if (facing == AxisFacing.Any && AxisFacing.Slant(vertices[i0], vertices[i1], vertices[i2], out slant))
                    facing = AxisFacing.Slanted;
            }
            if (facing is >= AxisFacing.PlusX and <= AxisFacing.MinusZ)
                planes[facing] = AxisFacing.Positive(facing) ? MathF.Min(planes[facing], plane) : MathF.Max(planes[facing], plane);
            present |= 1 << facing;
            if (facing != last)
            {
                starts.Add(first + i);
                lengths.Add(0);
                facings.Add((byte)facing);
                planesAt.Add(slants.Count);
                last = facing;
            }
            lengths[^1] += 3;
            if (facing == AxisFacing.Slanted) slants.Add(slant);
        }
        areaRunCount[a] = starts.Count - areaRunFirst[a];
        areaFacings[a] = (byte)present;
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

    /// <summary>Starts a frame: no area in view yet. Every face of the areas shown goes into the lists.</summary>
    public void Begin()
    {
        shownCount = 0;
        byFacing = false;
    }

    /// <summary>Starts a frame seen from <paramref name="eye"/>: an area's faces of one facing that all turn away
    /// from it are left out.</summary>
    public void Begin(Vector3 eye)
    {
        shownCount = 0;
        byFacing = true;
        this.eye = eye;
    }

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
            int seen = areaFacings[area];
            if (byFacing)
            {
                seen &= AxisFacing.Seen(eye, areaPlanes, area * AxisFacing.Count);
                if ((seen & 1 << AxisFacing.Slanted) != 0) seen |= TestSlanted;
            }
            chunks[areaChunk[area]].Add(area | seen << FacingShift);
        }
        foreach (var c in chunks) c.End(this, eye);
    }

    /// <summary>The chunk holding area <paramref name="area"/>.</summary>
    public int ChunkOf(int area) => areaChunk[area];
}
