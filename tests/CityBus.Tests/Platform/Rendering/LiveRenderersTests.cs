/*
 * Checks which renderers the engine's live list holds, and in what order, as objects are hidden,
 * disabled, shown, destroyed and added. The fixture builds the scene, the test changes it step by
 * step, and Live reads the names afresh after each change.
 */
using CityBus.Platform.Rendering;

namespace CityBus.Tests.Platform.Rendering;

public class LiveRenderersTests
{
    static string[] Live() =>
        Enumerable.Range(0, Engine.Current.Renderers.Count).Select(i => Engine.Current.Renderers[i].name).ToArray();

    [Fact]
    public void The_drawn_list_follows_activity_enabling_and_destruction_in_creation_order()
    {
        MeshRenderer a = null!, b = null!, c = null!, child = null!;
        GameObject parent = null!;
        using var f = new EngineFixture(() =>
        {
            a = new GameObject("a").AddComponent<MeshRenderer>();
            parent = new GameObject("p");
            b = new GameObject("b").AddComponent<MeshRenderer>();
            child = new GameObject("child").AddComponent<MeshRenderer>();
            child.transform.SetParent(parent.transform);
            c = new GameObject("c").AddComponent<MeshRenderer>();
            c.gameObject.SetActive(false);
        });
        f.Host.Frame();
        Assert.Equal(["a", "b", "child"], Live());

        b.enabled = false;
        // Only the parent is switched off: child drops out though neither it nor its renderer is
        // touched.
        parent.SetActive(false);
        c.gameObject.SetActive(true);
        Assert.Equal(["a", "c"], Live());

        // Back in creation order, not in the order they came back.
        parent.SetActive(true);
        b.enabled = true;
        Assert.Equal(["a", "b", "child", "c"], Live());

        // Destruction is checked after another frame, whereas the switches above show in the list
        // at once.
        GameObject.Destroy(a.gameObject);
        f.Host.Frame();
        Assert.Equal(["b", "child", "c"], Live());

        var late = new GameObject("late").AddComponent<MeshRenderer>();
        Assert.Equal(["b", "child", "c", "late"], Live());
    }
}
