using CityBus.Platform.Rendering;
using CityBus.Scenes.Buses;

namespace CityBus.Tests.Scenes.Buses;

public class BusMeshBuilderTests
{
    // A panel, two pieces of trim on it turned round, then a fitting moved ahead of everything.
    static Mesh Describe(bool reorder)
    {
        var b = new BusMeshBuilder();
        void Face(float z) => b.FaceZ(z, -1f, 1f, 0f, 1f, -1f, Color.white);
        Face(0f);
        int trim = b.Mark;
        Face(-0.01f);
        Face(-0.02f);
        if (reorder) b.DetailsFirst(trim);
        int fitting = b.Mark;
        Face(-0.1f);
        if (reorder) b.DrawFirst(fitting);
        return b.ToMesh("test");
    }

    static (int, int, int)[] Triangles(Mesh m) =>
        Enumerable.Range(0, m.triangles.Length / 3).Select(i => (m.triangles[3 * i], m.triangles[3 * i + 1], m.triangles[3 * i + 2])).ToArray();

    [Fact]
    public void Moved_and_turned_runs_keep_every_vertex_in_place_and_every_triangle_with_its_winding()
    {
        var plain = Describe(reorder: false);
        var moved = Describe(reorder: true);
        // Stored dents are kept per vertex: the vertices must not move.
        Assert.Equal(plain.vertices, moved.vertices);
        var before = Triangles(plain);
        var after = Triangles(moved);
        Assert.Equal(before.Order(), after.Order());
        // Fitting first, then the panel, then the trim last described first.
        Assert.Equal([before[6], before[7], before[0], before[1], before[5], before[4], before[3], before[2]], after);
    }
}
