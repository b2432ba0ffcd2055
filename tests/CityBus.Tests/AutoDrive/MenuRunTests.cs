/*
 * Starts the automatic driver on the "NewMenu" scene and judges the run by the stored progress,
 * the log lines and the scene it ends in. StartRun wipes the static state and the store, seeds a
 * returning player if asked, and only then enables the run and loads the menu, which therefore
 * finds the store prepared. The garage test adds a MenuPilot to a MenuFixture instead and stops
 * once the level selection shows.
 */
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
    static HeadlessHost StartRun(bool returning)
    {
        GlobalState.Reset();
        PrefsStore.OpenInMemory();
        PrefsStore.DeleteAll();
        if (returning)
        {
            // The answer is dropped: the call is made for what it leaves behind, and the tutorial
            // and level values are written after it.
            CityBus.Menu.MainMenu.IsRunningFirstTime(MenuFixture.Buses);
            PrefsStore.SetInt(Progress.Tutorial, 1);
            PrefsStore.SetInt(Progress.LevelLocked, 1);
        }
        GameCatalog.RegisterAll();
        MenuRun.Enable(wholeCampaign: false);
        var host = new HeadlessHost();
        host.Load("NewMenu");
        return host;
    }

    [Fact]
    public void From_a_fresh_start_the_driver_is_sent_into_the_tutorial_and_comes_back_to_the_menu()
    {
        using var host = StartRun(returning: false);
        try
        {
            // Both conditions are needed: the run begins on NewMenu, so the scene name alone would
            // already hold at the start.
            bool back = host.RunUntil(() => AutoDriver.result != null && SceneManager.activeSceneName == "NewMenu", 60 * 60 * 10);
            Assert.True(back, "the driver came back to the menu after the tutorial");
            Assert.StartsWith("autodrive: mission 0 complete in ", AutoDriver.result);
            Assert.True(PrefsStore.GetInt(Progress.UserEarning) > 250, "the tutorial paid its fare");
        }
        finally
        {
            GlobalState.Reset();
        }
    }

    [Fact]
    public void A_returning_player_s_run_goes_through_the_garage_and_the_levels_and_plays_the_first_level()
    {
        using var host = StartRun(returning: true);
        try
        {
            host.Run(host.Engine, 60 * 60 * 10);
            Assert.Equal(0, MenuRun.exitCode);
            Assert.Contains(Log.Lines, l => l.Text.StartsWith("autodrive: mission 1 complete in ", StringComparison.Ordinal));
            Assert.StartsWith("autodrive: run complete: 1 levels in 1 missions (0 failed), buses bought: none", MenuRun.lines[^1]);
            // The run was seeded with 1, so completing mission 1 has opened level 2.
            Assert.Equal(2, PrefsStore.GetInt(Progress.LevelLocked));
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

        // A stored 0 marks the bus as open, that is, bought.
        Assert.Equal(0, PrefsStore.GetInt("CityBus2"));
        Assert.Equal(1000 - BusPrices.Of(2), PrefsStore.GetInt(Progress.UserEarning));
        Assert.Equal("CityBus2", GameManager.Instance.bus_name);
        // The selected bus is stored as a zero-based index, so CityBus2 is 1.
        Assert.Equal(1, PrefsStore.GetInt(Progress.SelectedBus));
        Assert.Contains(MenuRun.lines, l => l == $"autodrive: bought CityBus2 for {BusPrices.Of(2)}, money left {1000 - BusPrices.Of(2)}");
    }
}
