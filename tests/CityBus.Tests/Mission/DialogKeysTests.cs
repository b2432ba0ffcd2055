/*
 * Drives the gameplay scene's cards by keyboard alone and checks where each key press leads. The
 * table test opens one card, presses one key and tells the outcomes apart by the controller
 * instance, the active scene and the mission number. The other two tests cover presses that could
 * reach two cards at once: a pause lying over the route card, and a key still held when a sponsor
 * break closes.
 */
using CityBus.Ads;
using CityBus.Mission;
using CityBus.Platform.Services;
using CityBus.Platform.UI;
using CityBus.State;
using CityBus.Tests.Scenes.GamePlay;

namespace CityBus.Tests.Mission;

/// <summary>Every card that stops or ends a mission answers Enter and Escape, so the keyboard alone gets on.</summary>
public sealed class DialogKeysTests
{
    // dialog to open, key, what follows: "next" (the next level in this scene), "menu", "restart", "closed"
    public static TheoryData<string, Key, string> Cases => new()
    {
        { "MissionComplete", Key.Enter, "next" },
        { "MissionComplete", Key.Escape, "menu" },
        { "MissionFailed", Key.Enter, "restart" },
        { "TimeOut", Key.Enter, "restart" },
        { "TimeOut", Key.Escape, "menu" },
        { "OutOfFuel", Key.Escape, "menu" },
        { "FuelDialog", Key.Escape, "closed" },
        { "PauseDialog", Key.Enter, "closed" },
        { "RepairDialog", Key.Escape, "closed" },
        { "UnLockBusDialog", Key.Escape, "closed" },
        { "UnLockBusDialog", Key.Enter, "menu" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_key_does_what_the_cards_button_does(string dialog, Key key, string outcome)
    {
        using var f = new GamePlayFixture(2);
        var gc = f.Controller;
        // Looked up before the card is opened, so the search has to reach inactive objects too.
        var card = Ui.Find<UIRect>(dialog)!.gameObject;
        switch (dialog)
        {
            case "MissionComplete":
                // No route is driven here, so the reward that completing the mission pays out is
                // set by hand.
                GameManager.Instance.mission_reward = gc.layout!.fair;
                gc.MissionComplete();
                f.Host.Frames(2);
                break;
            // Opened through `Pause` rather than `SetActive`, so that the paused flag and the time
            // scale change with the card.
            case "PauseDialog": MissionPause.obj!.Pause(); break;
            default: card.SetActive(true); break;
        }
        f.Host.Frame();
        Assert.True(card.activeInHierarchy);

        f.Host.PressKey(key);
        f.Host.Frame();
        // Longer than the 0.2 s that some buttons wait before they change the scene.
        f.Host.RunFor(0.3f);
        switch (outcome)
        {
            case "next":
                // The same controller instance means that no scene was loaded: the next level
                // starts in place.
                Assert.Same(gc, GameController.obj);
                Assert.Equal(3, GameManager.Instance.mission_no);
                Assert.False(card.activeInHierarchy);
                break;
            case "menu":
                // Two scenes count as the menu, because the bus unlocking card leads to MainMenu
                // and the ending cards to NewMenu.
                Assert.Contains(SceneManager.activeSceneName, new[] { "NewMenu", "MainMenu" });
                break;
            case "restart":
                Assert.Equal("GamePlay", SceneManager.activeSceneName);
                // The scene name alone can't show a restart, since it stays GamePlay; a new
                // controller instance can.
                Assert.NotSame(gc, GameController.obj);
                Assert.Equal(2, GameManager.Instance.mission_no);
                break;
            case "closed":
                Assert.Same(gc, GameController.obj);
                Assert.False(card.activeInHierarchy);
                Assert.Equal(1f, Time.timeScale);
                // The press was spent on this card: the pause did not open again behind it, nor the card above.
                Assert.False(MissionPause.obj!.paused);
                break;
        }
    }

    [Fact]
    public void Enter_on_the_pause_over_the_route_card_resumes_and_leaves_the_card_for_the_next_press()
    {
        using var f = new GamePlayFixture(mission: 1, bus: "CityBus1");
        var route = f.Controller.objectiveDialog!;
        // Lets the scene settle with the route card open before Escape puts the pause on top of
        // it.
        f.Host.Frames(2);
        f.Host.PressKey(Key.Escape);
        f.Host.Frame();
        Assert.True(MissionPause.obj!.paused);
        f.Host.PressKey(Key.Enter);
        f.Host.Frame();
        Assert.False(MissionPause.obj!.paused);
        // One press may act on the topmost card only. If both cards read the same Enter, the route
        // card would be gone by now.
        Assert.True(route.activeInHierarchy, "one Enter both resumed and pressed DRIVE");
        f.Host.PressKey(Key.Enter);
        f.Host.Frame();
        Assert.False(route.activeInHierarchy);
    }

    [Fact]
    public void Enter_held_on_from_collecting_the_double_reward_does_not_press_next_level_behind_the_break()
    {
        // The ad state is static, so it is reset before the fixture starts the scene and loads a
        // break of its own.
        AdSettings.Reset();
        AdService.ResetForTests();
        using var f = new GamePlayFixture(3);
        Assert.True(f.Host.RunUntil(() => AdService.obj?.isReady == true, 600), "no break was loaded");
        var gc = f.Controller;
        int fare = gc.layout!.fair;
        GameManager.Instance.mission_reward = fare;
        gc.MissionComplete();
        f.Host.Frames(2);
        Assert.True(Ui.Click("DoubleReward"));
        // The reward can only be collected once the break allows it, so the key must not go down
        // earlier.
        Assert.True(f.Host.RunUntil(() => SponsorBreaks.current!.canCollect, 1000));

        // A key is held for a few frames: the press that collects must not count again once the break is gone.
        f.Host.HoldKey(Key.Enter);
        f.Host.Frames(8);
        f.Host.ReleaseKey(Key.Enter);
        f.Host.Frames(8);
        Assert.False(SponsorBreaks.isShowing);
        // Still 3: had the held key also pressed Next, the mission number would be 4.
        Assert.Equal(3, GameManager.Instance.mission_no);
        Assert.True(gc.missionCompleteDialog!.activeInHierarchy, "the doubled fare went by unseen");
        Assert.Equal(2 * fare, PrefsStore.GetInt(Progress.UserEarning));
    }
}
