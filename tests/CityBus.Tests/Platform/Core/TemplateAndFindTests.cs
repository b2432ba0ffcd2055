/*
 * Checks copies made from registered templates, searches by name and tag, and placement when a
 * transform changes its parent. A template is a builder function registered under a path; Load
 * looks it up and Instantiate builds a new root with it, then places it. The search test reads
 * objects by index from the engine's list, so it depends on the order in which its scene creates
 * them. The placement test compares vectors through AssertNear.
 */
namespace CityBus.Tests.Platform.Core;

public sealed class TemplateAndFindTests
{
    sealed class Stop : Component
    {
        public int dwell;
        /// <summary>
        /// Stays -1 until OnCreate runs, then keeps dwell as it was at that moment.
        /// </summary>
        public int dwellAtCreate = -1;
        protected internal override void OnCreate() => dwellAtCreate = dwell;
    }

    [Fact]
    public void A_copy_is_named_after_its_template_with_Clone_and_is_created_after_it_is_built()
    {
        using var f = new EngineFixture();
        Templates.Register("Stops/StopA", "StopA", root =>
        {
            root.AddComponent<Stop>().dwell = 4;
            new GameObject("BusPos1", root.transform).transform.localPosition = new Vector3(0, 0, 2);
        });
        var parent = new GameObject("Level3").transform;

        var a = Templates.Load("Stops/StopA").Instantiate(new Vector3(10, 0, 0), MathUtil.Heading(90), parent);
        var b = Component.Instantiate(Templates.Load("Stops/StopA"), Vector3.Zero, Quaternion.Identity);

        Assert.Equal("StopA(Clone)", a.name);
        Assert.Equal("StopA(Clone)", b.name);
        Assert.Same(parent, a.transform.parent);
        // 4 shows that the builder had set dwell before OnCreate copied it; creation within
        // AddComponent would have left 0.
        Assert.Equal(4, a.GetComponent<Stop>()!.dwellAtCreate);
        var spot = a.transform.Find("BusPos1")!;
        // The child's local z of 2 is turned along with the root, so X is 10 + 2 = 12.
        Assert.Equal(12f, spot.position.X, 4); // heading 90 turns +Z to +X
        Assert.NotSame(a.GetComponent<Stop>(), b.GetComponent<Stop>());
        var missing = Assert.Throws<KeyNotFoundException>(() => Templates.Load("Stops/StopZ"));
        Assert.Contains("Stops/StopZ", missing.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Find_by_name_and_by_tag_sees_active_objects_only_first_created_first()
    {
        using var f = new EngineFixture(() =>
        {
            var hidden = new GameObject("Panel");
            hidden.tag = "Player";
            hidden.SetActive(false);
            new GameObject("Panel").tag = "Player";
            new GameObject("Panel");
            var parent = new GameObject("Closed");
            new GameObject("Inner", parent.transform).tag = "Finish";
            parent.SetActive(false);
        });
        // Indexes follow creation: 0 is the hidden Panel, 1 the tagged one, 2 the plain one, 3
        // Closed and 4 Inner.
        var all = f.Host.Engine.Objects;

        Assert.Same(all[1], GameObject.Find("Panel"));
        Assert.Same(all[1], GameObject.FindWithTag("Player"));
        Assert.Single(GameObject.FindGameObjectsWithTag("Player"));
        // Inner is not switched off itself, but its parent is, and that hides it from both
        // searches.
        Assert.Null(GameObject.Find("Inner"));
        Assert.Null(GameObject.FindWithTag("Finish"));
        Assert.Null(GameObject.Find("Nobody"));

        GameObject.Destroy(all[1]);
        // With the first match destroyed, the search moves on to the next active Panel and still
        // passes over the hidden one made earlier.
        Assert.Same(all[2], GameObject.Find("Panel"));
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_unless_asked_not_to()
    {
        using var f = new EngineFixture();
        var bus = new GameObject("Bus");
        bus.transform.position = new Vector3(5, 0, 5);
        bus.transform.rotation = MathUtil.Heading(90);
        var rider = new GameObject("Rider");
        rider.transform.position = new Vector3(6, 1, 5);

        // The world position stays, so the local one is worked out anew: the offset (1, 1, 0) from
        // the bus, turned back by its heading of 90, is (0, 1, 1).
        rider.transform.SetParent(bus.transform);
        AssertNear(new Vector3(6, 1, 5), rider.transform.position);
        AssertNear(new Vector3(0, 1, 1), rider.transform.localPosition); // one metre ahead of the bus

        // Now the local offset is what stays fixed, so the bus carries the rider: (0, 1, 1) turned
        // by 90 is (1, 1, 0) from the origin.
        bus.transform.position = new Vector3(0, 0, 0);
        AssertNear(new Vector3(1, 1, 0), rider.transform.position);

        var seat = new GameObject("Seat");
        seat.transform.SetParent(bus.transform, worldPositionStays: false);
        AssertNear(Vector3.Zero, seat.transform.localPosition);
        // The rider is already below the bus, so this would close a loop of parents, and a walk up
        // the hierarchy would not end.
        Assert.Throws<InvalidOperationException>(() => bus.transform.SetParent(rider.transform));
    }

    /// <summary>
    /// A distance below 1e-4 counts as equal, since turning vectors by a quaternion leaves small
    /// float rounding errors.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
