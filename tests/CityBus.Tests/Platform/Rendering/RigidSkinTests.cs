using CityBus.Platform.Rendering;

namespace CityBus.Tests.Platform.Rendering;

public class RigidSkinTests
{
    [Fact]
    public void Pieces_follow_their_bones_and_a_mesh_is_resent_only_when_a_bone_moved_within_the_figure()
    {
        RigidSkin skin = null!;
        Transform rider = null!, arm = null!;
        using var f = new EngineFixture(() =>
        {
            rider = new GameObject("Rider").transform;
            var figure = new GameObject("Figure", rider);
            arm = new GameObject("Arm", figure.transform).transform;
            arm.localPosition = new Vector3(0, 1, 0);
            skin = figure.AddComponent<RigidSkin>();
            skin.AddPart(figure.transform, Primitives.Box(1, 1, 1));
            skin.AddPart(arm, Primitives.Box(0.2f, 1, 0.2f), farPiece: Primitives.Box(0.2f, 1, 0.2f));
            skin.Build("Test");
        });
        var mesh = skin.mesh!;
        Assert.NotNull(skin.farMesh);
        Assert.Equal(mesh.vertexCount, skin.farMesh!.vertexCount);
        Assert.InRange(mesh.vertices.Max(v => v.Y), 1.49f, 1.51f);

        f.Host.Frame();
        int version = mesh.version;
        rider.position = new Vector3(50, 0, 3); // riding along moves nothing within the figure
        f.Host.Frame();
        Assert.False(skin.Pose(mesh));
        Assert.Equal(version, mesh.version);

        arm.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        f.Host.Frame();
        Assert.True(skin.Pose(mesh));
        Assert.False(skin.Pose(mesh)); // once a frame
        // The arm now lies across its shoulder at (0, 1, 0) instead of standing up from it.
        Assert.InRange(mesh.vertices.Max(v => v.Y), 1.09f, 1.11f);
        Assert.True(skin.Pose(skin.farMesh));
    }
}
