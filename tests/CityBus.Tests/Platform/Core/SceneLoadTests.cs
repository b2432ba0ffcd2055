/*
 * Checks how scenes are registered, requested and swapped. LoadScene rejects an unknown name at
 * once but leaves the swap to the end of the running frame. At that point old objects go, those
 * under DontDestroyOnLoad stay, the registered builder makes the new ones, and sceneLoaded is
 * raised with the scene's name. Watcher components log callbacks to a static list, which the load
 * test compares frame by frame.
 */
namespace CityBus.Tests.Platform.Core;

public sealed class SceneLoadTests
{
    static readonly List<string> events = new();

    sealed class Loader : Component
    {
        protected internal override void OnUpdate()
        {
            // Asks for the load once, in frame 2, while the other objects of the scene are still
            // due to update after it.
            if (Time.frameCount != 2) return;
            events.Add("load requested");
            SceneManager.LoadScene("Next");
        }
    }

    sealed class Watcher : Component
    {
        public string label = "";
        /// <summary>
        /// The frame number shows on which side of the swap a callback ran.
        /// </summary>
        protected internal override void OnUpdate() => events.Add(label + ".update@" + Time.frameCount);
        protected internal override void OnLateUpdate() => events.Add(label + ".late@" + Time.frameCount);
        protected internal override void OnDestroy() => events.Add(label + ".destroy");
    }

    /// <summary>
    /// Setting the label after AddComponent is early enough, as Watcher reads it in its update,
    /// late and destroy callbacks and not at creation.
    /// </summary>
    static Watcher Watch(string name, Transform? parent = null)
    {
        var w = new GameObject(name, parent).AddComponent<Watcher>();
        w.label = name;
        return w;
    }

    [Fact]
    public void A_load_happens_at_the_end_of_the_frame_and_keeps_only_surviving_objects()
    {
        events.Clear();
        var loaded = new List<string>();
        // Records whether the new scene's object can already be found when the event is raised,
        // which gives "Next with fresh".
        Action<string> onLoaded = name => loaded.Add(name + " with " + (GameObject.Find("fresh") != null ? "fresh" : "nothing"));
        using var f = new EngineFixture(() =>
        {
            new GameObject("loader").AddComponent<Loader>();
            var keeper = Watch("keeper");
            Watch("keeperChild", keeper.transform);
            // Marking the keeper saves its child as well, which is not marked itself.
            GameObject.DontDestroyOnLoad(keeper.gameObject);
            Watch("old");
        });
        SceneManager.Register("Next", () => Watch("fresh"));
        SceneManager.sceneLoaded += onLoaded;
        f.Host.Frame();
        events.Clear();

        f.Host.Frame(); // the loader asks for the load during this frame's updates

        // The rest of the frame runs in the old scene, then the old objects go.
        Assert.Equal(["load requested", "keeper.update@2", "keeperChild.update@2", "old.update@2",
                      "keeper.late@2", "keeperChild.late@2", "old.late@2", "old.destroy"], events);
        Assert.Equal(["Next with fresh"], loaded);
        Assert.Equal("Next", SceneManager.activeSceneName);
        Assert.Null(GameObject.Find("old"));
        Assert.Null(GameObject.Find("loader"));
        Assert.NotNull(GameObject.Find("keeper"));
        Assert.NotNull(GameObject.Find("keeperChild"));

        events.Clear();
        f.Host.Frame();
        // Survivors keep their place ahead of the new scene's objects, and the frame count runs on
        // across the load.
        Assert.Equal(["keeper.update@3", "keeperChild.update@3", "fresh.update@3", "keeper.late@3", "keeperChild.late@3", "fresh.late@3"], events);
    }

    [Fact]
    public void Loading_an_unknown_scene_says_which()
    {
        using var f = new EngineFixture();
        // The throw comes from LoadScene itself, with no frame run, so the caller that gave the
        // wrong name is on the stack.
        var e = Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nowhere"));
        Assert.Contains("Nowhere", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_alias_loads_its_target_under_its_own_name()
    {
        using var f = new EngineFixture();
        SceneManager.Register("NewMenu", () => new GameObject("menu"));
        SceneManager.RegisterAlias("MainMenu", "NewMenu");
        SceneManager.LoadScene("MainMenu");
        f.Host.Frame();
        // The target supplies the objects, while the active name stays the one that was asked for.
        Assert.Equal("MainMenu", SceneManager.activeSceneName);
        Assert.NotNull(GameObject.Find("menu"));
    }
}
