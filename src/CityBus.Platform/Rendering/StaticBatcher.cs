namespace CityBus.Platform.Rendering;

/// <summary>
/// Merges static mesh renderers that share a material into a few world-space meshes, so fixed city geometry
/// costs a handful of draw calls. A material with a lot of geometry has its triangles sorted into square areas
/// by their centre (at least <see cref="DefaultCellSize"/> metres, large enough that an area holds about
/// <see cref="TargetVerticesPerCell"/> vertices), so the window can skip areas outside the camera's view; a
/// big pre-merged mesh is split the same way. Batches hold at most <see cref="MaxVerticesPerBatch"/> vertices so they fit 16-bit
/// indices. Merged renderers are marked <see cref="MeshRenderer.batched"/> and are not drawn on their own.
/// </summary>
public static class StaticBatcher
{
    public const int MaxVerticesPerBatch = 65535;
    public const float DefaultCellSize = 96f;
    public const int TargetVerticesPerCell = 4096;

    /// <summary>On a scene's own grid: the height of an area's layers, and how many there are (the top one reaches up without end).</summary>
    public const float AreaLayerHeight = 10f;
    public const int AreaLayers = 4;

    /// <summary>Area side for a material with a draw distance, as a share of that distance.</summary>
    public const float DetailCellFraction = 1f;

    /// <summary>Batches every eligible static renderer of the running scene; returns the new batches.</summary>
    public static IReadOnlyList<StaticBatch> BatchScene(float cellSize = DefaultCellSize)
    {
        var engine = Engine.Current;
        var renderers = new List<MeshRenderer>();
        engine.CollectComponents(renderers);
        var set = engine.GetOrAddSystem(static () => new StaticBatchSet());
        var made = BatchReuse.Find(renderers, set, cellSize, out var sources);
        if (made == null)
        {
            made = set.areaSize > 0 ? Combine(renderers, new AreaGrid(set.areaSize, set.areaOrigin)) : Combine(renderers, cellSize);
            BatchReuse.Keep(sources, set, cellSize, made);
        }
        set.batches.AddRange(made);
        if (made.Count > 0)
        {
            int merged = 0;
            foreach (var r in renderers)
                if (r.batched) merged++;
            Log.Info($"Static batching: {merged} renderers merged into {made.Count} batches");
        }
        return made;
    }

    /// <summary>True when the batcher takes this renderer: static, visible, live, with a mesh and material.</summary>
    public static bool IsEligible(MeshRenderer r) =>
        r.isStatic && !r.batched && r.visible && r.isActiveAndEnabled && !r.gameObject.isDestroyed
        && r.mesh != null && r.material != null && r.mesh.vertexCount > 0 && r.mesh.triangles.Length >= 3;

    /// <summary>Merges the eligible renderers of <paramref name="renderers"/> by material and area, in first-seen order.</summary>
    public static List<StaticBatch> Combine(IReadOnlyList<MeshRenderer> renderers, float cellSize = DefaultCellSize) =>
        Combine(renderers, new AreaGrid(cellSize, Vector2.Zero, fixedSize: false));

    /// <summary>Areas of a fixed <paramref name="size"/> from <paramref name="origin"/>; or, unfixed, at least that size.</summary>
    public readonly record struct AreaGrid(float size, Vector2 origin, bool fixedSize = true);

    /// <summary>Merges by material and by the areas of <paramref name="grid"/>.</summary>
    public static List<StaticBatch> Combine(IReadOnlyList<MeshRenderer> renderers, AreaGrid grid)
    {
        var eligible = new List<MeshRenderer>();
        for (int i = 0; i < renderers.Count; i++)
            if (IsEligible(renderers[i])) eligible.Add(renderers[i]);
        var batches = Merge(eligible, grid);
        foreach (var r in eligible) r.batched = true;
        return batches;
    }

    /// <summary>
    /// While a scene is still being built (its components not yet live): starts merging the static renderers
    /// made so far on other cores, as they will stand once the scene is loaded. The window's batching at the
    /// end of the load takes the result when nothing was added or moved since, and merges as usual otherwise.
    /// </summary>
    public static void PrepareAhead()
    {
        if (Application.isHeadless) return;
        var engine = Engine.Current;
        var renderers = new List<MeshRenderer>();
        engine.CollectComponents(renderers);
        var set = engine.GetOrAddSystem(static () => new StaticBatchSet());
        var eligible = new List<MeshRenderer>();
        foreach (var r in renderers)
            if (r.isStatic && !r.batched && r.visible && r.enabled && r.gameObject.activeInHierarchy
                && r.mesh != null && r.material != null && r.mesh.vertexCount > 0 && r.mesh.triangles.Length >= 3)
                eligible.Add(r);
        // Placements are worked out here, on the building thread; the merging only reads them.
        foreach (var r in eligible) _ = r.transform.localToWorldMatrix;
        var grid = set.areaSize > 0 ? new AreaGrid(set.areaSize, set.areaOrigin) : new AreaGrid(DefaultCellSize, Vector2.Zero, fixedSize: false);
        BatchReuse.Ahead(eligible, set, DefaultCellSize, () => Merge(eligible, grid), MaterialsOf(eligible));
    }

    /// <summary>The batches <see cref="PrepareAhead"/> merged, once done; the load still decides whether they are taken.</summary>
    public static IReadOnlyList<StaticBatch>? MergedAhead() => BatchReuse.AheadIfDone();

    /// <summary>A material of the static batches, and whether its batches carry vertex colours.</summary>
    public readonly record struct BatchMaterial(Material material, bool colored);

    /// <summary>
    /// The materials <see cref="PrepareAhead"/> is merging, known as soon as it starts (the window can get ready to
    /// draw them before the merge is done); null when nothing is being merged ahead.
    /// </summary>
    public static IReadOnlyList<BatchMaterial>? MaterialsAhead() => BatchReuse.AheadMaterials();

    /// <summary>The materials of <paramref name="batches"/> in first-seen order, as they will be merged or were.</summary>
    public static List<BatchMaterial> MaterialsOf(IReadOnlyList<StaticBatch> batches)
    {
        var list = new List<BatchMaterial>();
        var index = new Dictionary<Material, int>(ReferenceEqualityComparer.Instance);
        foreach (var b in batches) Note(list, index, b.material, b.mesh.colors != null);
        return list;
    }

    // A material's batches carry colours when any of its renderers' meshes has them (see GroupBuilder).
    static List<BatchMaterial> MaterialsOf(List<MeshRenderer> renderers)
    {
        var list = new List<BatchMaterial>();
        var index = new Dictionary<Material, int>(ReferenceEqualityComparer.Instance);
        foreach (var r in renderers) Note(list, index, r.material, r.mesh.colors != null);
        return list;
    }

    static void Note(List<BatchMaterial> list, Dictionary<Material, int> index, Material material, bool colored)
    {
        if (!index.TryGetValue(material, out int i))
        {
            index.Add(material, list.Count);
            list.Add(new BatchMaterial(material, colored));
        }
        else if (colored && !list[i].colored) list[i] = new BatchMaterial(material, true);
    }

    // Merges renderers already found eligible, by material and area, in first-seen order; marks nothing.
    static List<StaticBatch> Merge(List<MeshRenderer> renderers, AreaGrid grid)
    {
        var groups = new Dictionary<Material, List<MeshRenderer>>(ReferenceEqualityComparer.Instance);
        var order = new List<Material>();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!groups.TryGetValue(r.material, out var list))
            {
                list = new List<MeshRenderer>();
                groups.Add(r.material, list);
                order.Add(r.material);
            }
            list.Add(r);
        }

        // Materials are merged side by side on the machine's cores: each group only reads its renderers' meshes
        // and placements (worked out here first, so no placement is computed from two threads).
        foreach (var list in groups.Values)
            foreach (var r in list) _ = r.transform.localToWorldMatrix;
        var perGroup = new List<StaticBatch>[order.Count];
        Parallel.For(0, order.Count, i =>
        {
            perGroup[i] = new List<StaticBatch>();
            new GroupBuilder(order[i], groups[order[i]], grid, perGroup[i]).Build();
        });
        var batches = new List<StaticBatch>();
        foreach (var made in perGroup) batches.AddRange(made);
        return batches;
    }

    /// <summary>One material's renderers, sorted into areas.</summary>
    sealed class GroupBuilder
    {
        readonly Material material;
        readonly List<MeshRenderer> renderers;
        readonly float cellSize;
        readonly Vector2 origin;
        readonly List<StaticBatch> output;
        readonly bool withColors;
        readonly bool fixedGrid;
        readonly Dictionary<(int, int, int), Cell> cells = new();
        readonly List<Cell> cellOrder = new();

        public GroupBuilder(Material material, List<MeshRenderer> renderers, AreaGrid grid, List<StaticBatch> output)
        {
            this.material = material;
            this.renderers = renderers;
            this.output = output;
            origin = grid.fixedSize ? grid.origin : Vector2.Zero;
            fixedGrid = grid.fixedSize;
            foreach (var r in renderers) withColors |= r.mesh.colors != null;
            cellSize = CellSizeFor(material, renderers, grid.size, grid.fixedSize);
        }

        // Off a grid, small groups stay whole (one draw beats culling) and big ones get areas of about the target
        // size. On a scene's own grid every material takes the grid's areas: the window draws a material's areas in
        // view through shared buffers in one call, so a finer area only culls more and costs no draw call.
        static float CellSizeFor(Material material, List<MeshRenderer> renderers, float minimum, bool fixedSize)
        {
            if (!(minimum > 0) || !float.IsFinite(minimum)) return float.PositiveInfinity;
            if (fixedSize) return minimum;
            // A model and its stand-in take the same areas, so that each of its areas holds both or neither.
            if (material.swapDistance > 0) return MathF.Max(minimum, material.swapDistance * DetailCellFraction);
            // Props with a draw distance get areas small enough that only those near the eye are drawn.
            if (material.drawDistance > 0) return MathF.Max(minimum, material.drawDistance * DetailCellFraction);
            long vertices = 0;
            var lo = new Vector2(float.MaxValue);
            var hi = new Vector2(float.MinValue);
            foreach (var r in renderers)
            {
                vertices += r.mesh.vertexCount;
                var (min, max) = r.mesh.Bounds();
                var (wmin, wmax) = Frustum.Transform(min, max, r.transform.localToWorldMatrix);
                lo = Vector2.Min(lo, new Vector2(wmin.X, wmin.Z));
                hi = Vector2.Max(hi, new Vector2(wmax.X, wmax.Z));
            }
            if (vertices <= TargetVerticesPerCell) return float.PositiveInfinity;
            var extent = hi - lo;
            float area = MathF.Max(1f, extent.X) * MathF.Max(1f, extent.Y);
            float cells = vertices / (float)TargetVerticesPerCell;
            return MathF.Max(minimum, MathF.Sqrt(area / cells));
        }

        // Two passes over the same triangles: the first only counts what each area's batches will hold, the
        // second fills arrays of exactly that size, so a big city is merged without growing lists.
        public void Build()
        {
            Sort(counting: true);
            foreach (var cell in cellOrder) cell.EndCount(this);
            Sort(counting: false);
            foreach (var cell in cellOrder) cell.Flush(this);
        }

        int[] remapCell = [], remapIndex = [];
        Vector3[] pos = [], nrm = [];

        void Sort(bool counting)
        {
            foreach (var r in renderers)
            {
                var m = r.mesh;
                int count = m.vertexCount;
                if (pos.Length < count)
                {
                    pos = new Vector3[count];
                    nrm = new Vector3[count];
                    remapCell = new int[count];
                    remapIndex = new int[count];
                }
                Array.Fill(remapCell, -1, 0, count);
                var world = r.transform.localToWorldMatrix;
                for (int k = 0; k < count; k++)
                    pos[k] = Vector3.Transform(m.vertices[k], world);
                if (!counting)
                {
                    Matrix4x4.Invert(world, out var inverse);
                    var normalMatrix = Matrix4x4.Transpose(inverse);
                    for (int k = 0; k < count; k++)
                    {
                        var nk = k < m.normals.Length ? Vector3.TransformNormal(m.normals[k], normalMatrix) : Vector3.UnitY;
                        float len = nk.Length();
                        nrm[k] = len > 1e-12f ? nk / len : Vector3.UnitY;
                    }
                }
                // A mirrored placement flips the winding; keep the faces facing out.
                bool mirrored = world.GetDeterminant() < 0;
                var anchored = r.batchAnchor is { } anchor ? CellAt(Vector3.Transform(anchor, world)) : null;
                int triCount = m.triangles.Length / 3 * 3;
                for (int t = 0; t < triCount; t += 3)
                {
                    int a = m.triangles[t], b = m.triangles[mirrored ? t + 2 : t + 1], c = m.triangles[mirrored ? t + 1 : t + 2];
                    if ((uint)a >= (uint)count || (uint)b >= (uint)count || (uint)c >= (uint)count) continue;
                    var cell = anchored ?? CellAt((pos[a] + pos[b] + pos[c]) / 3f);
                    if (cell.vertexCount + 3 > MaxVerticesPerBatch)
                    {
                        if (counting) cell.EndSegment(this);
                        else cell.Flush(this);
                    }
                    if (cell.lastRenderer != r)
                    {
                        cell.lastRenderer = r;
                        cell.sources++;
                    }
                    if (counting)
                    {
                        Count(cell, a);
                        Count(cell, b);
                        Count(cell, c);
                        cell.indexCount += 3;
                    }
                    else
                    {
                        int ia = Vertex(cell, a), ib = Vertex(cell, b), ic = Vertex(cell, c);
                        cell.tri![cell.indexCount++] = ia;
                        cell.tri[cell.indexCount++] = ib;
                        cell.tri[cell.indexCount++] = ic;
                    }
                }

                void Count(Cell cell, int v)
                {
                    if (remapCell[v] == cell.id) return;
                    remapCell[v] = cell.id;
                    cell.vertexCount++;
                }

                int Vertex(Cell cell, int v)
                {
                    if (remapCell[v] == cell.id) return remapIndex[v];
                    remapCell[v] = cell.id;
                    int i = remapIndex[v] = cell.vertexCount++;
                    cell.vertices![i] = pos[v];
                    cell.normals![i] = nrm[v];
                    cell.uv![i] = v < m.uv.Length ? m.uv[v] : Vector2.Zero;
                    if (withColors) cell.colors![i] = m.colors != null && v < m.colors.Length ? m.colors[v] : Color.white;
                    return i;
                }
            }
        }

        int nextId;

        // On a scene's grid an area is also cut into layers by height, so each box stays tight: a tower's roof,
        // seen over the blocks in front, no longer takes the street-level detail hidden behind them along with it.
        int Layer(float y) => fixedGrid ? Math.Clamp((int)MathF.Floor(y / AreaLayerHeight), 0, AreaLayers - 1) : 0;

        Cell CellAt(Vector3 p)
        {
            var key = float.IsPositiveInfinity(cellSize) ? (0, 0, 0) : ((int)MathF.Floor((p.X - origin.X) / cellSize), (int)MathF.Floor((p.Z - origin.Y) / cellSize), Layer(p.Y));
            if (!cells.TryGetValue(key, out var cell))
            {
                cell = new Cell(nextId++) { key = key };
                cells.Add(key, cell);
                cellOrder.Add(cell);
            }
            return cell;
        }

        sealed class Cell(int id)
        {
            public int id = id;
            public (int, int, int) key;
            // While counting: the sizes of this area's batches, in order. While filling: the current batch's arrays.
            readonly List<(int vertices, int indices)> sizes = new();
            int segment;
            public int vertexCount, indexCount;
            public Vector3[]? vertices, normals;
            public Vector2[]? uv;
            public Color[]? colors;
            public int[]? tri;
            public MeshRenderer? lastRenderer;
            public int sources;

            // Counting: one batch of this area is full; the next starts empty, its vertices counted afresh.
            public void EndSegment(GroupBuilder g)
            {
                if (indexCount > 0) sizes.Add((vertexCount, indexCount));
                vertexCount = indexCount = 0;
                sources = 0;
                lastRenderer = null;
                id = g.nextId++;
            }

            // Counting done: ready to fill the first batch.
            public void EndCount(GroupBuilder g)
            {
                EndSegment(g);
                segment = 0;
                Allocate(g);
            }

            void Allocate(GroupBuilder g)
            {
                if (segment >= sizes.Count)
                {
                    vertices = normals = null;
                    uv = null;
                    colors = null;
                    tri = null;
                    return;
                }
                var (v, i) = sizes[segment];
                vertices = new Vector3[v];
                normals = new Vector3[v];
                uv = new Vector2[v];
                colors = g.withColors ? new Color[v] : null;
                tri = new int[i];
            }

            public void Flush(GroupBuilder g)
            {
                if (indexCount == 0) return;
                if (vertexCount != vertices!.Length || indexCount != tri!.Length)
                    throw new InvalidOperationException("Static batch area filled differently from its count.");
                var mesh = new Mesh
                {
                    name = $"Batch {g.output.Count} ({g.material.name})",
                    vertices = vertices,
                    normals = normals!,
                    uv = uv!,
                    colors = colors,
                    triangles = tri,
                };
                g.output.Add(new StaticBatch(mesh, g.material) { sourceCount = sources, area = key });
                vertexCount = indexCount = 0;
                sources = 0;
                lastRenderer = null;
                // A fresh id: vertices already remapped into the flushed mesh are added again.
                id = g.nextId++;
                segment++;
                Allocate(g);
            }
        }
    }
}
