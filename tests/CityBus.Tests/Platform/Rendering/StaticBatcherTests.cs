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

        var batches = StaticBatcher.BatchScene();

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
        Assert.Empty(StaticBatcher.BatchScene());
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

        Assert.Equal(3, batches.Count); // 2 + 2 + 1 parts of 30k vertices
        Assert.All(batches, b => Assert.True(b.mesh.vertexCount <= StaticBatcher.MaxVerticesPerBatch));
        Assert.All(batches, b => Assert.True(b.mesh.triangles.Max() < b.mesh.vertexCount));
        Assert.Equal(5 * 30_000, batches.Sum(b => b.mesh.vertexCount));
        Assert.Equal(5 * 29_997, batches.Sum(b => b.mesh.triangles.Length));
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
            Renderer(tinted, mat, Vector3.Zero);
            mirrored = Renderer(Primitives.Box(1, 1, 1), mat, new Vector3(5, 0, 0));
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
}
