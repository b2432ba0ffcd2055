using CityBus.Platform.Hosting;
using CityBus.Platform.Services;
using CityBus.Scenes;
using CityBus.State;

namespace CityBus.Tests.Scenes.GamePlay;

/// <summary>The window's first scene is built on another thread while the window opens: it must be the same scene.</summary>
public sealed class SceneBuildThreadTests
{
    [Fact]
    public void The_gameplay_scene_built_on_another_thread_is_the_scene_built_in_place_object_for_object()
    {
        var inPlace = Build(engine => engine.LoadSceneNow(GamePlayScene.Name));
        var onWorker = Build(engine =>
        {
            Task.Factory.StartNew(() => engine.BuildScene(GamePlayScene.Name), TaskCreationOptions.LongRunning).Wait();
            engine.FinishSceneLoad(GamePlayScene.Name);
        });

        Assert.True(inPlace.Count > 4000, $"{inPlace.Count} lines");
        Assert.Contains(inPlace, l => l.StartsWith("batch ", StringComparison.Ordinal));
        Assert.Equal(inPlace.Count, onWorker.Count);
        for (int i = 0; i < inPlace.Count; i++) Assert.Equal(inPlace[i], onWorker[i]);
    }

    static List<string> Build(Action<Engine> load)
    {
        GlobalState.Reset();
        PrefsStore.OpenInMemory();
        PrefsStore.DeleteAll();
        GameManager.Instance.mission_no = 14;
        GameCatalog.RegisterAll();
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
