/*
 * Covers the level choice, from the stored progress that opens the buttons to the loaded mission.
 * The first test checks that progress is held within the 14 levels. The second goes the player's
 * whole way through garage, level choice and loading screen, and checks that the bus and mission
 * picked in the menu reach the GamePlay scene by way of GameManager.
 */
using CityBus.Platform.Services;
using CityBus.Platform.UI;
using CityBus.State;

namespace CityBus.Tests.Menu;

public class LevelSelectionTests
{
    /// <summary>
    /// At least one level is open even at 0, and 15 or 99 open no more than the 14 there are.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(7, 7)]
    [InlineData(15, 14)]
    [InlineData(99, 14)]
    public void Levels_open_as_far_as_the_player_got(int levelLocked, int open)
    {
        using var f = new MenuFixture(returning: true, before: () => PrefsStore.SetInt(Progress.LevelLocked, levelLocked));
        var buttons = f.Menu.game_levels;
        Assert.Equal(14, buttons.Length);
        for (int k = 0; k < buttons.Length; k++)
        {
            // Indexes start at 0: with 7 open, buttons 0 to 6 work and 7 to 13 show their "Locked"
            // mark.
            bool isOpen = k < open;
            Assert.Equal(isOpen, buttons[k].GetComponent<Button>()!.enabled);
            Assert.Equal(!isOpen, buttons[k].transform.Find("Locked")!.gameObject.activeSelf);
        }
        Assert.True(f.Menu.menu_buttons.activeSelf);
    }

    [Fact]
    public void A_chosen_level_pops_and_play_loads_it_with_the_chosen_bus()
    {
        using var f = new MenuFixture(returning: true, before: () =>
        {
            PrefsStore.SetInt(Progress.LevelLocked, 3);
            PrefsStore.SetInt("CityBus2", 0);
        });
        f.PastTheSplash();
        f.Click("Play");
        f.Click("NextBus", 0.1f);
        f.Click("SelectBus");
        // Progress was seeded as 3, so Level5 is locked and the click reports that nothing was
        // pressed.
        Assert.False(Ui.Click("Level5"));
        // What PLAY would start untouched shows popped: the tutorial, the record's mission on a fresh start.
        Assert.Equal(1.1f, GameObject.Find("Level0")!.transform.localScale.X, 3);
        // The extra 0.3 s lets the size change finish before the scales are compared to three
        // decimals.
        f.Click("Level2", 0.3f);
        Assert.Equal(1f, GameObject.Find("Level0")!.transform.localScale.X, 3);
        f.Click("Level3", 0.3f);
        Assert.Equal(3, GameManager.Instance.mission_no);
        Assert.Equal(1f, GameObject.Find("Level2")!.transform.localScale.X, 3);
        Assert.Equal(1.1f, GameObject.Find("Level3")!.transform.localScale.X, 3);
        static bool Underlined(string level) => GameObject.Find(level)!.transform.Find("Chosen")!.gameObject.activeSelf;
        Assert.True(Underlined("Level3"));
        Assert.False(Underlined("Level2") || Underlined("Level0"));

        var steps = new List<float>();
        void Seen(float done, string step) => steps.Add(done);
        // The event is static, so the handler is removed in the finally block; otherwise it would
        // go on collecting steps from later tests.
        SceneLoading.progress += Seen;
        try
        {
            Assert.True(Ui.Click("LoadGame"));
            Assert.True(f.Host.RunUntil(() => SceneManager.activeSceneName == "GamePlay", 60));
        }
        finally
        {
            SceneLoading.progress -= Seen;
        }
        Assert.Equal("GamePlay", SceneManager.activeSceneName);
        Assert.Equal(3, GameManager.Instance.mission_no);
        Assert.NotNull(CityBus.Mission.GameController.obj);
        Assert.Equal("CityBus2", GameManager.Instance.bus_name);
        Assert.True(steps.Count >= 5, "the loading screen saw the build's steps");
        // The last report must be exactly 1, so that the progress display ends full.
        Assert.Equal(1f, steps[^1]);
        // The loading screen still covers the new scene when it becomes active, and is gone within
        // three frames.
        Assert.True(MenuFixture.Shows("LoadingScreen"));
        f.Host.Frames(3);
        Assert.False(MenuFixture.Shows("LoadingScreen"));
        // Checks the bus that was really built, not just the recorded name; "(Clone)" marks it as
        // an instance made from the model.
        Assert.Equal("CityBus2(Clone)", CityBus.Mission.GameController.obj!.bus!.name);
    }
}
