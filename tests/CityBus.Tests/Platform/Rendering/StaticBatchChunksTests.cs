using CityBus.Platform.Rendering;

namespace CityBus.Tests.Platform.Rendering;

public class StaticBatchChunksTests
{
    static readonly Material Stone = new("Stone", Color.gray);

    // An area: a unit box (or a strip of that many vertices) standing at x along the street.
    static StaticBatch Area(float x, int vertices = 0, Material? material = null)
    {
        Mesh mesh;
        if (vertices == 0)
        {
            mesh = Primitives.Box(1, 1, 1);
            for (int i = 0; i < mesh.vertices.Length; i++) mesh.vertices[i] += new Vector3(x, 0, 0);
        }
        else
        {
            mesh = new Mesh
            {
                vertices = Enumerable.Range(0, vertices).Select(i => new Vector3(x, i % 7, i * 1e-3f)).ToArray(),
                triangles = Enumerable.Range(0, vertices / 3 * 3).ToArray(),
            };
        }
        return new StaticBatch(mesh, material ?? Stone);
    }

    // What a chunk's list draws: each triangle as world-space corners, read through the chunk's vertex layout
    // the way the GPU reads its buffer.
    static List<(Vector3, Vector3, Vector3)> Drawn(StaticBatchChunks group, StaticBatchChunks.Chunk chunk)
    {
        var buffer = new Vector3[chunk.vertexCount];
        for (int k = 0; k < chunk.areaIds.Length; k++)
            group.areas[chunk.areaIds[k]].mesh.vertices.CopyTo(buffer, chunk.vertexBase[k]);
        var tris = new List<(Vector3, Vector3, Vector3)>();
        for (int i = 0; i < chunk.indexCount; i += 3)
            tris.Add((buffer[chunk.indices[i]], buffer[chunk.indices[i + 1]], buffer[chunk.indices[i + 2]]));
        return tris;
    }

    static List<(Vector3, Vector3, Vector3)> Triangles(StaticBatch area)
    {
        var m = area.mesh;
        var tris = new List<(Vector3, Vector3, Vector3)>();
        for (int i = 0; i + 2 < m.triangles.Length; i += 3)
            tris.Add((m.vertices[m.triangles[i]], m.vertices[m.triangles[i + 1]], m.vertices[m.triangles[i + 2]]));
        return tris;
    }

    static int IndexOf(StaticBatchChunks group, StaticBatch area) => Array.IndexOf(group.areas, area);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_the_areas_shown_are_drawn_nearest_first_or_farthest_first_for_see_through(bool farthestFirst)
    {
        var areas = new[] { Area(40), Area(0), Area(20), Area(60), Area(10) };
        var group = StaticBatchChunks.Group(areas).Single();
        Assert.Single(group.chunks);

        // The eye stands at x = 0: shown are the areas at 40, 10 and 20 (given out of order); 0 and 60 are hidden.
        group.Begin();
        foreach (var a in new[] { areas[0], areas[4], areas[2] })
            group.Show(IndexOf(group, a), a.boundsMin.X * a.boundsMin.X);
        group.End(farthestFirst);

        var expected = new[] { areas[4], areas[2], areas[0] };
        if (farthestFirst) Array.Reverse(expected);
        Assert.Equal(expected.SelectMany(Triangles), Drawn(group, group.chunks[0]));
    }

    [Fact]
    public void Areas_fill_chunks_within_16_bit_indices_and_an_oversized_one_is_left_out()
    {
        var big = Area(500, vertices: 70_000);
        Assert.False(StaticBatchChunks.Fits(big));
        var areas = new[] { Area(0, vertices: 30_000), Area(10, vertices: 30_000), big, Area(20, vertices: 30_000), Area(30, vertices: 5_535) };

        var group = StaticBatchChunks.Group(areas).Single();

        Assert.DoesNotContain(big, group.areas);
        Assert.Equal(4, group.areas.Length);
        Assert.All(group.chunks, c => Assert.InRange(c.vertexCount, 1, StaticBatchChunks.MaxVerticesPerChunk));
        Assert.Equal(95_535, group.chunks.Sum(c => c.vertexCount));
        Assert.Equal(2, group.chunks.Length);

        // Everything shown: each chunk draws all its areas, every index inside its own buffer.
        group.Begin();
        for (int i = 0; i < group.areas.Length; i++) group.Show(i, i);
        group.End();
        foreach (var chunk in group.chunks)
        {
            Assert.All(chunk.indices.Take(chunk.indexCount), i => Assert.True(i < chunk.vertexCount));
            Assert.Equal(chunk.areaIds.SelectMany(a => Triangles(group.areas[a])), Drawn(group, chunk));
            Assert.All(chunk.areaIds, a => Assert.Same(chunk, group.chunks[group.ChunkOf(a)]));
        }
    }

    [Fact]
    public void A_list_counts_as_changed_only_when_the_areas_or_their_order_differ_from_last_frame()
    {
        var areas = new[] { Area(0), Area(10), Area(20) };
        var group = StaticBatchChunks.Group(areas).Single();
        var chunk = group.chunks[0];
        int a = IndexOf(group, areas[0]), b = IndexOf(group, areas[1]);

        bool Frame(params (int area, float distance)[] shown)
        {
            group.Begin();
            foreach (var (area, distance) in shown) group.Show(area, distance);
            group.End();
            return chunk.changed;
        }

        Assert.True(Frame((a, 1), (b, 4)));
        Assert.False(Frame((b, 5), (a, 2))); // nearer or farther, same order
        Assert.True(Frame((a, 9), (b, 4))); // order flipped
        Assert.True(Frame((b, 4)));
        Assert.True(Frame());
        Assert.Equal(0, chunk.indexCount);
        Assert.False(Frame());
        // Equal distances keep one order, so a standing camera never re-sends.
        Assert.True(Frame((a, 3), (b, 3)));
        Assert.False(Frame((b, 3), (a, 3)));
        chunk.Invalidate();
        Assert.True(Frame((b, 3), (a, 3)));
    }

    [Fact]
    public void Materials_get_groups_of_their_own_in_first_seen_order()
    {
        var glass = new Material("Glass", Color.blue);
        var areas = new[] { Area(0, material: glass), Area(5), Area(10, material: glass) };

        var groups = StaticBatchChunks.Group(areas);

        Assert.Equal(new[] { glass, Stone }, groups.Select(g => g.material));
        Assert.Equal(2, groups[0].areas.Length);
    }
}
