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

    // The window culls a posed figure by the box of its last pose before posing it again: a box left at the
    // first pose would cut off a raised arm or keep a seated figure's legs where they stood.
    [Fact]
    public void The_box_a_figure_is_culled_by_follows_its_last_pose_near_and_far()
    {
        RigidSkin skin = null!;
        Transform arm = null!;
        using var f = new EngineFixture(() =>
        {
            var figure = new GameObject("Figure");
            arm = new GameObject("Arm", figure.transform).transform;
            arm.localPosition = new Vector3(0, 1, 0);
            skin = figure.AddComponent<RigidSkin>();
            skin.AddPart(figure.transform, Primitives.Box(1, 1, 1));
            skin.AddPart(arm, Primitives.Box(0.2f, 3, 0.2f), farPiece: Primitives.Box(0.4f, 3, 0.4f));
            skin.Build("Test");
        });
        Assert.True(skin.Bounds(skin.mesh!, out var min, out var max));
        Assert.Equal(2.5f, max.Y, 3);
        Assert.Equal(0.5f, max.X, 3);
        Assert.True(skin.Bounds(skin.farMesh!, out _, out var farMax));
        Assert.Equal(2.5f, farMax.Y, 3);

        // The arm swung out to the side: the box reaches out with it and no longer up as far.
        arm.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        f.Host.Frame();
        Assert.True(skin.Pose(skin.mesh!));
        skin.Bounds(skin.mesh!, out min, out max);
        Assert.Equal(-1.5f, min.X, 2);
        Assert.Equal(1.1f, max.Y, 2);
        // The far mesh keeps its own box until it is posed in turn.
        skin.Bounds(skin.farMesh!, out _, out farMax);
        Assert.Equal(2.5f, farMax.Y, 3);
        Assert.True(skin.Pose(skin.farMesh!));
        skin.Bounds(skin.farMesh!, out _, out farMax);
        Assert.Equal(1.2f, farMax.Y, 2);

        Assert.False(skin.Bounds(Primitives.Box(1, 1, 1), out _, out _));
    }
}
