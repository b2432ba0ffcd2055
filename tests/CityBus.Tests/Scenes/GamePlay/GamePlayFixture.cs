using CityBus.Mission;
using CityBus.Platform.Hosting;
using CityBus.Platform.Services;
using CityBus.Scenes;
using CityBus.State;

namespace CityBus.Tests.Scenes.GamePlay;

/// <summary>The real gameplay scene, headless, for a chosen mission and bus (or none chosen), on a fresh progress.</summary>
public sealed class GamePlayFixture : IDisposable
{
    public HeadlessHost Host { get; }
    public GameController Controller => GameController.obj!;

    public GamePlayFixture(int? mission = null, string? bus = null)
    {
        GlobalState.Reset();
        PrefsStore.OpenInMemory();
        PrefsStore.DeleteAll();
        if (mission is int m) GameManager.Instance.mission_no = m;
        if (bus != null) GameManager.Instance.bus_name = bus;
        GameCatalog.RegisterAll();
        Host = new HeadlessHost();
        Host.Load(GamePlayScene.Name);
        Host.Frame();
    }

    public void Dispose()
    {
        Host.Dispose();
        GlobalState.Reset();
    }
}
