using CityBus.AutoDrive;
using CityBus.Platform.Hosting;
using CityBus.Platform.Services;
using CityBus.Scenes;
using CityBus.State;
using CityBus.Tests.Menu;

namespace CityBus.Tests.AutoDrive;

/// <summary>Our driver starting where a new player does, on the menu, and getting on only through its buttons.</summary>
public sealed class MenuRunTests
{
    [Fact]
    public void From_a_fresh_start_the_driver_plays_the_tutorial_then_the_first_level_through_the_menus()
    {
        GlobalState.Reset();
        PrefsStore.OpenInMemory();
        PrefsStore.DeleteAll();
        GameCatalog.RegisterAll();
        MenuRun.Enable(wholeCampaign: false);
        using var host = new HeadlessHost();
        try
        {
            host.Load("NewMenu");
            host.Run(host.Engine, 60 * 60 * 20);

            Assert.Equal(0, MenuRun.exitCode);
            Assert.Contains(Log.Lines, l => l.Text.StartsWith("autodrive: mission 0 complete in ", StringComparison.Ordinal));
            Assert.Contains(Log.Lines, l => l.Text.StartsWith("autodrive: mission 1 complete in ", StringComparison.Ordinal));
            Assert.StartsWith("autodrive: run complete: 1 levels and the tutorial in 2 missions (0 failed)", MenuRun.lines[^1]);
            Assert.Equal(1, PrefsStore.GetInt(Progress.Tutorial));
            Assert.Equal("NewMenu", SceneManager.activeSceneName);
        }
        finally
        {
            GlobalState.Reset();
        }
    }

    [Fact]
    public void In_the_garage_the_driver_buys_the_next_bus_it_can_afford_and_drives_it()
    {
        using var f = new MenuFixture(returning: true, before: () => PrefsStore.SetInt(Progress.UserEarning, 1000));
        new GameObject("MenuPilot").AddComponent<MenuPilot>();
        Assert.True(f.Host.RunUntil(() => f.Menu.level_selection.activeSelf, 60 * 30));

        Assert.Equal(0, PrefsStore.GetInt("CityBus2"));
        Assert.Equal(1000 - BusPrices.Of(2), PrefsStore.GetInt(Progress.UserEarning));
        Assert.Equal("CityBus2", GameManager.Instance.bus_name);
        Assert.Equal(1, PrefsStore.GetInt(Progress.SelectedBus));
        Assert.Contains(MenuRun.lines, l => l == $"autodrive: bought CityBus2 for {BusPrices.Of(2)}, money left {1000 - BusPrices.Of(2)}");
    }
}
