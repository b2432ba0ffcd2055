/*
 * Checks that Enter and the arrow keys work the menu's panels and that one press acts on one panel
 * only. Each test builds a MenuFixture, sends keys through Press, which also runs the frames a
 * fade needs, and then reads the panels and GameManager. The steps depend on their order, because
 * a key goes to whichever panel the previous step left open.
 */
using CityBus.Platform.Services;
using CityBus.State;

namespace CityBus.Tests.Menu;

/// <summary>A player at the keyboard gets from the start panel into a chosen level without the mouse.</summary>
public sealed class MenuKeyboardTests
{
    static void Press(MenuFixture f, Key key, float settle = 1.3f)
    {
        f.Host.PressKey(key);
        f.Host.RunFor(settle);
    }

    [Fact]
    public void Enter_and_the_arrows_lead_from_the_start_panel_through_the_garage_to_the_chosen_level()
    {
        using var f = new MenuFixture(returning: true, before: () => PrefsStore.SetInt(Progress.LevelLocked, 3));
        var menu = f.Menu;
        Press(f, Key.Enter);
        Assert.True(menu.menu_buttons.activeSelf, "the key that put the start panel away also pressed PLAY");
        Assert.False(menu.bus_selection.activeSelf);

        Press(f, Key.Enter);
        Assert.True(menu.bus_selection.activeSelf, "Enter pressed PLAY");
        Press(f, Key.Enter);
        Assert.True(menu.level_selection.activeSelf, "Enter selected the open bus");

        // Levels 1-3 are open: the arrows walk the open cards and stop at a locked one or the screen's edge.
        var steps = new (Key key, int mission)[]
        {
            (Key.RightArrow, 1), (Key.RightArrow, 2), (Key.D, 3), (Key.RightArrow, 3), (Key.DownArrow, 3),
            (Key.LeftArrow, 2), (Key.UpArrow, 2), (Key.LeftArrow, 1),
        };
        // The first RightArrow gives level 1, not 2. D moves from 2 to 3 just as RightArrow does,
        // and the next two presses must leave 3 in place.
        foreach (var (key, mission) in steps)
        {
            Press(f, key, 0.3f);
            Assert.Equal(mission, GameManager.Instance.mission_no);
        }
        Assert.Equal(1.1f, GameObject.Find("Level1")!.transform.localScale.X, 3);
        Assert.Equal(1f, GameObject.Find("Level2")!.transform.localScale.X, 3);

        // PressKey is called without Press here, so that RunUntil drives the frames and stops as
        // soon as the level scene is active.
        f.Host.PressKey(Key.Enter);
        Assert.True(f.Host.RunUntil(() => SceneManager.activeSceneName == "GamePlay", 60 * 10), "Enter pressed PLAY");
        Assert.Equal(1, GameManager.Instance.mission_no);
    }

    [Fact]
    public void Enter_on_a_bus_beyond_the_money_says_why_and_the_next_enter_puts_that_away()
    {
        // The first-run set-up leaves 250, which does not cover the second bus.
        using var f = new MenuFixture(returning: true);
        f.PastTheSplash();
        f.Click("Play");
        f.Click("NextBus", 0.1f);
        var menu = f.Menu;

        Press(f, Key.Enter, 0.1f);
        Assert.True(menu.menuBuy.activeSelf, "the panel opened by Enter was closed by the same press");
        Press(f, Key.Enter, 0.1f);
        Assert.False(menu.menuBuy.activeSelf);
        Assert.True(menu.bus_selection.activeSelf);
        Assert.NotEqual(0, Progress.BusLock("CityBus2").value);
    }
}
