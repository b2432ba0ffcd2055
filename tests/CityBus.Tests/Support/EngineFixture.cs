using CityBus.Platform.Hosting;

namespace CityBus.Tests;

/// <summary>A fresh headless engine with one registered scene built by the test.</summary>
public sealed class EngineFixture : IDisposable
{
    public HeadlessHost Host { get; }

    public EngineFixture(Action? buildScene = null, string sceneName = "Test")
    {
        GlobalState.Reset();
        Host = new HeadlessHost();
        SceneManager.Register(sceneName, buildScene ?? (() => { }));
        Host.Load(sceneName);
    }

    public void Dispose()
    {
        Host.Dispose();
        GlobalState.Reset();
    }
}
