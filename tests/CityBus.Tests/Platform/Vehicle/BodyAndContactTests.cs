/*
 * Drives or strikes the bus of the test yard and checks its physics callbacks and its deformable
 * body. DriveTestFixture supplies a settled bus and a recorder that collects trigger enters, exits
 * and collisions while frames run. The damage tests take the vertex arrays before the blow and
 * compare them with the arrays afterwards, so the order of snapshot, blow and comparison matters.
 */
using CityBus.Platform.Physics;
using CityBus.Platform.Vehicle;
using CityBus.Scenes;

namespace CityBus.Tests.Platform.Vehicle;

public sealed class BodyAndContactTests
{
    [Fact]
    public void Driving_through_the_stop_zone_raises_one_enter_and_one_exit_and_the_zone_does_not_push()
    {
        using var f = new DriveTestFixture();
        var zone = GameObject.Find("StopZone")!;
        var zoneAt = zone.transform.position;
        f.host.HoldKey(Key.UpArrow);
        float lastSpeed = 0f, worstDrop = 0f;
        f.host.RunUntil(() =>
        {
            // The condition doubles as a per-frame sampler. The drop is taken before lastSpeed is
            // overwritten, so it compares two successive frames, and speeding up yields a negative
            // value that the maximum ignores.
            worstDrop = MathF.Max(worstDrop, lastSpeed - f.vc.speed);
            lastSpeed = f.vc.speed;
            // The extra 14 m past the zone's far edge lets the tail clear it as well, since the
            // position is a single point on the bus. Without that the exit might not have been
            // raised yet.
            return f.position.Z > DriveTestScene.ZoneCenter.Z + DriveTestScene.ZoneLength / 2f + 14f;
        }, 60 * 20);
        f.host.ReleaseKey(Key.UpArrow);
        f.host.RunFor(0.5f);

        Assert.Equal(new[] { "StopZone" }, f.record.enters);
        Assert.Equal(new[] { "StopZone" }, f.record.exits);
        Assert.Empty(f.record.hits);
        Assert.True(worstDrop < 0.05f, $"speed dropped by {worstDrop} m/s in one frame");
        Assert.Equal(zoneAt, zone.transform.position);
    }

    [Fact]
    public void Hitting_the_wall_raises_one_collision_with_its_tag_at_the_bus_speed_and_dents_the_body()
    {
        using var f = new DriveTestFixture();
        var before = new List<Vector3[]>();
        for (int i = 0; i < f.vc.deformableMeshes.Count; i++) before.Add(f.vc.GetVertices(i));

        float speedBefore = 0f;
        f.host.HoldKey(Key.UpArrow);
        f.host.RunUntil(() =>
        {
            // Returning before the assignment keeps speedBefore at the last frame without a hit.
            // Read after the contact, the speed would already have been cut by the wall.
            if (f.record.hits.Count > 0) return true;
            speedBefore = f.vc.speed;
            return false;
        }, 60 * 30);
        f.host.ReleaseKey(Key.UpArrow);
        f.host.RunFor(2f);

        var hit = Assert.Single(f.record.hits, h => h.tag == "Wall");
        Assert.Equal("WallAhead", hit.gameObject.name);
        Assert.True(speedBefore > 12f, $"the wall was hit at {speedBefore:F1} m/s");
        // The band allows for speed gained or lost in the frame of impact: at 12 m/s it accepts
        // 10.2 to 13.2.
        Assert.InRange(hit.relativeSpeed, speedBefore * 0.85f, speedBefore * 1.1f);
        Assert.InRange(hit.speed, speedBefore * 0.85f, speedBefore * 1.1f);
        // The bus drives toward +Z, so the normal must point back at it.
        Assert.True(hit.normal.Z < -0.9f, $"normal {hit.normal}");

        Assert.True(f.vc.deformable.IsDamaged());
        float deepest = 0f;
        for (int i = 0; i < before.Count; i++)
        {
            var now = f.vc.GetVertices(i);
            // The largest shift of a single vertex over the meshes has to be a visible dent, yet
            // stay within maxDepth, with a sliver for rounding.
            for (int k = 0; k < now.Length; k++) deepest = MathF.Max(deepest, Vector3.Distance(now[k], before[i][k]));
        }
        Assert.InRange(deepest, 0.05f, f.vc.deformable.maxDepth + 1e-4f);
    }

    [Fact]
    public void A_repair_brings_every_vertex_back_exactly_over_about_a_second()
    {
        using var f = new DriveTestFixture();
        var meshes = f.vc.deformableMeshes;
        Assert.Equal(new[] { "Body", "Windows", "Roof" }, meshes.Select(m => m.name));
        var pristine = Enumerable.Range(0, meshes.Count).Select(f.vc.GetVertices).ToList();

        var front = f.bus.transform.TransformPoint(new Vector3(0.5f, 1.2f, 6f));
        float depth = f.vc.deformable.Dent(front, -f.bus.transform.forward, 12f);
        Assert.True(depth > 0.05f);
        // Read after the dent, so a higher number later can only come from the mending.
        int version = meshes[0].version;

        f.vc.RequestRepair();
        f.host.RunFor(0.5f);
        Assert.False(f.vc.repaired);
        Assert.True(f.vc.deformable.IsDamaged(), "half way it is still mending");
        // Together with the first half second this makes 1.1 s, just past the expected end of the
        // repair.
        f.host.RunFor(0.6f);
        Assert.True(f.vc.repaired);
        Assert.False(f.vc.repair);
        Assert.True(meshes[0].version > version);
        // Compared without a tolerance: the repair must end on the stored shape itself, not merely
        // near it.
        for (int i = 0; i < meshes.Count; i++) Assert.Equal(pristine[i], meshes[i].vertices);
    }

    [Fact]
    public void Vertex_arrays_can_be_read_and_replaced_per_mesh_and_a_soft_knock_leaves_no_mark()
    {
        using var f = new DriveTestFixture();
        // Index 2 is the roof, going by the mesh order Body, Windows, Roof.
        var shape = f.vc.GetVertices(2);
        shape[0] += new Vector3(0, -0.2f, 0);
        f.vc.SetVertices(2, shape);
        Assert.Equal(shape, f.vc.GetVertices(2));
        Assert.Throws<ArgumentException>(() => f.vc.SetVertices(2, new Vector3[3]));

        var copy = f.vc.GetVertices(0);
        // The same kind of blow at 12 leaves a dent; at 1 the reported depth is exactly zero.
        Assert.Equal(0f, f.vc.deformable.Dent(f.bus.transform.TransformPoint(new Vector3(0, 1, 6)), -f.bus.transform.forward, 1f));
        Assert.Equal(copy, f.vc.GetVertices(0));
    }
}
