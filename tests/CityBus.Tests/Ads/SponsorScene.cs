using CityBus.Ads;
using CityBus.Platform.Hosting;
using CityBus.Platform.Services;
using CityBus.State;

namespace CityBus.Tests.Ads;

/// <summary>
/// A bare scene with the sponsor-break service on it (and a second scene that holds another copy), on a fresh
/// progress and network settings: loads are 1 s, the countdown 5 s.
/// </summary>
public sealed class SponsorScene : IDisposable
{
    public HeadlessHost Host { get; }
    public AdService Service => AdService.obj!;

    public SponsorScene(Action? extra = null)
    {
        GlobalState.Reset();
        PrefsStore.OpenInMemory();
        PrefsStore.DeleteAll();
        SceneManager.Register("First", () =>
        {
            SponsorObjectsForTests();
            extra?.Invoke();
        });
        SceneManager.Register("Second", SponsorObjectsForTests);
        Host = new HeadlessHost();
        Host.Load("First");
    }

    static void SponsorObjectsForTests() => CityBus.Scenes.SponsorObjects.Add();

    /// <summary>Runs frames until the service's break is loaded.</summary>
    public void WaitForBreak() => Assert.True(Host.RunUntil(() => Service.isReady, 600), "no break was loaded");

    /// <summary>Runs out the countdown of the break on the screen.</summary>
    public void RunCountdown()
    {
        Assert.True(SponsorBreaks.isShowing, "no break on the screen");
        Assert.True(Host.RunUntil(() => SponsorBreaks.current!.canCollect, 1000));
        Host.Frame();
    }

    public void Dispose()
    {
        Host.Dispose();
        GlobalState.Reset();
        Time.timeScale = 1f;
    }
}
