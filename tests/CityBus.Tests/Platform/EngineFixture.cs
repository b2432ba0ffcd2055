/*
 * Clears the static scene registry, templates and log before a headless host loads the test's one
 * scene, and clears scenes and templates again on disposal, so that little carries over between
 * tests.
 */
using CityBus.Platform.Hosting;

namespace CityBus.Tests.Platform;

/// <summary>A fresh headless engine with one registered scene built by the test.</summary>
public sealed class EngineFixture : IDisposable
{
    public HeadlessHost Host { get; }

    public EngineFixture(Action? buildScene = null, string sceneName = "Test")
    {
        SceneManager.Clear();
        Templates.Clear();
        Log.ClearMemory();
        Host = new HeadlessHost();
        SceneManager.Register(sceneName, buildScene ?? (() => { }));
        Host.Load(sceneName);
    }

    public void Dispose()
    {
        Host.Dispose();
        SceneManager.Clear();
        Templates.Clear();
        // The time scale is static too: a test that left it changed would alter the next test's
        // clock.
        Time.timeScale = 1f;
    }
}
