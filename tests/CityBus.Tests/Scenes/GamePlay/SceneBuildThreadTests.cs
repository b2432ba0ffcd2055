/*
 * Compares whole scenes through SceneFingerprint, which turns a built scene into lines of text
 * that outlive it. One test builds the scene in place and again on a worker thread, one checks the
 * materials announced while the merge is still running, and one loads the same level twice in a
 * single engine. Fresh puts the shared state at the same starting point before a host is made.
 * Application.isHeadless is shared as well, so it is switched only around the worker's build and
 * put back in a finally.
 */
using CityBus.Platform.Hosting;
using CityBus.Platform.Rendering;
using CityBus.Platform.Services;
using CityBus.Scenes;
using CityBus.State;

namespace CityBus.Tests.Scenes.GamePlay;

/// <summary>
/// The window's first scene is built on another thread while the window opens, and a restarted level reuses the
/// city's merged meshes and batches: either way it must be the same scene.
/// </summary>
public sealed class SceneBuildThreadTests
{
    /// <summary>
    /// The two builds run one after the other, each with its own host and a fresh state, so a
    /// difference in the lines comes from the way of building.
    /// </summary>
    [Fact]
    public void The_gameplay_scene_built_on_another_thread_with_its_city_merged_ahead_is_the_scene_built_in_place_object_for_object()
    {
        var inPlace = Build(engine => engine.LoadSceneNow(GamePlayScene.Name));
        // Read after the in-place build, so the rise of one checked at the end belongs to the
        // worker's build alone.
        int taken = BatchReuse.takenAhead;
        var onWorker = Build(engine =>
        {
            // As for the window: the city's geometry is merged ahead while the rest is built.
            BatchReuse.Forget();
            // With the headless flag off, BuildScene merges the city ahead. LongRunning asks for a
            // thread of its own, and Wait brings a failure there back into this test before the
            // load is finished here.
            Application.isHeadless = false;
            try { Task.Factory.StartNew(() => engine.BuildScene(GamePlayScene.Name), TaskCreationOptions.LongRunning).Wait(); }
            finally { Application.isHeadless = true; }
            engine.FinishSceneLoad(GamePlayScene.Name);
        });

        // A floor on the line count keeps two nearly empty scenes from passing as equal.
        Assert.True(inPlace.Count > 4000, $"{inPlace.Count} lines");
        Assert.Contains(inPlace, l => l.StartsWith("batch ", StringComparison.Ordinal));
        Assert.Equal(inPlace.Count, onWorker.Count);
        // Going line by line makes a failure name the first object that differs.
        for (int i = 0; i < inPlace.Count; i++) Assert.Equal(inPlace[i], onWorker[i]);
        Assert.Equal(taken + 1, BatchReuse.takenAhead);
    }

    [Fact]
    public async Task The_materials_named_while_the_city_is_merged_ahead_are_those_of_its_batches_in_order_with_their_vertex_colours()
    {
        Fresh();
        using var host = new HeadlessHost();
        try
        {
            BatchReuse.Forget();
            Application.isHeadless = false;
            try { await Task.Factory.StartNew(() => host.Engine.BuildScene(GamePlayScene.Name), TaskCreationOptions.LongRunning); }
            finally { Application.isHeadless = true; }
            // The window draws these before the merge is done: each draw state the batches need must be among them.
            var named = StaticBatcher.MaterialsAhead();
            Assert.NotNull(named);
            var wait = System.Diagnostics.Stopwatch.StartNew();
            // Polls every 5 ms for up to 60 s; if the merge is still not done, merged stays null
            // and the next assertion fails.
            IReadOnlyList<StaticBatch>? merged;
            while ((merged = StaticBatcher.MergedAhead()) == null && wait.Elapsed.TotalSeconds < 60) await Task.Delay(5);
            Assert.NotNull(merged);
            var fromBatches = StaticBatcher.MaterialsOf(merged);
            Assert.True(fromBatches.Count > 10, $"{fromBatches.Count} materials");
            Assert.Contains(fromBatches, m => m.colored);
            // List equality covers order too, so the materials named early must match the batches
            // one for one.
            Assert.Equal(fromBatches, named);
            host.Engine.FinishSceneLoad(GamePlayScene.Name);
            StaticBatcher.BatchScene();
            // Once the scene has been batched, the list named ahead is gone.
            Assert.Null(StaticBatcher.MaterialsAhead());
        }
        finally
        {
            GlobalState.Reset();
        }
    }

    [Fact]
    public void A_restarted_level_is_built_again_object_for_object_on_the_same_city_meshes_and_batches()
    {
        Fresh();
        using var host = new HeadlessHost();
        try
        {
            host.Load(GamePlayScene.Name);
            host.Frame();
            var first = SceneFingerprint.Of(host.Engine);
            var meshes = CityMeshes();
            // Meshes and batches are copied into lists before the second load, so what is compared
            // later is the first load's own set.
            var batches = host.Engine.GetSystem<StaticBatchSet>()!.batches.ToList();
            int objects = host.Engine.ObjectCount;

            host.Load(GamePlayScene.Name);
            host.Frame();
            var again = SceneFingerprint.Of(host.Engine);

            Assert.Equal(first, again);
            Assert.Equal(objects, host.Engine.ObjectCount);
            Assert.Equal(meshes, CityMeshes());
            Assert.Equal(batches, host.Engine.GetSystem<StaticBatchSet>()!.batches);
            Assert.All(CityBus.Tests.Scenes.CityFixture.Renderers(GameObject.Find("City")!).Where(r => r.isStatic), r => Assert.True(r.batched, r.gameObject.name));
        }
        finally
        {
            GlobalState.Reset();
        }
    }

    // The merged static meshes under the city, by reference.
    static List<Mesh> CityMeshes() =>
        CityBus.Tests.Scenes.CityFixture.Renderers(GameObject.Find("City")!).Where(r => r.isStatic).Select(r => r.mesh).ToList();

    /// <summary>
    /// The reset comes before the mission is chosen, so mission 14 is the only choice in force; no
    /// bus is named.
    /// </summary>
    static void Fresh()
    {
        GlobalState.Reset();
        PrefsStore.OpenInMemory();
        PrefsStore.DeleteAll();
        GameManager.Instance.mission_no = 14;
        GameCatalog.RegisterAll();
    }

    /// <summary>
    /// The fingerprint is taken before the finally resets the state and before the host is
    /// disposed, while the scene is still there to read.
    /// </summary>
    static List<string> Build(Action<Engine> load)
    {
        Fresh();
        using var host = new HeadlessHost();
        try
        {
            load(host.Engine);
            host.Frame();
            return SceneFingerprint.Of(host.Engine);
        }
        finally
        {
            GlobalState.Reset();
        }
    }
}
