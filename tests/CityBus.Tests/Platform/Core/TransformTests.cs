namespace CityBus.Tests.Platform.Core;

public sealed class TransformTests
{
    // A chain root > mid > leaf beside a second root, read after every step so that every cache is warm:
    // a change must reach what lies below it, and a version seen once must never come back.
    [Fact]
    public void A_change_above_reaches_the_world_placement_and_version_of_what_lies_below()
    {
        using var f = new EngineFixture();
        var root = new GameObject("Root").transform;
        var other = new GameObject("Other").transform;
        var mid = new GameObject("Mid", root).transform;
        var leaf = new GameObject("Leaf", mid).transform;
        root.localPosition = new Vector3(1, 2, 3);
        mid.localPosition = new Vector3(0, 0, 4);
        leaf.localPosition = new Vector3(2, 0, 0);
        other.localPosition = new Vector3(-5, 0, 0);
        other.localRotation = MathUtil.Heading(90);
        var seen = new List<long>();
        Read(leaf, mid, seen);

        (string step, Action change)[] steps =
        [
            ("move root", () => root.position += new Vector3(0, 1, 0)),
            ("turn mid", () => mid.localRotation = MathUtil.Heading(45)),
            ("scale root", () => root.localScale = new Vector3(2, 1, 2)),
            ("move leaf", () => leaf.localPosition = new Vector3(1, 1, 1)),
            ("mid to the other root", () => mid.SetParent(other)),
            ("other root moves", () => other.localPosition = new Vector3(7, 0, 7)),
            ("leaf to root, placed afresh", () => leaf.SetParent(root, worldPositionStays: false)),
            ("root moves", () => root.localPosition = new Vector3(0, 3, 0)),
            ("leaf free", () => leaf.SetParent(null)),
            ("leaf under the older mid again", () => leaf.SetParent(mid, worldPositionStays: false)),
            ("mid back under root", () => mid.SetParent(root, worldPositionStays: false)),
        ];
        foreach (var (step, change) in steps)
        {
            change();
            Read(leaf, mid, seen);
            Assert.True(seen[^1] != seen[^2], step + ": the version did not change");
        }
        long last = leaf.version;
        Read(leaf, mid, seen);
        Assert.Equal(last, leaf.version);
    }

    // Checks the cached world placement against the chain of local placements, and that the versions are new.
    static void Read(Transform leaf, Transform mid, List<long> seen)
    {
        foreach (var t in new[] { leaf, mid })
        {
            var expected = Matrix4x4.Identity;
            for (var p = t; p != null; p = p.parent)
                expected *= Matrix4x4.CreateScale(p.localScale) * Matrix4x4.CreateFromQuaternion(p.localRotation) *
                            Matrix4x4.CreateTranslation(p.localPosition);
            Assert.True(Vector3.Distance(expected.Translation, t.position) < 1e-4f, $"{t.name}: {expected.Translation} vs {t.position}");
            Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitX, expected), t.TransformPoint(Vector3.UnitX)) < 1e-4f);
        }
        long v = leaf.version;
        if (seen.Count > 0 && v != seen[^1]) Assert.DoesNotContain(v, seen); // unchanged is fine; an older one is not
        seen.Add(v);
    }
}
