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
    // One area: two walls facing +x, at x = 0 and x = 2, a roof facing up at y = 3, a slanted face (turned to
    // x - y + z / 2 > 0) and a wall facing -z at z = 4; given interleaved, so the list must keep their order
    // while leaving faces out. A sliver too thin to trust its plane may follow.
    static StaticBatch Walls(bool slanted = true, bool sliver = false)
    {
        var v = new List<Vector3>();
        var t = new List<int>();
        void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            int i = v.Count;
            v.AddRange([a, b, c, d]);
            t.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
        }
        Quad(new(0, 0, 0), new(0, 1, 0), new(0, 1, 1), new(0, 0, 1)); // +x at 0
        Quad(new(0, 3, 0), new(0, 3, 1), new(1, 3, 1), new(1, 3, 0)); // up at 3
        Quad(new(2, 0, 2), new(2, 1, 2), new(2, 1, 3), new(2, 0, 3)); // +x at 2
        if (slanted) Quad(new(0, 0, 0), new(1, 1, 0), new(1, 1.5f, 1), new(0, 0.5f, 1));
        Quad(new(0, 0, 4), new(0, 1, 4), new(1, 1, 4), new(1, 0, 4)); // -z at 4
        if (sliver)
        {
            v.AddRange([new(0, 0, 0), new(10, 0.001f, 0), new(20, 0.0025f, 0.0001f)]);
            t.AddRange([v.Count - 3, v.Count - 2, v.Count - 1]);
        }
        return new StaticBatch(new Mesh { vertices = v.ToArray(), triangles = t.ToArray() }, Stone);
    }

    [Theory]
    // eye x, y, z; the quads drawn, in the given order (0 +x at 0, 1 up, 2 +x at 2, 3 slanted, 4 -z)
    [InlineData(5f, 4f, 0f, "01234")]     // in front of everything
    [InlineData(1f, 4f, 0f, "0124")]      // in front of one +x wall only: the set goes whole, the window culls the other
    [InlineData(0f, 4f, 0f, "0124")]      // on the plane of the nearest-back +x wall: kept
    [InlineData(-0.01f, 4f, 0f, "0124")]  // a hair behind it: kept, edge-on faces are left to the window
    [InlineData(-1f, 4f, 0f, "14")]       // behind both +x walls and the slanted face
    [InlineData(5f, 2f, 0f, "0234")]      // under the roof
    [InlineData(5f, 3f, 0f, "01234")]     // level with the roof
    [InlineData(5f, 4f, 5f, "0123")]      // behind the -z wall
    [InlineData(4f, 4f, 0f, "01234")]     // on the slanted face's plane: kept
    [InlineData(-1f, -2f, 5f, "3")]       // behind every wall: only the slanted face is left
    public void An_areas_faces_that_turn_away_from_the_eye_are_left_out_walls_in_sets_of_one_facing(float x, float y, float z, string drawn)
    {
        var area = Walls();
        var group = StaticBatchChunks.Group([area]).Single();
        var quads = Triangles(area).Chunk(2).ToArray();

        group.Begin(new Vector3(x, y, z));
        group.Show(0, 0f);
        group.End();

        Assert.Equal(drawn.SelectMany(q => quads[q - '0']), Drawn(group, group.chunks[0]));

        // Without an eye every face goes.
        group.Begin();
        group.Show(0, 0f);
        group.End();
        Assert.Equal(Triangles(area), Drawn(group, group.chunks[0]));
    }

    [Fact]
    public void A_sliver_goes_from_wherever_the_eye_stands()
    {
        var area = Walls(slanted: false, sliver: true);
        var group = StaticBatchChunks.Group([area]).Single();
        foreach (var eye in new Vector3[] { new(-1f, -2f, 5f), new(-1f, -2f, -5f), new(5f, 4f, 0f) })
        {
            group.Begin(eye);
            group.Show(0, 0f);
            group.End();
            Assert.Equal(Triangles(area)[^1], Drawn(group, group.chunks[0])[^1]);
        }
    }

    [Fact]
    public void The_list_changes_when_the_eye_crosses_a_walls_plane_or_moves_before_slanted_faces_and_not_when_it_stands()
    {
        foreach (bool slanted in new[] { false, true })
        {
            var group = StaticBatchChunks.Group([Walls(slanted)]).Single();
            var chunk = group.chunks[0];
            bool Frame(float x)
            {
                group.Begin(new Vector3(x, 4f, 0f));
                group.Show(0, 0f);
                group.End();
                return chunk.changed;
            }

            Assert.True(Frame(5f));
            Assert.False(Frame(5f));
            Assert.Equal(slanted, Frame(4f)); // the same walls in sight
            Assert.True(Frame(-1f));
            Assert.Equal(2 * 6, chunk.indexCount);
            Assert.Equal(slanted, Frame(-2f));
            Assert.True(Frame(5f));
            Assert.Equal((slanted ? 5 : 4) * 6, chunk.indexCount);
        }
    }
}
