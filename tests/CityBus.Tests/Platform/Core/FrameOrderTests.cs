/*
 * Pins the order in which the engine calls component callbacks within a frame, across a scene
 * load, and when objects are spawned or switched on and off. Probe components append their label
 * and the callback to a static list, which the tests clear and compare step by step. Scene objects
 * are made inside a build, where creation callbacks wait until the build function has returned, so
 * a label set after AddComponent is in place when OnCreate logs it.
 */
namespace CityBus.Tests.Platform.Core;

public sealed class FrameOrderTests
{
    static readonly List<string> events = new();

    sealed class Probe : Component
    {
        public string label = "";
        public string? lookFor;
        protected internal override void OnCreate() => events.Add(label + ".create");
        protected internal override void OnEnable() => events.Add(label + ".enable");
        protected internal override void OnStart()
        {
            events.Add(label + ".start");
            // Find skips inactive objects, so "created" means that an active object of that name
            // with a Probe was found; otherwise the entry says missing.
            if (lookFor != null) events.Add(label + " sees " + lookFor + ": " + (GameObject.Find(lookFor)?.GetComponent<Probe>() is { } p ? "created" : "missing"));
        }
        protected internal override void OnFixedUpdate() => events.Add(label + ".fixed");
        protected internal override void OnUpdate() => events.Add(label + ".update");
        protected internal override void OnLateUpdate() => events.Add(label + ".late");
        protected internal override void OnDisable() => events.Add(label + ".disable");
        protected internal override void OnDestroy() => events.Add(label + ".destroy");
    }

    sealed class Spawner : Component
    {
        protected internal override void OnUpdate()
        {
            // Spawns in frame 2, when the scene's own components have already started, so the
            // newcomer's start is seen apart from theirs.
            if (Time.frameCount != 2) return;
            events.Add("spawn");
            // Outside a scene build a component is created at once; a build lets the label be set first.
            Engine.Current.Build(() => new GameObject("late").AddComponent<Probe>().label = "late");
        }
    }

    /// <summary>
    /// Call this inside a build: outside one, OnCreate and OnEnable would run within AddComponent,
    /// before the label is set, and log ".create" and ".enable".
    /// </summary>
    static Probe Add(string name, string? lookFor = null)
    {
        var p = new GameObject(name).AddComponent<Probe>();
        p.label = name;
        p.lookFor = lookFor;
        return p;
    }

    [Fact]
    public void One_frame_runs_create_enable_start_fixed_update_late_in_creation_order()
    {
        events.Clear();
        using var f = new EngineFixture(() => { Add("a"); Add("b"); });
        Assert.Equal(["a.create", "a.enable", "b.create", "b.enable"], events);
        events.Clear();

        f.Host.Frame(); // one 1/60 s frame holds exactly one fixed step
        Assert.Equal(["a.start", "b.start", "a.fixed", "b.fixed", "a.update", "b.update", "a.late", "b.late"], events);
    }

    [Fact]
    public void OnStart_of_a_fresh_scene_runs_after_every_object_of_it_was_created()
    {
        events.Clear();
        // The first object looks for the last one, built after it in the same scene.
        using var f = new EngineFixture(() => { Add("first", lookFor: "last"); Add("last"); });
        SceneManager.Register("Next", () => { Add("next1", lookFor: "next2"); Add("next2"); });
        f.Host.Frame();
        Assert.Contains("first sees last: created", events);

        events.Clear();
        SceneManager.LoadScene("Next");
        f.Host.Frame();
        // The load comes at the end of the frame, so the new objects are created and enabled but
        // not yet started; their starts follow in the next frame.
        Assert.Equal(["next1.create", "next1.enable", "next2.create", "next2.enable"], events.Where(e => e.StartsWith("next", StringComparison.Ordinal)).ToArray());
        f.Host.Frame();
        Assert.Contains("next1 sees next2: created", events);
        Assert.True(events.IndexOf("next2.create") < events.IndexOf("next1.start"));
    }

    [Fact]
    public void A_component_added_during_updates_starts_before_its_first_update_on_the_next_frame()
    {
        events.Clear();
        using var f = new EngineFixture(() => { new GameObject("spawner").AddComponent<Spawner>(); Add("a"); });
        f.Host.Frames(3);
        int spawn = events.IndexOf("spawn");
        // Frame 2 goes on with a.update and a.late while late gets neither. Frame 3 opens with
        // late.start, and then late takes its place behind a in the fixed step.
        Assert.Equal(["spawn", "late.create", "late.enable", "a.update", "a.late", "late.start", "a.fixed", "late.fixed"],
            events.Skip(spawn).Take(8).ToArray());
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_activating_again_does_not_start_twice()
    {
        events.Clear();
        using var f = new EngineFixture(() =>
        {
            var parent = Add("parent");
            // Add takes no parent, so the child is built by hand, with its label set before the
            // build ends.
            var child = new GameObject("child", parent.transform).AddComponent<Probe>();
            child.label = "child";
        });
        f.Host.Frame();
        // Fetched while still active, because Find would return null after the deactivation below.
        var parentObject = GameObject.Find("parent")!;
        events.Clear();

        parentObject.SetActive(false);
        Assert.Equal(["parent.disable", "child.disable"], events);
        Assert.Null(GameObject.Find("child"));
        f.Host.Frame();
        Assert.DoesNotContain("child.update", events);

        events.Clear();
        parentObject.SetActive(true);
        f.Host.Frame();
        // Activation repeats enable but neither create nor start, and the frame then runs its
        // usual passes with the parent first.
        Assert.Equal(["parent.enable", "child.enable", "parent.fixed", "child.fixed", "parent.update", "child.update", "parent.late", "child.late"], events);
    }

    [Fact]
    public void An_object_built_inactive_is_created_when_first_activated()
    {
        events.Clear();
        using var f = new EngineFixture(() =>
        {
            var dialog = Add("dialog");
            // Switched off before the build ends, so the creation callbacks are held back until
            // the first SetActive(true).
            dialog.gameObject.SetActive(false);
        });
        f.Host.Frame();
        Assert.Empty(events);

        // Find skips inactive objects, so the dialog is taken from the engine's object list
        // instead.
        var found = f.Host.Engine.Objects.Single(o => o.name == "dialog");
        found.SetActive(true);
        Assert.Equal(["dialog.create", "dialog.enable"], events);
        f.Host.Frame();
        // Entries 0 and 1 are the create and enable from SetActive, so index 2 is the first thing
        // the frame logs.
        Assert.Equal("dialog.start", events[2]);
    }
}
