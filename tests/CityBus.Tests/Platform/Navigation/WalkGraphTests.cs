/*
 * Tests the routes NavigationSystem finds over WalkArea grids and polylines, without any agent
 * walking them. Each scene is built in an EngineFixture, then CalculatePath fills a list of
 * corners whose count, ends or total length is compared with a distance worked out by hand.
 * Together the cases cover straight lines, detours, projection onto the graph, loops, and areas
 * that join or stay apart.
 */
using CityBus.Platform.Navigation;

namespace CityBus.Tests.Platform.Navigation;

public class WalkGraphTests
{
    /// <summary>
    /// The block is shrunk by 5 cm on each side, to 1.95 m from its centre, so a leg that runs
    /// along its edge does not count as crossing. Height is ignored.
    /// </summary>
    static bool Blocked(Vector3 p) =>
        MathF.Abs(p.X - NavScenes.BlockCentre.X) < NavScenes.BlockSize.X / 2 - 0.05f &&
        MathF.Abs(p.Z - NavScenes.BlockCentre.Z) < NavScenes.BlockSize.Z / 2 - 0.05f;

    [Fact]
    public void Open_ground_gives_a_straight_path_and_a_block_is_walked_round()
    {
        using (new EngineFixture(() => NavScenes.Square(withBlock: false)))
        {
            var corners = new List<Vector3>();
            Assert.True(NavigationSystem.Get().CalculatePath(new(-5, 0, 0.3f), new(5, 0, -0.2f), corners));
            // Two corners are just the start and the end: the slanting line across the grid must
            // come out as one leg, not as a staircase of grid steps.
            Assert.Equal(2, corners.Count);
        }
        using (new EngineFixture(() => NavScenes.Square(withBlock: true)))
        {
            var corners = new List<Vector3>();
            Assert.True(NavigationSystem.Get().CalculatePath(new(-5, 0, 0), new(5, 0, 0), corners));
            // Start and end face each other across the block, so any way round needs at least one
            // corner between them.
            Assert.True(corners.Count >= 3, $"{corners.Count} corners");
            // Every leg of the path stays off the block.
            for (int i = 1; i < corners.Count; i++)
                for (int s = 0; s <= 20; s++)
                    Assert.False(Blocked(Vector3.Lerp(corners[i - 1], corners[i], s / 20f)), $"leg {i} crosses the block");
        }
    }

    [Fact]
    public void Two_sidewalks_joined_only_at_one_end_route_through_the_join()
    {
        using var f = new EngineFixture(() =>
        {
            // A U: two parallel walks 6 m apart with a wall between, joined at z = 20.
            var area = new GameObject("U").AddComponent<WalkArea>();
            area.AddPolyline(2f, new(0, 0, 0), new(0, 0, 20), new(6, 0, 20), new(6, 0, 0));
        });
        var corners = new List<Vector3>();
        Assert.True(NavigationSystem.Get().CalculatePath(new(0, 0, 1), new(6, 0, 1), corners));
        float length = 0;
        for (int i = 1; i < corners.Count; i++) length += Vector3.Distance(corners[i - 1], corners[i]);
        // Up one side, across and back down: 19 + 6 + 19 = 44 m. A shortcut between the parallel
        // walks would give 6 m.
        Assert.InRange(length, 43.9f, 44.1f);
    }

    [Fact]
    public void A_point_off_the_graph_is_projected_onto_the_nearest_edge_and_separate_areas_join_where_they_meet()
    {
        using var f = new EngineFixture(() =>
        {
            new GameObject("A").AddComponent<WalkArea>().AddPolyline(2f, new(0, 0, 0), new(10, 0, 0));
            // Starts 1 m after the first one ends: joined by the stitch.
            new GameObject("B").AddComponent<WalkArea>().AddPolyline(2f, new(11, 0, 0), new(11, 0, 10));
        });
        var nav = NavigationSystem.Get();
        Assert.True(nav.SamplePosition(new(4, 0, 3), out var snapped));
        // The point is 3 m to the side of the line and snaps onto the line itself at x 4, between
        // the nodes' ends of that stretch or on one.
        Assert.Equal(new Vector3(4, 0, 0), snapped);
        var corners = new List<Vector3>();
        // Both ends lie off the graph: the start drops from z -1 onto the first line, the end
        // moves from x 13 to x 11 on the second, and the route has to cross the 1 m gap.
        Assert.True(nav.CalculatePath(new(2, 0, -1), new(13, 0, 8), corners));
        Assert.Equal(new Vector3(2, 0, 0), corners[0]);
        Assert.Equal(new Vector3(11, 0, 8), corners[^1]);
    }

    [Fact]
    public void A_line_that_ends_where_it_began_is_a_loop()
    {
        WalkArea ring = null!;
        using var f = new EngineFixture(() =>
        {
            ring = new GameObject("Ring").AddComponent<WalkArea>();
            ring.AddPolyline(2f, new(0, 0, 0), new(10, 0, 0), new(10, 0, 10), new(0, 0, 10), new(0, 0, 0));
        });
        // The ring is 40 m round with a node every 2 m, so 20 nodes. The repeated last point must
        // reuse the first node; a separate one would make 21 and leave the ring open.
        Assert.Equal(20, ring.nodeCount);
        var corners = new List<Vector3>();
        // From near the end of the last side to just after the start: 2 m through the closing corner.
        Assert.True(NavigationSystem.Get().CalculatePath(new(0, 0, 1), new(1, 0, 0), corners));
        float length = 0;
        for (int i = 1; i < corners.Count; i++) length += Vector3.Distance(corners[i - 1], corners[i]);
        // The lower bound allows cutting the corner, about 1.41 m, and the upper one walking
        // through it, 2 m. On an open line the route would go the long way, 38 m.
        Assert.InRange(length, 1.4f, 2.01f);
    }

    [Fact]
    public void Separate_areas_far_apart_have_no_path_between_them()
    {
        using var f = new EngineFixture(() =>
        {
            new GameObject("A").AddComponent<WalkArea>().AddPolyline(2f, new(0, 0, 0), new(10, 0, 0));
            new GameObject("B").AddComponent<WalkArea>().AddPolyline(2f, new(0, 0, 5), new(10, 0, 5));
        });
        // These lines run 5 m apart, too far to be stitched, unlike the 1 m gap that does join two
        // areas.
        Assert.False(NavigationSystem.Get().CalculatePath(new(1, 0, 0), new(1, 0, 5), new List<Vector3>()));
    }
}
