/*
 * Loads the showcase scene into a headless host and checks its motion, its button and its static
 * batching. xUnit builds a new instance for every test, so the constructor and Dispose put a reset
 * of the global state on both sides of each one. Objects and the button are reached by name, so
 * renaming them in the scene breaks these tests.
 */
using CityBus.Platform.Hosting;
using CityBus.Platform.Rendering;
using CityBus.Platform.UI;
using CityBus.Scenes;

namespace CityBus.Tests.Scenes;

/// <summary>The showcase runs headless as it does in the window: its water scrolls, the crate dents, the button answers.</summary>
public sealed class ShowcaseSceneTests : IDisposable
{
    readonly HeadlessHost host;

    public ShowcaseSceneTests()
    {
        GlobalState.Reset();
        GameCatalog.RegisterAll();
        host = new HeadlessHost();
        host.Load(ShowcaseScene.Name);
    }

    public void Dispose()
    {
        host.Dispose();
        GlobalState.Reset();
    }

    [Fact]
    public void Water_scrolls_on_game_time_the_crate_dents_and_the_button_clicks()
    {
        var water = GameObject.Find("Water")!.GetComponent<MeshRenderer>()!.material;
        var crate = GameObject.Find("Crate")!.GetComponent<MeshRenderer>()!.mesh;
        int crateVersion = crate.version;

        host.RunFor(1f);

        // 0.25 repeats per second along v, kept within one repeat.
        Assert.InRange(water.textureOffset.Y, 0.2f, 0.3f);
        Assert.True(crate.version > crateVersion, "the crate was not dented");

        // Frames still run at time scale 0 while game time stands still, so an unchanged offset
        // shows that the scroll does not count frames.
        Time.timeScale = 0f;
        var frozen = water.textureOffset;
        host.Frames(10);
        Assert.Equal(frozen, water.textureOffset);
        // The scale is global, so it goes back to 1 before the click.
        Time.timeScale = 1f;

        Assert.True(Ui.Click("Start"));
        Assert.True(Log.Contains("Showcase button Start"));
    }

    [Fact]
    public void Its_static_shapes_batch_into_one_mesh_per_material()
    {
        var batches = StaticBatcher.BatchScene();
        Assert.Equal(5, batches.Count);
        Assert.True(GameObject.Find("House")!.GetComponent<MeshRenderer>()!.batched);
        Assert.False(GameObject.Find("Water")!.GetComponent<MeshRenderer>()!.batched);
    }
}
