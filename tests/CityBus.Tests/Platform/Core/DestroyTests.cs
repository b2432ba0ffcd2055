/*
 * Checks that game objects destroyed from inside engine callbacks are torn down once and stop
 * updating. Small components write their object's name and the callback into a shared static list,
 * and the tests compare that list with the expected entries. Both tests clear the list before
 * building an engine, since entries from an earlier test would otherwise remain. xUnit runs the
 * tests of one class one after another, so two tests do not write to the list at once.
 */
namespace CityBus.Tests.Platform.Core;

public sealed class DestroyTests
{
    static readonly List<string> events = new();

    sealed class SelfDestroyer : Component
    {
        public bool inStart;
        protected internal override void OnStart()
        {
            // With inStart set the object dies before its first update, so the log holds
            // early.destroy and no early.update.
            if (inStart) Destroy(gameObject);
        }
        protected internal override void OnUpdate()
        {
            events.Add(name + ".update");
            Destroy(gameObject);
        }
        protected internal override void OnDestroy() => events.Add(name + ".destroy");
    }

    sealed class ParentKiller : Component
    {
        protected internal override void OnDestroy()
        {
            events.Add(name + ".destroy");
            // Reaching up while being torn down must not tear anything twice.
            if (transform.parent != null) Destroy(transform.parent.gameObject);
            // Adds an object while the old scene is being taken down, so the set of objects grows
            // in the middle of a teardown.
            new GameObject("made during teardown").AddComponent<Recorder>();
        }
    }

    sealed class Recorder : Component
    {
        protected internal override void OnUpdate() => events.Add(name + ".update");
        protected internal override void OnDestroy() => events.Add(name + ".destroy");
    }

    [Fact]
    public void Objects_destroyed_in_their_own_callbacks_go_once_and_update_no_more()
    {
        events.Clear();
        using var f = new EngineFixture(() =>
        {
            new GameObject("early").AddComponent<SelfDestroyer>().inStart = true;
            new GameObject("once").AddComponent<SelfDestroyer>();
            new GameObject("other").AddComponent<Recorder>();
        });
        f.Host.Frames(3);
        // once.destroy stands before other.update, so teardown is over before the next component
        // updates and does not wait for the end of the frame.
        Assert.Equal(["early.destroy", "once.update", "once.destroy", "other.update", "other.update", "other.update"], events);
        Assert.Equal(["other"], f.Host.Engine.Objects.Select(o => o.name));
    }

    [Fact]
    public void Destroying_a_parent_from_a_childs_teardown_and_making_objects_during_a_load_is_safe()
    {
        events.Clear();
        using var f = new EngineFixture(() =>
        {
            var parent = new GameObject("parent");
            parent.AddComponent<Recorder>();
            new GameObject("child", parent.transform).AddComponent<ParentKiller>();
        });
        SceneManager.Register("Next", () => new GameObject("next").AddComponent<Recorder>());
        f.Host.Frame();
        events.Clear();

        SceneManager.LoadScene("Next");
        f.Host.Frame();
        // The load happens at the end of the frame above, so next.update can first appear in this
        // one.
        f.Host.Frame();

        Assert.Equal(1, events.Count(e => e == "parent.destroy"));
        Assert.Equal(1, events.Count(e => e == "child.destroy"));
        Assert.Contains("next.update", events);
        Assert.DoesNotContain("parent.update", events.Skip(events.IndexOf("parent.destroy")));
    }
}
