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
        int shellCount = shell.mesh.vertexCount;
        Assert.Same(r.mesh, mesh);
        Assert.True(shell.batched && wheel.batched, "the parts are drawn only through the merged mesh");
        Assert.Equal(shellCount + wheel.mesh.vertexCount, mesh.vertexCount);
        Assert.Equal(shell.mesh.vertices, mesh.vertices.Take(shellCount));
        Assert.Equal(Color.Rgb(200, 0, 0), mesh.colors![0]);
        Assert.Equal(new Vector3(1.1f, 0.5f, 1.5f), mesh.vertices.Skip(shellCount).Aggregate(Vector3.Max), new Near());
        // The far mesh takes the wheel's far piece and the shell as it is, switching where the wheel did.
        Assert.Equal(8f, r.farDistance);
        Assert.Equal(shellCount + wheel.farMesh!.vertexCount, merged.Refresh(r.farMesh!).vertexCount);

        int version = mesh.version;
        vehicle.position = new Vector3(40, 0, 3); // driving along moves nothing within the vehicle
        Assert.Same(mesh, merged.Refresh(mesh));
        Assert.Equal(version, mesh.version);

        pivot.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        merged.Refresh(mesh);
        Assert.True(mesh.version > version);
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
            Assert.Throws<ArgumentException>(() => merged.Add(stranger));
            merged.Add(Part(vehicle, "Glass", Primitives.Box(1, 1, 1), new Material("Glass", Color.white) { transparent = true }));
            Assert.Throws<ArgumentException>(() => merged.Build("Merged", Look));
        });
    }

    static MeshRenderer Part(Transform parent, string name, Mesh mesh, Material material)
    {
        var r = new GameObject(name, parent).AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
        return r;
    }

    sealed class Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-5f;
        public int GetHashCode(Vector3 v) => 0;
    }
}
