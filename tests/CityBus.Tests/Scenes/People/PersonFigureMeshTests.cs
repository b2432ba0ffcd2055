using CityBus.Platform.Rendering;
using CityBus.Scenes.People;

namespace CityBus.Tests.Scenes.People;

public class PersonFigureMeshTests
{
    static readonly Mesh Ball = Primitives.Sphere(1f, 8, 10);
    static readonly Mesh Tube = Primitives.Cylinder(1f, 1f, 12);
    static readonly Mesh Cube = Primitives.Box(1, 1, 1);

    static readonly Color Skin = Color.Rgb(220, 180, 150), Hair = Color.Rgb(60, 40, 20), Eyes = Color.Rgb(20, 20, 25), Top = Color.Rgb(40, 80, 160);

    // A head as a figure has one: hair over the back of it, a neck sunk into it and into the shoulders, eyes half
    // in its face, and a box standing on the shoulders' top exactly (touching faces are not hidden).
    static readonly (Mesh piece, Vector3 offset, Vector3 scale, Color color, Vector3 without)[] Head =
    [
        (Cube, new(0, 0.31f, 0), new(0.40f, 0.52f, 0.23f), Top, default),
        (Tube, new(0, 0.54f, 0), new(0.05f, 0.1f, 0.05f), Skin, default),
        (Ball, new(0, 0.715f, 0), new(0.106f, 0.12f, 0.115f), Skin, default),
        (Cube, new(-0.04f, 0.73f, 0.105f), new(0.025f, 0.02f, 0.012f), Eyes, default),
        (Cube, new(0.04f, 0.73f, 0.105f), new(0.025f, 0.02f, 0.012f), Eyes, default),
        (Ball, new(0, 0.765f, -0.03f), new(0.117f, 0.092f, 0.124f), Hair, default),
        (Cube, new(0.15f, 0.62f, 0), new(0.06f, 0.06f, 0.06f), Hair, default),
    ];

    // A distant body seen only from above, its boxes without their undersides: a box under another's open
    // underside must still show, and one inside it still be left out.
    static readonly (Mesh piece, Vector3 offset, Vector3 scale, Color color, Vector3 without)[] Distant =
    [
        (Cube, new(0, 0.31f, 0), new(0.40f, 0.52f, 0.23f), Top, -Vector3.UnitY),
        (Cube, new(0, 0.4f, 0), new(0.1f, 0.1f, 0.1f), Eyes, -Vector3.UnitY),
        (Cube, new(0, -0.03f, 0), new(0.34f, 0.18f, 0.21f), Hair, -Vector3.UnitY),
        (Cube, new(0, 0.715f, 0), new(0.19f, 0.22f, 0.2f), Skin, -Vector3.UnitY),
    ];

    public static TheoryData<string> Fixtures => new() { nameof(Head), nameof(Distant) };

    // What a ray from outside meets first: its distance and colour (none: infinity).
    static (float t, Color c) FirstHit(Mesh m, Vector3 origin, Vector3 dir)
    {
        var best = (t: float.PositiveInfinity, c: default(Color));
        for (int i = 0; i + 2 < m.triangles.Length; i += 3)
        {
            var a = m.vertices[m.triangles[i]];
            var e1 = m.vertices[m.triangles[i + 1]] - a;
            var e2 = m.vertices[m.triangles[i + 2]] - a;
            var p = Vector3.Cross(dir, e2);
            float det = Vector3.Dot(e1, p);
            if (MathF.Abs(det) < 1e-12f) continue;
            var s = origin - a;
            float u = Vector3.Dot(s, p) / det;
            var q = Vector3.Cross(s, e1);
            float v = Vector3.Dot(dir, q) / det;
            float t = Vector3.Dot(e2, q) / det;
            if (u < 0 || v < 0 || u + v > 1 || t <= 0 || t >= best.t) continue;
            best = (t, m.colors![m.triangles[i]]);
        }
        return best;
    }

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void What_one_piece_hides_inside_another_is_left_out_and_the_figure_looks_the_same_from_every_side(string fixture)
    {
        var pieces = fixture == nameof(Head) ? Head : Distant;
        bool fromAbove = pieces.Any(p => p.without != default);
        var together = new PersonFigureMesh();
        var apart = new List<Mesh>();
        foreach (var (piece, offset, scale, color, without) in pieces)
        {
            together.Add(piece, offset, scale, color, without);
            apart.Add(new PersonFigureMesh().Add(piece, offset, scale, color).Build("apart"));
        }
        var merged = together.Build("together");
        int alone = pieces.Sum(h => h.piece.triangles.Length / 3);
        // The neck's ends, the hair's underside, the eyes' backs, the balls' pointless pole triangles; the
        // undersides and the box inside.
        Assert.True(merged.triangles.Length / 3 < alone * 0.8f, $"{merged.triangles.Length / 3} of {alone} triangles kept");
        Assert.True(merged.vertexCount < pieces.Sum(h => h.piece.vertexCount));
        Assert.Equal(merged.vertices.Length, merged.colors!.Length);
        Assert.Equal(merged.vertices.Length, merged.normals.Length);

        // Looked at along many lines from all round: each meets the same colour at the same place as the whole pieces.
        var rnd = new Random(5);
        var centre = new Vector3(0, fromAbove ? 0.35f : 0.6f, 0);
        float tall = fromAbove ? 1.1f : 0.7f;
        int hits = 0;
        for (int view = 0; view < 40; view++)
        {
            var dir = Vector3.Normalize(new Vector3((float)rnd.NextDouble() - 0.5f, (float)rnd.NextDouble() - 0.5f, (float)rnd.NextDouble() - 0.5f));
            if (fromAbove) dir.Y = -MathF.Abs(dir.Y) - 0.05f;
            dir = Vector3.Normalize(dir);
            var side = Vector3.Normalize(Vector3.Cross(dir, MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
            var up = Vector3.Cross(side, dir);
            for (int i = 0; i < 30; i++)
                for (int j = 0; j < 30; j++)
                {
                    var origin = centre - dir * 2f + side * ((i + 0.37f) / 30f - 0.5f) * 0.6f + up * ((j + 0.61f) / 30f - 0.5f) * tall;
                    var want = apart.Select(m => FirstHit(m, origin, dir)).MinBy(h => h.t);
                    var got = FirstHit(merged, origin, dir);
                    if (float.IsPositiveInfinity(want.t)) { Assert.True(float.IsPositiveInfinity(got.t)); continue; }
                    hits++;
                    Assert.Equal(want.t, got.t, 4);
                    Assert.Equal(want.c, got.c);
                }
        }
        Assert.True(hits > 40 * 30 * 30 / 4);
    }
}
