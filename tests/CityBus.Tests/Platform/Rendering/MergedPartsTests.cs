/*
 * Exercises meshes merged from several parts: they must keep up with moving, dented and hidden
 * parts, refuse unsuitable ones, and leave out faces the eye cannot see. Scenes are built inside
 * an EngineFixture: Part makes a renderer, Add collects it, Build makes the merged mesh, and each
 * later Refresh brings that mesh up to date before the asserts read it. The last test needs no
 * scene and tries FacingAway itself on random triangles and eyes.
 */
using CityBus.Platform.Rendering;

namespace CityBus.Tests.Platform.Rendering;

public class MergedPartsTests
{
    static readonly Material Look = new("Look", Color.white);

    [Fact]
    public void Parts_are_one_mesh_that_follows_a_turned_part_a_changed_mesh_and_a_hidden_part_with_their_colours()
    {
        MergedParts merged = null!;
        MeshRenderer shell = null!, wheel = null!;
        Transform vehicle = null!, pivot = null!;
        using var f = new EngineFixture(() =>
        {
            vehicle = new GameObject("Vehicle").transform;
            shell = Part(vehicle, "Shell", Primitives.Box(2, 1, 4), new Material("Red", Color.Rgb(200, 0, 0)));
            pivot = new GameObject("Pivot", vehicle).transform;
            pivot.localPosition = new Vector3(1, 0, 1);
            wheel = Part(pivot, "Wheel", Primitives.Box(0.2f, 1, 1), Look);
            wheel.farMesh = Primitives.Box(0.2f, 0.5f, 0.5f);
            wheel.farDistance = 8f;
            merged = new GameObject("Merged", vehicle).AddComponent<MergedParts>();
            merged.Add(shell);
            merged.Add(wheel);
            merged.Build("Merged", Look);
        });
        f.Host.Frame();
        var r = merged.renderer;
        var mesh = merged.Refresh(r.mesh);
        // The shell was added first, so its vertices fill the front of the merged mesh; this count
        // is where the wheel's begin.
        int shellCount = shell.mesh.vertexCount;
        Assert.Same(r.mesh, mesh);
        Assert.True(shell.batched && wheel.batched, "the parts are drawn only through the merged mesh");
        Assert.Equal(shellCount + wheel.mesh.vertexCount, mesh.vertexCount);
        Assert.Equal(shell.mesh.vertices, mesh.vertices.Take(shellCount));
        // The shell's material is Red, not Look, yet Build took it: its colour is carried in the
        // merged vertices.
        Assert.Equal(Color.Rgb(200, 0, 0), mesh.colors![0]);
        // The wheel's half size (0.1, 0.5, 0.5) plus the pivot's offset (1, 0, 1) puts its far
        // corner at (1.1, 0.5, 1.5).
        Assert.Equal(new Vector3(1.1f, 0.5f, 1.5f), mesh.vertices.Skip(shellCount).Aggregate(Vector3.Max), new Near());
        // The far mesh takes the wheel's far piece and the shell as it is, switching where the wheel did.
        Assert.Equal(8f, r.farDistance);
        Assert.Equal(shellCount + wheel.farMesh!.vertexCount, merged.Refresh(r.farMesh!).vertexCount);

        // The version shows whether the mesh was rewritten: it must stay when nothing moved within
        // the vehicle and rise when the pivot turns.
        int version = mesh.version;
        vehicle.position = new Vector3(40, 0, 3); // driving along moves nothing within the vehicle
        Assert.Same(mesh, merged.Refresh(mesh));
        Assert.Equal(version, mesh.version);

        pivot.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        merged.Refresh(mesh);
        Assert.True(mesh.version > version);
        // The quarter turn swaps the wheel's half sizes in X and Z, so the corner is now (1 + 0.5,
        // 0.5, 1 + 0.1).
        Assert.Equal(new Vector3(1.5f, 0.5f, 1.1f), mesh.vertices.Skip(shellCount).Aggregate(Vector3.Max), new Near());

        var dented = shell.mesh.vertices.Select(v => v * 0.9f).ToArray();
        shell.mesh.SetVertices(dented);
        merged.Refresh(mesh);
        Assert.Equal(dented, mesh.vertices.Take(shellCount));

        // A hidden part draws nothing (its vertices fold onto one point) and comes back with its current shape, all
        // in the same mesh: hiding and showing a part makes no new one.
        var shown = mesh.vertices.ToArray();
        wheel.gameObject.SetActive(false);
        var without = merged.Refresh(mesh);
        Assert.Same(mesh, without);
        Assert.Same(without, r.mesh);
        Assert.Equal(dented, without.vertices.Take(shellCount));
        Assert.Single(without.vertices.Skip(shellCount).Distinct());
        wheel.gameObject.SetActive(true);
        var with = merged.Refresh(without);
        Assert.Same(mesh, with);
        Assert.Equal(shown, with.vertices);
    }

    [Fact]
    public void Parts_of_another_look_or_from_elsewhere_are_refused()
    {
        using var f = new EngineFixture(() =>
        {
            var vehicle = new GameObject("Vehicle").transform;
            var merged = new GameObject("Merged", vehicle).AddComponent<MergedParts>();
            var stranger = Part(new GameObject("Other").transform, "Stranger", Primitives.Box(1, 1, 1), Look);
            // Stranger hangs under Other, not under the vehicle that holds merged, so Add itself
            // refuses it.
            Assert.Throws<ArgumentException>(() => merged.Add(stranger));
            // Add takes the glass part; the mismatch with Look comes out at Build, where the look
            // to merge into is given.
            merged.Add(Part(vehicle, "Glass", Primitives.Box(1, 1, 1), new Material("Glass", Color.white) { transparent = true }));
            Assert.Throws<ArgumentException>(() => merged.Build("Merged", Look));
        });
    }

    [Fact]
    public void Faces_that_face_away_from_the_eyes_box_are_left_out_while_every_part_is_in_its_place()
    {
        // Behind the vehicle (its tail at z -2) and above it; within that, between its sides.
        var views = new FacingAway((new Vector3(-50, 1, -50), new Vector3(50, 30, -3)), (new Vector3(-0.9f, 1, -50), new Vector3(0.9f, 30, -3)));
        MergedParts shell = null!;
        MeshRenderer body = null!;
        Transform eye = null!;
        using var f = new EngineFixture(() =>
        {
            var vehicle = new GameObject("Vehicle").transform;
            eye = new GameObject("Eye").AddComponent<Camera>().transform;
            // The body sits unturned at the vehicle's origin, so merged vertices equal its own and
            // Corners can be compared exactly.
            body = Part(vehicle, "Body", Primitives.Box(2, 1, 4), Look);
            shell = new GameObject("Shell", vehicle).AddComponent<MergedParts>();
            shell.Add(body);
            shell.LeaveOutFacesAway(views);
            shell.Build("Shell", Look);
        });
        f.Host.Frame();
        var mesh = shell.renderer.mesh;

        // Each place of the eye draws the faces whose front it can see from its box: straight behind the back and
        // the top; off to a side those and both sides; from in front or below, everything.
        var all = Enumerable.Range(0, body.mesh.triangles.Length / 3).Select(t => Corners(body.mesh, t)).ToList();
        // Faces are box sides of two triangles each, and -1 stands for everything drawn. (0, 5,
        // -10) lies in both boxes, so 4 triangles remain; (6, 5, -10) is past the inner box's 0.9
        // and leaves 8; z = 10 and y = 0 fall outside both.
        foreach (var (at, faces) in new[] { (new Vector3(0, 5, -10), 2), (new Vector3(6, 5, -10), 4), (new Vector3(0, 5, 10), -1), (new Vector3(0, 0, -10), -1) })
        {
            eye.position = at;
            var drawn = shell.Refresh(mesh);
            Assert.Same(mesh, drawn);
            Assert.Equal(faces < 0 ? -1 : faces * 2, drawn.shownTriangles);
            // The triangles drawn are the first shownTriangles of the index list; the rest stay in
            // the array behind them, as the count below confirms.
            var shown = Enumerable.Range(0, faces < 0 ? all.Count : faces * 2).Select(t => Corners(drawn, t)).ToList();
            Assert.All(Enumerable.Range(0, all.Count).Where(t => Faces(body.mesh, t, at)), t => Assert.Contains(all[t], shown));
            // Faces that face away from none of the boxes come first, in their old order.
            if (faces == 2) Assert.Equal(all.Where(shown.Contains), shown);
            Assert.Equal(all.Count, drawn.triangles.Length / 3);
        }

        // A part off its place (a dent) has everything drawn; back in place it is cut again.
        eye.position = new Vector3(0, 5, -10);
        var undamaged = body.mesh.vertices.ToArray();
        body.mesh.SetVertices(undamaged.Select(v => v.Z < 0 ? v with { X = v.X * 1.3f } : v).ToArray());
        Assert.Equal(-1, shell.Refresh(mesh).shownTriangles);
        body.mesh.SetVertices(undamaged);
        Assert.Equal(4, shell.Refresh(mesh).shownTriangles);
    }

    [Fact]
    public void A_face_counted_as_facing_away_from_a_box_faces_away_from_every_point_in_it()
    {
        var boxes = new FacingAway((new Vector3(-8, 2, -30), new Vector3(8, 9, -4)), (new Vector3(-1, 3, -20), new Vector3(1, 9, -5)));
        var rng = new Random(7);
        Vector3 Any(float r) => new((float)rng.NextDouble() * 2 * r - r, (float)rng.NextDouble() * 2 * r - r, (float)rng.NextDouble() * 2 * r - r);
        Vector3 In(Vector3 lo, Vector3 hi) => lo + (hi - lo) * new Vector3((float)rng.NextDouble(), (float)rng.NextDouble(), (float)rng.NextDouble());
        int away = 0, checkedEyes = 0;
        for (int i = 0; i < 4000; i++)
        {
            var (a, b, c) = (Any(3), Any(3), Any(3));
            int n = boxes.AwayFrom(a, b, c);
            var g = Vector3.Cross(b - a, c - a);
            if (n > 0) away++;
            var e = i % 2 == 0 ? In(new Vector3(-8, 2, -30), new Vector3(8, 9, -4)) : In(new Vector3(-1, 3, -20), new Vector3(1, 9, -5));
            int depth = boxes.Depth(e);
            // Even rounds draw the eye from the outer box, where it may also land in the inner
            // one, so only odd rounds pin the depth, to 2.
            Assert.Equal(i % 2 == 0 ? depth : 2, depth);
            // Left out from the eye's innermost box: it faces away from that many boxes counted from the innermost.
            if (n < boxes.count - depth + 1) continue;
            // With two boxes, an eye at depth 2 gets here with n of 1 or more, one at depth 1 only
            // with n of 2.
            checkedEyes++;
            Assert.True(Vector3.Dot(g, e - a) <= 0f, $"triangle {i} faces an eye in a box it is said to face away from");
        }
        // Without these bounds the loop could pass by never, or nearly always, finding a triangle
        // that faces away.
        Assert.InRange(away, 400, 3600);
        Assert.True(checkedEyes > 400);
        Assert.Equal(0, boxes.AwayFrom(Vector3.Zero, Vector3.UnitX, Vector3.UnitX * 2)); // no area: always drawn
        // A box reaching out of the one before it is refused: here the second ends at 2, the first
        // at 1.
        Assert.Throws<ArgumentException>(() => new FacingAway((Vector3.Zero, Vector3.One), (Vector3.Zero, Vector3.One * 2)));
    }

    /// <summary>
    /// True only when the eye is strictly in front of the triangle's plane; edge-on and zero-area
    /// triangles give 0 and count as not facing.
    /// </summary>
    static bool Faces(Mesh m, int t, Vector3 eye)
    {
        var (a, b, c) = (m.vertices[m.triangles[3 * t]], m.vertices[m.triangles[3 * t + 1]], m.vertices[m.triangles[3 * t + 2]]);
        return Vector3.Dot(Vector3.Cross(b - a, c - a), eye - a) > 0f;
    }

    static (Vector3, Vector3, Vector3) Corners(Mesh m, int t) =>
        (m.vertices[m.triangles[3 * t]], m.vertices[m.triangles[3 * t + 1]], m.vertices[m.triangles[3 * t + 2]]);

    static MeshRenderer Part(Transform parent, string name, Mesh mesh, Material material)
    {
        var r = new GameObject(name, parent).AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
        return r;
    }

    /// <summary>
    /// Compares positions within 1e-5, since turned vertices carry rounding errors. The constant
    /// hash keeps the rule that equal items share a hash, which hashing the coordinates would
    /// break.
    /// </summary>
    sealed class Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-5f;
        public int GetHashCode(Vector3 v) => 0;
    }
}
