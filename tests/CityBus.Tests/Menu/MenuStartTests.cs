/*
 * Covers what the menu does around its start: first-run set-up, the start panel and its timer, the
 * way back from a mission, quitting, and the one-off changes to the player's money. Each test puts
 * keys into PrefsStore or flags into GameManager through the fixture's before callback, so that
 * the scene finds them when it loads. It then runs frames or clicks buttons and reads the store,
 * the active scene and the panels. All of that state is shared and static, so two fixtures must
 * not be alive at once.
 */
using CityBus.Ads;
using CityBus.Menu;
using CityBus.Platform.Services;
using CityBus.Platform.UI;
using CityBus.State;

namespace CityBus.Tests.Menu;

public class MenuStartTests
{
    [Fact]
    public void A_first_start_sets_up_the_progress_and_sends_the_player_into_the_tutorial_when_the_start_timer_runs_out()
    {
        // No key is pressed in this test, so the timer alone has to carry the player into the
        // tutorial.
        using var f = new MenuFixture();

        Assert.Equal(250, PrefsStore.GetInt(Progress.UserEarning));
        Assert.Equal(0, PrefsStore.GetInt(Progress.LevelLocked));
        Assert.Equal(0, PrefsStore.GetInt("CityBus1"));
        // In the store 0 marks an open bus and 1 a locked one, so a new player owns the first bus
        // only.
        foreach (var bus in MenuFixture.Buses[1..]) Assert.Equal(1, PrefsStore.GetInt(bus));
        Assert.Equal("250", f.Menu.earning_Text_Menu.text);

        // The two runs straddle the limit: 0.1 s before it the panel must still be up, 0.1 s after
        // it the timer must have fired. The scene changes later than that, which is why NewMenu is
        // still active at first and GamePlay only after a further 0.6 s.
        f.Host.RunFor(AdService.SplashSeconds - 0.1f);
        Assert.True(MenuFixture.Shows("StartPanel"));
        f.Host.RunFor(0.2f);
        Assert.True(AdService.isFirstShow);
        Assert.Equal("NewMenu", SceneManager.activeSceneName);
        f.Host.RunFor(0.6f);
        Assert.Equal("GamePlay", SceneManager.activeSceneName);
        Assert.Equal(0, GameManager.Instance.mission_no);
    }

    [Fact]
    public void A_key_on_the_start_panel_moves_on_at_once_and_a_returning_player_keeps_their_money()
    {
        // The callback runs after the set-up has written 250, so 700 shows that loading the menu
        // does not repeat the set-up.
        using var f = new MenuFixture(returning: true, before: () => PrefsStore.SetInt(Progress.UserEarning, 700));
        f.Host.RunFor(1f);
        Assert.True(MenuFixture.Shows("StartPanel"));

        f.PastTheSplash();
        Assert.False(MenuFixture.Shows("StartPanel"));
        Assert.True(f.Menu.menu_buttons.activeInHierarchy);
        Assert.Equal("700", f.Menu.earning_Text_Menu.text);
        Assert.Equal("NewMenu", SceneManager.activeSceneName);
    }

    [Fact]
    public void A_restart_keeps_the_options_and_the_progress()
    {
        // Declared first and so disposed last: the folder has to outlive both fixtures that keep
        // their files in it.
        using var dir = new TempDataDir();
        // The block ends the first run before the second begins. Its Dispose closes the store and
        // resets the global state, so whatever the second fixture sees must have come from the
        // files.
        using (var first = new MenuFixture(folder: dir))
        {
            // The tutorial's end as the mission writes it, and the money of a few levels.
            PrefsStore.SetInt(Progress.Tutorial, 1);
            PrefsStore.SetInt(Progress.UserEarning, 1000);
            first.PastTheSplash();
            first.Click("Options", 0.1f);
            first.Click("FpsCounter", 0.1f);
            first.Click("Mph", 0.1f);
            first.Click("OptionsBack", 0.1f);
            first.Click("Play");
            first.Click("NextBus", 0.1f);
            first.Click("BuyBus", 0.1f);
            first.Click("SelectBus");
        }

        using var again = new MenuFixture(folder: dir);
        Assert.True(PlayerSettings.Current.showFps);
        Assert.Equal(1, PrefsStore.GetInt(Progress.TypeSpeed));
        // A repeated set-up would have put the money back to 250 and locked CityBus2 again.
        Assert.Equal(1000 - BusPrices.Of(2), PrefsStore.GetInt(Progress.UserEarning)); // no second first-run set-up
        Assert.Equal(0, PrefsStore.GetInt("CityBus2"));
        Assert.Equal(1, PrefsStore.GetInt("CityBus3"));
        again.PastTheSplash();
        Assert.True(again.Menu.menu_buttons.activeInHierarchy);
        again.Click("Options", 0.1f);
        Assert.True(Ui.FindToggle("FpsCounter")!.isOn);
        Assert.True(Ui.FindToggle("Mph")!.isOn);
        again.Click("OptionsBack", 0.1f);
        again.Click("Play");
        // busIndex counts from zero, so 1 is CityBus2, the bus selected in the first run. The
        // select button shows that the menu treats it as owned.
        Assert.Equal(1, again.Menu.busIndex);
        Assert.True(again.Menu.select_bus_button.activeSelf);
    }

    [Fact]
    public void Later_loads_of_the_menu_skip_the_start_panel()
    {
        using var f = new MenuFixture(returning: true);
        f.Host.RunFor(AdService.SplashSeconds + 0.2f);
        Assert.False(MenuFixture.Shows("StartPanel"));

        SceneManager.LoadScene("MainMenu");
        f.Host.Frames(2);
        Assert.Equal("MainMenu", SceneManager.activeSceneName);
        Assert.False(MenuFixture.Shows("StartPanel"));
        // f.Menu reads MainMenu.obj on each use, so after the load it gives the menu of the new
        // scene.
        Assert.True(f.Menu.menu_buttons.activeInHierarchy);
        // The ad service outlives a scene change, and loading the menu again must not leave a
        // second one beside it.
        Assert.Single(Engine.Current.Objects, o => o.name == "AdService" && !o.isDestroyed);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_mission_can_send_the_player_back_to_the_garage(bool forGarage, bool toUnlock)
    {
        // The two indexes differ on purpose: a plain return to the garage opens the selected bus,
        // 1, while an unlock opens unlockBusIndex, 3. The resulting busIndex therefore tells which
        // path was taken.
        using var f = new MenuFixture(returning: true, before: () =>
        {
            PrefsStore.SetInt(Progress.SelectedBus, 1);
            GameManager.Instance.isForGarage = forGarage;
            GameManager.Instance.isToBusUnLock = toUnlock;
            GameManager.Instance.unlockBusIndex = 3;
        });
        f.PastTheSplash();
        f.Host.RunFor(1.3f);

        Assert.True(f.Menu.bus_selection.activeSelf);
        Assert.False(f.Menu.menu_buttons.activeSelf);
        Assert.Equal(forGarage ? 1 : 3, f.Menu.busIndex);
        Assert.True(f.Menu.menu_buses[f.Menu.busIndex].activeSelf);
        // The request is used up once the garage opens; if it stayed set, a later visit to the
        // menu would be sent there again.
        Assert.False(GameManager.Instance.isForGarage);
    }

    [Fact]
    public void Escape_steps_back_and_asks_before_quitting()
    {
        using var f = new MenuFixture(returning: true);
        f.PastTheSplash();
        f.Click("Play");
        Assert.True(f.Menu.bus_selection.activeSelf);

        f.Host.PressKey(Key.Escape);
        f.Host.RunFor(1.3f);
        Assert.True(f.Menu.menu_buttons.activeSelf);
        Assert.False(f.Menu.bus_selection.activeSelf);

        // Escape on the main buttons opens exit_dialog, which has grown to full size after 0.3 s.
        // The Quit button further down opens a different panel, menu_Exit, so both ways out are
        // tested.
        f.Host.PressKey(Key.Escape);
        f.Host.RunFor(0.3f);
        Assert.True(f.Menu.exit_dialog.activeSelf);
        Assert.Equal(1f, f.Menu.exit_dialog.transform.localScale.X, 2);
        f.Click("NoExitButton", 0.4f);
        Assert.False(f.Menu.exit_dialog.activeSelf);
        Assert.False(Application.quitRequested);

        f.Click("Quit", 0.1f);
        Assert.True(f.Menu.menu_Exit.activeSelf);
        Assert.True(Ui.Click("ExitYes"));
        Assert.True(Application.quitRequested);
    }

    [Theory]
    [InlineData(false, 250, 250)]
    [InlineData(true, 250, 1250)]
    [InlineData(true, int.MaxValue - 10, int.MaxValue)]
    public void The_money_key_works_only_for_developers_and_never_wraps(bool dev, int before, int after)
    {
        using var f = new MenuFixture(returning: true, before: () => PrefsStore.SetInt(Progress.UserEarning, before));
        Application.developerMode = dev;
        // The key stays down for five frames, yet 250 must become 1250 and not 5250: holding it
        // pays 1000 once. Near the limit the sum stops at int.MaxValue.
        f.Host.HoldKey(Key.A);
        f.Host.Frames(5);
        Assert.Equal(after, PrefsStore.GetInt(Progress.UserEarning));
    }

    /// <summary>
    /// The reward is 200, so a paid request turns 250 into 450. In the last row a request is
    /// pending with no answer, 0, and it is dropped without pay.
    /// </summary>
    [Theory]
    [InlineData(-1, 1, 450, 0)] // absent request counts as pending: paid and cleared
    [InlineData(0, 1, 250, 1)]  // nothing pending: the answer is left for its own reader
    [InlineData(0, 2, 250, 0)]  // no video: cleared without pay
    [InlineData(1, 0, 250, 0)]
    public void A_free_money_request_is_settled_once(int freeCash, int rewardvdo, int money, int rewardvdoAfter)
    {
        using var f = new MenuFixture(returning: true, before: () =>
        {
            // A negative value leaves the key unwritten, because a missing request and a stored 0
            // are treated differently.
            if (freeCash >= 0) PrefsStore.SetInt(Progress.FreeCash, freeCash);
            PrefsStore.SetInt(Progress.rewardvdo, rewardvdo);
        });
        // The extra frames would show a second payment if the request were not cleared by the
        // first.
        f.Host.Frames(3);
        Assert.Equal(money, PrefsStore.GetInt(Progress.UserEarning));
        Assert.Equal(rewardvdoAfter, PrefsStore.GetInt(Progress.rewardvdo));
        Assert.Equal(0, PrefsStore.GetInt(Progress.FreeCash));
    }

    [Fact]
    public void The_free_money_reward_never_wraps()
    {
        using var f = new MenuFixture(returning: true, before: () =>
        {
            PrefsStore.SetInt(Progress.UserEarning, int.MaxValue - 5);
            // FreeCash is left out, which counts as a pending request, so the reward of 200 meets
            // a balance only 5 below the limit.
            PrefsStore.SetInt(Progress.rewardvdo, 1);
        });
        Assert.Equal(int.MaxValue, PrefsStore.GetInt(Progress.UserEarning));
    }

    [Fact]
    public void A_link_that_is_not_set_has_no_button()
    {
        // Settings are assigned in the callback because the menu decides on its buttons while it
        // loads. The fixture's Dispose puts empty settings back for the next test.
        using (new MenuFixture(returning: true, before: () => BuildSettings.Current = new BuildSettings()))
        {
            Assert.Null(Ui.FindButton("Privacy"));
            Assert.Null(Ui.FindButton("RateUs"));
        }
        using var f = new MenuFixture(returning: true, before: () => BuildSettings.Current = new BuildSettings
        {
            storePagePrefix = "https://store.example.org/details?id=",
            privacyPolicy = " https://example.org/privacy ",
        });
        Assert.NotNull(Ui.FindButton("Privacy"));
        Assert.NotNull(Ui.FindButton("RateUs"));
        Assert.Null(Ui.FindButton("MoreApps"));
        // The rating link is the store prefix followed by the application's identifier. The
        // privacy link loses the blanks around it, and MoreApps has no button because its setting
        // was left out.
        Assert.Equal("https://store.example.org/details?id=" + Application.identifier, MenuLinks.RateUs);
        Assert.Equal("https://example.org/privacy", MenuLinks.PrivacyPolicy);
    }
}
