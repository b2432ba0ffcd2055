using CityBus.Platform.Rendering;
using CityBus.Scenes.City;

namespace CityBus.Tests.Scenes;

/// <summary>The real city, batched as the window batches it, seen from a bus lane through the occlusion buffer.</summary>
public class CityOcclusionTests : IClassFixture<CityFixture>
{
    readonly CityFixture city;
    public CityOcclusionTests(CityFixture city) => this.city = city;

    [Fact]
    public void From_the_street_the_areas_behind_the_blocks_are_hidden_and_every_hidden_one_truly_is()
    {
        var batches = Engine.Current.GetSystem<StaticBatchSet>()?.batches;
        if (batches == null || batches.Count == 0) batches = StaticBatcher.BatchScene().ToList();
        // Cut along the streets: no area but the few huge flat ones straddles a street's centre line.
        Assert.Equal(CityBuilder.AreaSize, Engine.Current.GetSystem<StaticBatchSet>()!.areaSize);

        var boxes = new List<(Vector3 min, Vector3 max)>();
        foreach (var o in Engine.Current.Objects)
            if (o.GetComponent<Occluder>() is { } occ)
                boxes.Add((o.transform.position - occ.size / 2f, o.transform.position + occ.size / 2f));
        Assert.True(boxes.Count > 100, $"{boxes.Count} buildings stand as occluders");

        // A driver's eye in the lane of the avenue at x = 0, between two junctions, looking along it.
        var eye = new Vector3(3.5f, 2.6f, -225f);
        var forward = Vector3.UnitZ;
        var frustum = Frustum.FromCamera(eye, forward, Vector3.UnitY, 60f, 16f / 9f, 0.1f, 600f);
        var buffer = new OcclusionBuffer();
        buffer.Begin(eye, forward, Vector3.UnitY, 60f, 16f / 9f, 0.1f);
        foreach (var (min, max) in boxes)
            if (frustum.Intersects(min, max) && Vector3.Distance(Vector3.Clamp(eye, min, max), eye) < 320f) buffer.AddOccluder(min, max);

        int inView = 0;
        var hidden = new List<StaticBatch>();
        foreach (var b in batches)
        {
            if (!frustum.Intersects(b.boundsMin, b.boundsMax)) continue;
            inView++;
            if (buffer.IsHidden(b.boundsMin, b.boundsMax)) hidden.Add(b);
        }
        Assert.True(inView > 10 && hidden.Count * 2 >= inView, $"{hidden.Count} of {inView} areas in view are hidden");

        // The road ahead is never among them.
        var ahead = new Vector3(0f, 0.05f, -160f);
        Assert.DoesNotContain(hidden, b => Contains(b, ahead));

        // Conservative: every vertex of a hidden area has a building between it and the eye.
        foreach (var b in hidden)
            foreach (var v in b.mesh.vertices)
                Assert.True(boxes.Exists(o => SegmentHits(eye, v, o.min, o.max)), $"{b.mesh.name}: {v} is in plain sight");
    }

    static bool Contains(StaticBatch b, Vector3 p) =>
        p.X >= b.boundsMin.X && p.X <= b.boundsMax.X && p.Z >= b.boundsMin.Z && p.Z <= b.boundsMax.Z;

    // Slab test of the segment from a to b against a box, ignoring the last centimetres at b (its own wall).
    static bool SegmentHits(Vector3 a, Vector3 b, Vector3 min, Vector3 max)
    {
        var d = b - a;
        float t0 = 0f, t1 = 1f - 0.02f / MathF.Max(d.Length(), 0.02f);
        for (int k = 0; k < 3; k++)
        {
            float o = k == 0 ? a.X : k == 1 ? a.Y : a.Z, dir = k == 0 ? d.X : k == 1 ? d.Y : d.Z;
            float lo = k == 0 ? min.X : k == 1 ? min.Y : min.Z, hi = k == 0 ? max.X : k == 1 ? max.Y : max.Z;
            if (MathF.Abs(dir) < 1e-9f) { if (o < lo || o > hi) return false; continue; }
            float ta = (lo - o) / dir, tb = (hi - o) / dir;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta); t1 = MathF.Min(t1, tb);
            if (t0 > t1) return false;
        }
        return true;
    }
}
