using CityBus.Menu;
using CityBus.Platform.Hosting;
using CityBus.Platform.Services;
using CityBus.Platform.UI;
using CityBus.Scenes;
using CityBus.State;

namespace CityBus.Tests.Menu;

/// <summary>
/// The real menu scene, headless, on a progress store in memory. A fresh install by default; a returning
/// player has done the first-run set-up and the tutorial. <paramref name="before"/> runs on the store and the
/// game state record before the scene loads. With a <paramref name="folder"/>, progress and options live in its
/// files, as the game keeps them between runs.
/// </summary>
public sealed class MenuFixture : IDisposable
{
    public static readonly string[] Buses = ["CityBus1", "CityBus2", "CityBus3", "CityBus4", "CityBus5", "CityBus6"];

    public HeadlessHost Host { get; }
    public MainMenu Menu => MainMenu.obj!;

    readonly TempDataDir? folder;

    public MenuFixture(bool returning = false, Action? before = null, TempDataDir? folder = null)
    {
        GlobalState.Reset();
        this.folder = folder;
        if (folder == null)
        {
            PrefsStore.OpenInMemory();
            PrefsStore.DeleteAll();
        }
        else
        {
            PrefsStore.Open(folder.Prefs);
            PlayerSettings.Load(folder.File(PlayerSettings.FileName), out _);
        }
        if (returning)
        {
            MainMenu.IsRunningFirstTime(Buses);
            PrefsStore.SetInt(Progress.Tutorial, 1);
        }
        before?.Invoke();
        GameCatalog.RegisterAll();
        Host = new HeadlessHost();
        Host.Load("NewMenu");
        Host.Frame();
    }

    /// <summary>A key on the start panel, then the frames it takes to settle.</summary>
    public void PastTheSplash()
    {
        Host.PressKey(Key.Space);
        Host.Frames(2);
    }

    /// <summary>Clicks a button through hit testing and lets a fade run its course.</summary>
    public void Click(string button, float settle = 1.3f)
    {
        Assert.True(Ui.Click(button), $"the button {button} could not be clicked");
        Host.RunFor(settle);
    }

    public static bool Shows(string name) => GameObject.Find(name) != null;

    public void Dispose()
    {
        Host.Dispose();
        if (folder != null) PrefsStore.Close();
        GlobalState.Reset();
        BuildSettings.Current = new BuildSettings();
    }
}
