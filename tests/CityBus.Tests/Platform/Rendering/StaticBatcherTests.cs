using CityBus.Platform.Rendering;

namespace CityBus.Tests.Platform.Rendering;

public class StaticBatcherTests
{
    static MeshRenderer Renderer(Mesh mesh, Material material, Vector3 position, bool isStatic = true, Transform? parent = null)
    {
        var o = new GameObject("Part", parent);
        o.transform.localPosition = position;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
        r.isStatic = isStatic;
        return r;
    }

    [Fact]
    public void Merges_by_material_keeping_every_vertex_and_triangle_in_world_space()
    {
        var stone = new Material("Stone", Color.gray);
        var glass = new Material("Glass", Color.blue);
        var box = Primitives.Box(1, 1, 1);
        var parts = new List<MeshRenderer>();
        using var fx = new EngineFixture(() =>
        {
            var block = new GameObject("Block");
            block.transform.localPosition = new Vector3(100, 0, 0);
            block.transform.localRotation = MathUtil.Euler(0, 90, 0);
            parts.Add(Renderer(box, stone, new Vector3(0, 0, 5), parent: block.transform));
            parts.Add(Renderer(box, glass, new Vector3(0, 2, 0)));
            parts.Add(Renderer(box, stone, new Vector3(0, 4, 0)));
            parts.Add(Renderer(box, stone, new Vector3(9, 9, 9), isStatic: false));
        });

        var batches = StaticBatcher.BatchScene(cellSize: float.PositiveInfinity);

        Assert.Equal(2, batches.Count);
        var stoneBatch = batches.Single(b => b.material == stone);
        Assert.Equal(2 * box.vertexCount, stoneBatch.mesh.vertexCount);
        Assert.Equal(2 * box.triangles.Length, stoneBatch.mesh.triangles.Length);
        Assert.Equal(box.vertexCount, batches.Single(b => b.material == glass).mesh.vertexCount);
        Assert.True(parts[0].batched && parts[1].batched && parts[2].batched);
        Assert.False(parts[3].batched);

        // The child's centre (0,0,5) under a parent turned 90 degrees at x=100 lands at (105, 0, 0).
        var first = stoneBatch.mesh.vertices.Take(box.vertexCount).Aggregate(Vector3.Zero, (s, v) => s + v) / box.vertexCount;
        Assert.Equal(105f, first.X, 3);
        Assert.Equal(0f, first.Z, 3);
        // Its +Z face normal now points along +X.
        var n = stoneBatch.mesh.normals[0];
        Assert.Equal(1f, n.X, 3);
        // Indices of the second part are offset past the first part's vertices.
        Assert.Equal(box.triangles[0] + box.vertexCount, stoneBatch.mesh.triangles[box.triangles.Length]);

        // A second pass finds nothing new and the scene keeps its batches.
        Assert.Empty(StaticBatcher.BatchScene(cellSize: float.PositiveInfinity));
        Assert.Equal(2, Engine.Current.GetSystem<StaticBatchSet>()!.batches.Count);
    }

    [Fact]
    public void Splits_batches_so_indices_fit_16_bits()
    {
        var grid = new Mesh
        {
            vertices = new Vector3[30_000],
            normals = new Vector3[30_000],
            uv = new Vector2[30_000],
            triangles = Enumerable.Range(0, 29_999).Select(i => i).Take(29_997).ToArray(),
        };
        var mat = new Material("Road", Color.white);
        using var fx = new EngineFixture(() =>
        {
            for (int i = 0; i < 5; i++) Renderer(grid, mat, new Vector3(i, 0, 0));
        });

        var batches = StaticBatcher.BatchScene();

        // 5 x 29,997 used vertices (the unused three are dropped) fill 65,535 + 65,535 + the rest.
        Assert.Equal(3, batches.Count);
        Assert.All(batches, b => Assert.True(b.mesh.vertexCount <= StaticBatcher.MaxVerticesPerBatch));
        Assert.All(batches, b => Assert.True(b.mesh.triangles.Max() < b.mesh.vertexCount));
        Assert.Equal(5 * 29_997, batches.Sum(b => b.mesh.vertexCount));
        Assert.Equal(5 * 29_997, batches.Sum(b => b.mesh.triangles.Length));
    }

    [Fact]
    public void Splits_by_area_so_far_geometry_can_be_skipped_and_keeps_every_triangle_in_place()
    {
        var mat = new Material("Road", Color.white);
        // One long pre-merged strip across three areas (dense enough to be split), and a small box in the first.
        var strip = Dense(Primitives.Box(250, 1, 4), StaticBatcher.TargetVerticesPerCell * 3);
        using var fx = new EngineFixture(() =>
        {
            Renderer(strip, mat, new Vector3(125, 0, 10));
            Renderer(Primitives.Box(1, 1, 1), mat, new Vector3(10, 0, 10));
        });

        var batches = StaticBatcher.BatchScene(cellSize: 100f);

        Assert.Equal(3, batches.Count);
        Assert.Equal(strip.triangles.Length + 36, batches.Sum(b => b.mesh.triangles.Length));
        foreach (var b in batches)
        {
            // Every triangle's centre lies in the batch's own 100 m square.
            int cell = -1;
            for (int t = 0; t < b.mesh.triangles.Length; t += 3)
            {
                var c = (b.mesh.vertices[b.mesh.triangles[t]] + b.mesh.vertices[b.mesh.triangles[t + 1]] + b.mesh.vertices[b.mesh.triangles[t + 2]]) / 3f;
                int here = (int)MathF.Floor(c.X / 100f);
                if (cell < 0) cell = here;
                Assert.Equal(cell, here);
            }
            Assert.True(b.boundsMin.X <= b.boundsMax.X);
        }
        Assert.Equal(2, batches[0].sourceCount);
        // The strip spans x 0..250 in world space, whatever batch its pieces went to.
        Assert.Equal(0f, batches.Min(b => b.boundsMin.X), 3);
        Assert.Equal(250f, batches.Max(b => b.boundsMax.X), 3);
    }

    [Fact]
    public void On_the_scenes_own_grid_every_material_is_cut_into_its_areas_however_few_its_triangles()
    {
        var road = new Material("Road", Color.white);
        var sign = new Material("Sign", Color.red);
        // A row of dense posts from x = -40 to 200 over grid lines at x = -25, 50, 125 and 200 (origin -25, 75 m areas).
        var post = Dense(Primitives.Box(1, 1, 1), 1000);
        using var fx = new EngineFixture(() =>
        {
            for (int i = 0; i <= 24; i++) Renderer(post, road, new Vector3(-40 + 10 * i, 0, 10));
            Renderer(Primitives.Box(1, 1, 1), sign, new Vector3(-30, 0, 10));
            Renderer(Primitives.Box(1, 1, 1), sign, new Vector3(180, 0, 10));
            var set = Engine.Current.GetOrAddSystem(static () => new StaticBatchSet());
            set.areaSize = 75f;
            set.areaOrigin = new Vector2(-25f, -25f);
        });

        var batches = StaticBatcher.BatchScene();

        // Two small signs in two areas: two batches (the window draws a material's areas in one call anyway).
        Assert.Equal(2, batches.Count(b => b.material == sign));
        var areas = batches.Where(b => b.material == road).ToList();
        Assert.Equal(5, areas.Count);
        foreach (var b in areas.Concat(batches.Where(b => b.material == sign)))
        {
            int cell = (int)MathF.Floor(((b.boundsMin.X + b.boundsMax.X) / 2f + 25f) / 75f);
            for (int t = 0; t < b.mesh.triangles.Length; t += 3)
            {
                var c = (b.mesh.vertices[b.mesh.triangles[t]] + b.mesh.vertices[b.mesh.triangles[t + 1]] + b.mesh.vertices[b.mesh.triangles[t + 2]]) / 3f;
                Assert.Equal(cell, (int)MathF.Floor((c.X + 25f) / 75f));
            }
        }
    }

    [Fact]
    public void On_the_scenes_own_grid_an_area_is_cut_by_height_so_a_roof_and_the_street_below_it_get_boxes_of_their_own()
    {
        var paint = new Material("Paint", Color.white);
        var glass = new Material("Glass", Color.blue);
        using var fx = new EngineFixture(() =>
        {
            // In one 75 m area: a kerb-high box, a parapet at 25 m and a tank on a tower at 90 m (above the top layer's start).
            Renderer(Primitives.Box(1, 1, 1), paint, new Vector3(10, 0.5f, 10));
            Renderer(Primitives.Box(1, 1, 1), paint, new Vector3(20, 25f, 10));
            Renderer(Primitives.Box(1, 1, 1), paint, new Vector3(30, 90f, 10));
            Renderer(Primitives.Box(1, 1, 1), paint, new Vector3(35, 120f, 10));
            Renderer(Primitives.Box(1, 1, 1), glass, new Vector3(12, 0.5f, 12));
            var set = Engine.Current.GetOrAddSystem(static () => new StaticBatchSet());
            set.areaSize = 75f;
            set.areaOrigin = Vector2.Zero;
        });

        var all = StaticBatcher.BatchScene();
        var batches = all.Where(b => b.material == paint).OrderBy(b => b.boundsMin.Y).ToList();

        Assert.Equal(3, batches.Count);
        Assert.Equal(36 * 4, batches.Sum(b => b.mesh.triangles.Length));
        Assert.Equal((0f, 1f), (batches[0].boundsMin.Y, batches[0].boundsMax.Y));
        Assert.Equal((24.5f, 25.5f), (batches[1].boundsMin.Y, batches[1].boundsMax.Y));
        // The top layer has no ceiling: the tower's two boxes share it.
        Assert.Equal((89.5f, 120.5f), (batches[2].boundsMin.Y, batches[2].boundsMax.Y));
        // Each layer is an area of its own, shared by every material cut there: the window tests their joint box once.
        Assert.Equal(3, batches.Select(b => b.area).Distinct().Count());
        Assert.Equal(batches[0].area, all.Single(b => b.material == glass).area);
    }

    // The same surface with its triangles repeated until the mesh has about this many vertices.
    static Mesh Dense(Mesh m, int vertices)
    {
        int copies = vertices / m.vertexCount + 1;
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var t = new List<int>();
        for (int c = 0; c < copies; c++)
        {
            int b = v.Count;
            v.AddRange(m.vertices); n.AddRange(m.normals); uv.AddRange(m.uv);
            foreach (var i in m.triangles) t.Add(i + b);
        }
        return new Mesh { vertices = v.ToArray(), normals = n.ToArray(), uv = uv.ToArray(), triangles = t.ToArray() };
    }

    [Fact]
    public void A_small_group_stays_one_batch_however_far_apart()
    {
        var mat = new Material("Lamp", Color.white);
        using var fx = new EngineFixture(() =>
        {
            Renderer(Primitives.Box(1, 1, 1), mat, new Vector3(10, 0, 10));
            Renderer(Primitives.Box(1, 1, 1), mat, new Vector3(900, 0, 900));
        });
        Assert.Single(StaticBatcher.BatchScene());
    }

    [Fact]
    public void Skips_hidden_inactive_and_empty_renderers_and_keeps_colours_and_mirrored_faces()
    {
        var mat = new Material("Paint", Color.white);
        var tinted = Primitives.Box(1, 1, 1);
        tinted.colors = Enumerable.Repeat(Color.red, tinted.vertexCount).ToArray();
        MeshRenderer hidden = null!, inactive = null!, empty = null!, mirrored = null!;
        using var fx = new EngineFixture(() =>
        {
            hidden = Renderer(Primitives.Box(1, 1, 1), mat, Vector3.Zero);
            hidden.visible = false;
            inactive = Renderer(Primitives.Box(1, 1, 1), mat, Vector3.Zero);
            inactive.gameObject.SetActive(false);
            empty = Renderer(new Mesh(), mat, Vector3.Zero);
            Renderer(tinted, mat, new Vector3(10, 0, 10));
            mirrored = Renderer(Primitives.Box(1, 1, 1), mat, new Vector3(15, 0, 10));
            mirrored.transform.localScale = new Vector3(-1, 1, 1);
        });

        var batch = Assert.Single(StaticBatcher.BatchScene());

        Assert.False(hidden.batched || inactive.batched || empty.batched);
        Assert.Equal(48, batch.mesh.vertexCount);
        var colors = batch.mesh.colors!;
        Assert.Equal(Color.red, colors[0]);
        Assert.Equal(Color.white, colors[47]); // the untinted box reads white
        // The mirrored box still winds outward: its first face normal agrees with its triangle.
        int t = 36;
        var a = batch.mesh.vertices[batch.mesh.triangles[t]];
        var b = batch.mesh.vertices[batch.mesh.triangles[t + 1]];
        var c = batch.mesh.vertices[batch.mesh.triangles[t + 2]];
        Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), batch.mesh.normals[batch.mesh.triangles[t]]) > 0);
    }

    [Fact]
    public void An_anchored_renderer_is_filed_whole_in_its_anchors_area_with_its_stand_in_however_it_straddles_the_areas()
    {
        var model = new Material("Tree", Color.white) { swapDistance = 120f };
        var card = new Material("Card", Color.white) { swapDistance = 120f, standIn = true };
        // A 10 m wide crown across the grid line at x = 75: unanchored it falls in two areas, anchored in one.
        var crown = Primitives.Box(10, 4, 4);
        MeshRenderer loose = null!;
        using var fx = new EngineFixture(() =>
        {
            loose = Renderer(crown, model, new Vector3(75, 5, 30));
            Renderer(crown, model, new Vector3(75, 5, 10)).batchAnchor = new Vector3(-2, 0, 0);
            Renderer(Primitives.Plane(10, 4), card, new Vector3(75, 5, 10)).batchAnchor = new Vector3(-2, 0, 0);
            var set = Engine.Current.GetOrAddSystem(static () => new StaticBatchSet());
            set.areaSize = 75f;
            set.areaOrigin = Vector2.Zero;
        });

        var batches = StaticBatcher.BatchScene();

        var models = batches.Where(b => b.material == model).ToList();
        Assert.Equal([(0, 0, 0), (1, 0, 0)], models.Select(b => b.area).Distinct().Order());
        // The anchored crown's 12 triangles all went to the anchor's area (x 73), layer 0 (its foot), with the loose crown's left half.
        var left = models.Single(b => b.area == (0, 0, 0));
        Assert.Equal(12 + 6, left.mesh.triangles.Length / 3);
        Assert.Equal(80f, left.boundsMax.X, 3);
        var stand = Assert.Single(batches, b => b.material == card);
        Assert.Equal(left.area, stand.area);
    }

    [Theory]
    [InlineData(0f, true, false, true)]
    [InlineData(119.9f, true, false, true)]
    [InlineData(120f, false, true, true)]
    [InlineData(250f, false, true, true)]
    public void A_model_and_its_stand_in_change_places_at_one_distance_and_other_materials_never_do(float distance, bool model, bool standIn, bool plain)
    {
        var tree = new Material("Tree", Color.white) { swapDistance = 120f };
        var card = new Material("Card", Color.white) { swapDistance = 120f, standIn = true };
        float squared = distance * distance;
        Assert.Equal((model, standIn, plain), (tree.ShowsAt(squared), card.ShowsAt(squared), new Material("Paint", Color.white).ShowsAt(squared)));
    }
}
