/*
 * Checks objects that are built ahead but kept out of the scene until they are released or
 * discarded. The scene build makes a Placer and, through BuildHeld, a bus with children and a
 * walker under an existing parent; Placer's OnStart then calls Release or Discard in the first
 * frame. Recorder components log callbacks to a static list, which is cleared after the build so
 * that the frame's entries can be compared alone.
 */
namespace CityBus.Tests.Platform.Core;

public sealed class HeldBuildTests
{
    sealed class Recorder : Component
    {
        public static readonly List<string> events = new();
        public string label = "";
        protected internal override void OnCreate() => events.Add(label + ".create");
        protected internal override void OnEnable() => events.Add(label + ".enable");
        protected internal override void OnStart() => events.Add(label + ".start");
        protected internal override void OnUpdate() => events.Add(label + ".update");
        protected internal override void OnDestroy() => events.Add(label + ".destroy");
    }

    // Releases the held build in its start, as a mission places what its scene built ahead.
    sealed class Placer : Component
    {
        public HeldBuild? ahead;
        public bool discard;
        protected internal override void OnStart()
        {
            Recorder.events.Add("placer.start");
            // ahead must be set before the first frame; the scene build assigns it once BuildHeld
            // has returned.
            if (discard) ahead!.Discard();
            else ahead!.Release();
        }
    }

    /// <summary>
    /// The label may be set after AddComponent because creation callbacks wait for the end of the
    /// scene build or, for held objects, for the release.
    /// </summary>
    static Recorder Add(GameObject o, string label)
    {
        var r = o.AddComponent<Recorder>();
        r.label = label;
        return r;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Held_objects_join_the_scene_when_let_go_as_if_made_then_and_never_when_thrown_away(bool discard)
    {
        Recorder.events.Clear();
        HeldBuild? ahead = null;
        using var f = new EngineFixture(() =>
        {
            // Made first, so its OnStart, and with it the release, comes before the starts of
            // before and after.
            var placer = new GameObject("placer").AddComponent<Placer>();
            placer.discard = discard;
            var crowd = new GameObject("crowd");
            Add(new GameObject("before"), "before");
            ahead = Engine.Current.BuildHeld(() =>
            {
                var bus = new GameObject("bus");
                Add(bus, "bus");
                Add(new GameObject("door", bus.transform), "door");
                var lamp = new GameObject("lamp", bus.transform);
                Add(lamp, "lamp");
                lamp.SetActive(false); // as the builder left it
                // The parent crowd lies outside the held build, so walker counts as one of its
                // roots, unlike door and lamp, whose parent bus is held too.
                Add(new GameObject("walker", crowd.transform), "walker");
            });
            Add(new GameObject("after"), "after");
            placer.ahead = ahead;
        });

        Assert.Equal(new[] { "bus", "walker" }, ahead!.Roots.Select(r => r.name));
        // Built, not alive: no search finds it and none of its components was created.
        Assert.Null(GameObject.Find("bus"));
        Assert.Null(GameObject.Find("walker"));
        Assert.Equal(new[] { "before.create", "before.enable", "after.create", "after.enable" }, Recorder.events);

        Recorder.events.Clear();
        f.Host.Frame();

        if (discard)
        {
            // The held components were never created, so throwing them away logs no destroy entry,
            // though their roots are marked destroyed.
            Assert.Equal(new[] { "placer.start", "before.start", "after.start", "before.update", "after.update" }, Recorder.events);
            Assert.True(ahead.Roots.All(r => r.isDestroyed));
            return;
        }
        // Created at the release, started in the same pass, and updated after what was there before: as if made then.
        Assert.Equal(new[]
        {
            "placer.start", "bus.create", "bus.enable", "door.create", "door.enable", "walker.create", "walker.enable",
            "before.start", "after.start", "bus.start", "door.start", "walker.start",
            "before.update", "after.update", "bus.update", "door.update", "walker.update",
        }, Recorder.events);
        Assert.NotNull(GameObject.Find("bus"));
        // The lamp was switched off while being built and the release leaves it so: it logs
        // nothing and Find passes over it.
        Assert.Null(GameObject.Find("lamp"));
        Assert.True(GameObject.Find("bus")!.activeSelf && !ahead.held);
    }
}
