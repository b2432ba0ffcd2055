/*
 * Plays the cards that end or pause a mission on the real gameplay scene: completion, failure,
 * time-out, pause, repair and the new-bus hint. `Complete` ends the level without driving it,
 * `Click` presses a button and runs the frame that carries it out, and `Shown` asks whether a card
 * is visible. The tests then read the effect from the store, the static game record, the active
 * scene and the bus. Whether `GameController.obj` is still the same instance tells a level
 * continued in place from a reloaded scene.
 */
using CityBus.Menu;
using CityBus.Mission;
using CityBus.Platform.Services;
using CityBus.Platform.UI;
using CityBus.Platform.Vehicle;
using CityBus.State;
using CityBus.Tests.Scenes.GamePlay;

namespace CityBus.Tests.Mission;

/// <summary>The dialogs that end or stop a mission, on the real gameplay scene, clicked as a player would.</summary>
public sealed class MissionDialogTests
{
    /// <summary>
    /// Completing pays out `mission_reward`, which normally builds up along the route; here it is
    /// set to the level's whole fare first.
    /// </summary>
    static void Complete(GamePlayFixture f)
    {
        var layout = f.Controller.layout!;
        GameManager.Instance.mission_reward = layout.fair;
        f.Controller.MissionComplete();
        f.Host.Frames(2); // with a network the display runs one delayed call later
    }

    static void Click(GamePlayFixture f, string button)
    {
        // A hidden or disabled button fails here, so a test can't go on through a card the player
        // couldn't use.
        Assert.True(Ui.Click(button), $"{button} was not clickable");
        f.Host.Frame();
    }

    /// <summary>
    /// False for an unknown name as well as for a card hidden by itself or by a parent.
    /// </summary>
    static bool Shown(string name) => Ui.Find<UIRect>(name) is { } r && r.gameObject.activeInHierarchy;

    [Theory]
    [InlineData(3, 3, 4)]    // the furthest level open, completed: the next one opens
    [InlineData(3, 5, 5)]    // a replay of an earlier level
    [InlineData(14, 14, 15)] // the last level
    [InlineData(14, 15, 15)] // ... replayed: never past the fifteen levels
    public void Completing_the_furthest_open_level_opens_the_next(int mission, int open, int after)
    {
        using var f = new GamePlayFixture(mission);
        // The stored number grows only when the level played equals it, and it stops at 15:
        // playing 3 with 3 open gives 4, while 3 with 5 open leaves 5.
        PrefsStore.SetInt("LevelLocked", open);
        Complete(f);
        Assert.Equal(after, PrefsStore.GetInt("LevelLocked"));
        Assert.True(Log.Contains("mission complete--"));
    }

    [Fact]
    public void The_dialog_shows_the_fare_and_the_time()
    {
        using var f = new GamePlayFixture(2);
        // The card shows the time taken, not the time left: 75 s reads 01:15.
        f.Host.RunFor(75f);
        Complete(f);
        Assert.Equal(f.Controller.layout!.fair.ToString(System.Globalization.CultureInfo.InvariantCulture), Ui.Find<Text>("Earning")!.text);
        Assert.Equal("01:15", Ui.Find<Text>("Time")!.text);
        Assert.True(Ui.FindButton("Next")!.isActiveAndEnabled);
    }

    [Fact]
    public void The_new_bus_hint_shows_once_the_money_reaches_the_first_affordable_locked_bus()
    {
        // money, prices of buses 2 and 3, which of them are locked, hint shown
        (int money, int price2, int price3, bool lock2, bool lock3, bool hint)[] cases =
        {
            (1500, 1501, 9000, true, false, false),
            (1500, 1500, 9000, true, false, true),  // exactly the price buys it, as the garage sells it
            (1200, 5000, 1000, true, true, true),   // too dear, then one within reach
            (1200, 5000, 9000, true, true, false),
            (1200, 100, 100, false, false, false),  // every bus bought: the hint stays as it was
        };
        using var f = new GamePlayFixture(2);
        var dialog = f.Controller.missionCompleteDialog!;
        var c = dialog.GetComponent<MissionCompleteDialog>()!;
        foreach (var (money, price2, price3, lock2, lock3, hint) in cases)
        {
            // 1 marks a bus as locked and 0 as bought.
            PrefsStore.SetInt("CityBus2", lock2 ? 1 : 0);
            PrefsStore.SetInt("CityBus3", lock3 ? 1 : 0);
            // Index 0 belongs to the first bus, so index 1 is the price of CityBus2. The 90000s
            // keep the remaining buses out of reach.
            c.busPrice = [0, price2, price3, 90000, 90000, 90000];
            // Switched off by hand, because with no locked bus left the dialog doesn't touch the
            // hint, and a hint from an earlier case would remain.
            c.newBusUnlockNotification!.SetActive(false);
            dialog.SetActive(false);
            // the fare is paid before the dialog opens
            PrefsStore.SetInt("UserEarning", money - f.Controller.layout!.fair);
            f.Controller.MissionComplete();
            f.Host.Frames(2);
            Assert.Equal(hint, c.newBusUnlockNotification.activeSelf);
            // Without the hint the offers below it close up and the card is that row shorter; with it, room again.
            var offer = c.btnRewrd!.GetComponent<UIRect>()!;
            var hintRect = c.newBusUnlockNotification.GetComponent<UIRect>()!;
            // Positions grow downwards, so position plus height is the lower edge of whatever
            // stands above the offer: the hint if shown, otherwise the earnings line. An edge at
            // 140, for example, wants the offer between 144 and 156.
            float under = hint ? hintRect.anchoredPosition.Y + hintRect.sizeDelta.Y : c.earningText!.rectTransform.anchoredPosition.Y + c.earningText.rectTransform.sizeDelta.Y;
            Assert.InRange(offer.anchoredPosition.Y - under, 4f, 16f);
        }
    }

    [Fact]
    public void The_garage_and_the_hint_read_one_price_list()
    {
        // If the two lists differed, the hint could announce a bus that the garage still refuses
        // to sell.
        using var f = new GamePlayFixture(2);
        Assert.Equal(BusPrices.All, f.Controller.missionCompleteDialog!.GetComponent<MissionCompleteDialog>()!.busPrice);
    }

    [Fact]
    public void The_hint_leads_to_the_garage_bus_selection()
    {
        using var f = new GamePlayFixture(2);
        // One locked bus and ample money make the hint appear.
        PrefsStore.SetInt("CityBus2", 1);
        PrefsStore.SetInt("UserEarning", 100000);
        Complete(f);
        Click(f, "NewBusHint");
        Assert.True(Shown("UnLockBusDialog"));
        // Closing has to return to the completion card underneath, from where the hint can be used
        // again.
        Click(f, "Close");
        Assert.False(Shown("UnLockBusDialog"));
        Assert.True(Shown("MissionComplete"));
        Click(f, "NewBusHint");
        Click(f, "UnLockBus");
        // The flag is set before the scene changes; it carries the request over to the menu.
        Assert.True(GameManager.Instance.isToBusUnLock);
        Assert.Equal("MainMenu", SceneManager.activeSceneName);
    }

    [Fact]
    public void Next_goes_on_in_the_same_scene_with_only_the_next_levels_stops()
    {
        using var f = new GamePlayFixture(2);
        var record = GameManager.Instance;
        // Copied, because the shared list is refilled for the next level while the old stops still
        // have to be checked.
        var old = record.bus_stops.ToArray();
        Assert.NotEmpty(old);
        var gc = f.Controller;
        var bus = VehicleController.obj!;
        // Gets the bus away from the start and rolling, so that the checks on its position and
        // speed below mean something.
        f.Host.HoldKey(Key.UpArrow);
        f.Host.RunFor(3f); // the level ends wherever the bus happens to be
        f.Host.ReleaseKey(Key.UpArrow);
        Complete(f);
        Click(f, "Next");
        f.Host.Frame();

        Assert.Equal(3, record.mission_no);
        // The new level's clock is measured from its own start: the bus begins there, standing.
        var start = gc.busStartingPosition[3];
        Assert.True(Vector3.Distance(start.position, bus.transform.position) < 1f, $"bus at {bus.transform.position}, start at {start.position}");
        Assert.True(bus.speed < 0.5f, $"the bus starts the level rolling at {bus.speed:0.0} m/s");
        // The old stops have to be destroyed and not just hidden, and the list may hold none of
        // them.
        Assert.All(old, s => Assert.True(s.isDestroyed));
        Assert.NotEmpty(record.bus_stops);
        Assert.All(record.bus_stops, s => Assert.False(s.isDestroyed));
        Assert.False(gc.levels[2].activeSelf);
        Assert.True(gc.levels[3].activeSelf);
        // The controller has to switch to the new level's handler, since fare, time limit and
        // stops are read from it.
        Assert.Same(gc.levels[3].GetComponent<MissionHandler>(), gc.layout);
        Assert.Same(gc, GameController.obj); // no scene load
        Assert.False(gc.isMissionComplete);
        Assert.False(Shown("MissionComplete"));
        Assert.Equal("Level - 3", gc.levelNumberText!.text);
        var layout = gc.layout!;
        // The clock shows the new level's full limit again, with none of the previous level's time
        // taken off.
        Assert.Equal($"{layout.missionMinutes:00}:{layout.missionSeconds:00}", gc.clockText);

        // Completing this one pays the new level's fare.
        int money = PrefsStore.GetInt("UserEarning");
        Complete(f);
        // Compared as a difference, so the fare already paid for the previous level doesn't
        // matter.
        Assert.Equal(money + layout.fair, PrefsStore.GetInt("UserEarning"));
    }

    [Fact]
    public void After_the_last_level_there_is_no_next_only_the_menu()
    {
        using var f = new GamePlayFixture(14);
        Complete(f);
        Assert.False(Ui.FindButton("Next")!.isActiveAndEnabled);
        Assert.True(Shown("AllDone"));
        // Calls the handler directly, past the hidden button, to show that it refuses to go beyond
        // the last level by itself.
        f.Controller.missionCompleteDialog!.GetComponent<MissionCompleteDialog>()!.Buttons("Next");
        Assert.Equal(14, GameManager.Instance.mission_no);
        Click(f, "Restart");
        // Longer than the 0.2 s a restart waits before it loads the scene.
        f.Host.RunFor(0.3f);
        Assert.Equal(14, GameManager.Instance.mission_no); // the restart plays level 14 again, not a 16th
        Assert.True(f.Controller.levels[14].activeSelf);
    }

    // dialog to open, button, seconds until the scene changes (0: at once), scene it goes to
    public static TheoryData<string, string, float, string> SceneButtons => new()
    {
        { "MissionComplete", "Menu", 0f, "NewMenu" },
        { "MissionComplete", "Restart", 0.2f, "GamePlay" },
        { "MissionComplete", "Garage", 0.2f, "NewMenu" },
        { "MissionFailed", "Restart", 0.2f, "GamePlay" },
        { "MissionFailed", "Menu", 0.2f, "NewMenu" },
        { "TimeOut", "Menu", 0.2f, "NewMenu" },
        { "PauseDialog", "Restart", 0.2f, "GamePlay" },
        { "PauseDialog", "Home", 0.2f, "NewMenu" },
    };

    [Theory]
    [MemberData(nameof(SceneButtons))]
    public void Menu_on_the_complete_dialog_leaves_at_once_and_every_other_scene_button_after_a_fifth_of_a_second(
        string dialog, string button, float delay, string scene)
    {
        using var f = new GamePlayFixture(2);
        var gc = f.Controller;
        switch (dialog)
        {
            case "MissionComplete": Complete(f); break;
            // The pause goes through `Pause` and completion through `Complete`, because both do
            // more than show a card; the other dialogs are simply switched on.
            case "PauseDialog": MissionPause.obj!.Pause(); f.Host.Frame(); break;
            default: Ui.Find<UIRect>(dialog)!.gameObject.SetActive(true); f.Host.Frame(); break;
        }
        Click(f, button);
        // The menu reads the garage request on its start (and clears it).
        if (delay > 0f) Assert.Equal(button == "Garage", GameManager.Instance.isForGarage);
        if (delay > 0f)
        {
            // The click has been handled but the scene must still be the old one, with the time
            // scale already back to 1.
            Assert.Same(gc, GameController.obj);
            Assert.Equal(1f, Time.timeScale);
            // Probes both sides of the delay: for 0.2 s the scene has to survive the first 0.15 s
            // and be gone after 0.25 s, give or take the frame spent in `Click`.
            f.Host.RunFor(delay - 0.05f);
            Assert.Same(gc, GameController.obj);
            f.Host.RunFor(0.1f);
        }
        Assert.Equal(scene, SceneManager.activeSceneName);
        // Needed for the restarts, where the scene name is the same before and after.
        Assert.NotSame(gc, GameController.obj);
        // Only leaving through the pause dialog counts the tutorial as seen.
        Assert.Equal(dialog == "PauseDialog" && button == "Home" ? 1 : 0, PrefsStore.GetInt("Tutorial"));
    }

    [Fact]
    public void Pause_nearly_stops_the_world_by_button_escape_or_focus_loss_and_resume_restores_it()
    {
        using var f = new GamePlayFixture(2);
        // Reached as a sibling of the repair dialog, because the pause card is inactive at this
        // point.
        var pause = f.Controller.repairBusDialog!.transform.parent!.Find("PauseDialog")!.gameObject;

        Click(f, "Pause");
        Assert.True(pause.activeSelf);
        Assert.Equal(0.0001f, Time.timeScale);
        string clock = f.Controller.clockText;
        // At 60 frames a second these are 10 s of play, which the time scale shrinks to 0.001 s,
        // too little to move the clock.
        f.Host.Frames(600);
        Assert.Equal(clock, f.Controller.clockText);
        Click(f, "Resume");
        Assert.False(pause.activeSelf);
        Assert.Equal(1f, Time.timeScale);

        f.Host.PressKey(Key.Escape);
        f.Host.Frame();
        Assert.True(pause.activeSelf);
        // Escape works both ways: the second press closes what the first one opened.
        f.Host.PressKey(Key.Escape);
        f.Host.Frame();
        Assert.False(pause.activeSelf);
        Assert.Equal(1f, Time.timeScale);

        try
        {
            // The focus flag is static, so the `finally` below restores it even when a check
            // fails; otherwise later tests would start unfocused.
            Application.isFocused = false;
            f.Host.Frame();
            Assert.True(pause.activeSelf);
            Click(f, "Resume");
            f.Host.Frames(3); // still unfocused: no second pause until the focus comes back and goes again
            Assert.False(pause.activeSelf);
        }
        finally
        {
            Application.isFocused = true;
        }
    }

    [Fact]
    public void An_ended_mission_is_not_paused()
    {
        using var f = new GamePlayFixture(2);
        Complete(f);
        // The completion card answers Escape itself, as its Menu button, so the same press must
        // not reach the pause.
        f.Host.PressKey(Key.Escape);
        f.Host.Frame();
        Assert.False(Shown("PauseDialog"));
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Home_from_pause_marks_the_tutorial_done_even_in_the_tutorial()
    {
        // Mission 0 is the tutorial; leaving it through the pause counts as having seen it,
        // although it wasn't finished.
        using var f = new GamePlayFixture(0);
        MissionPause.obj!.Pause();
        f.Host.Frame();
        Click(f, "Home");
        f.Host.RunFor(0.3f);
        Assert.Equal(1, PrefsStore.GetInt("Tutorial"));
        Assert.Equal("NewMenu", SceneManager.activeSceneName);
    }

    [Fact]
    public void Behind_an_ending_dialog_the_bus_takes_no_input_and_brakes_to_a_halt()
    {
        using var f = new GamePlayFixture(2);
        var gc = f.Controller;
        var vehicle = VehicleController.obj!;
        // Stays down until after Next: the bus has to halt against a pressed accelerator, and then
        // drive off without a new press.
        f.Host.HoldKey(Key.UpArrow);
        f.Host.RunFor(3f);
        float moving = vehicle.speed;
        Assert.True(moving > 3f, $"the bus should drive off first ({moving:0.0} m/s)");

        Complete(f);
        f.Host.RunFor(6f);
        Assert.False(vehicle.canControl);
        Assert.True(vehicle.speed < 0.3f, $"still rolling at {vehicle.speed:0.0} m/s");

        Click(f, "Next");
        f.Host.Frame();
        Assert.True(vehicle.canControl, "the next level gives the bus back");
        f.Host.RunFor(2f);
        Assert.True(vehicle.speed > 1f);
        f.Host.ReleaseKey(Key.UpArrow);

        // The dialogs are only switched on and off, without failing the mission, so control has to
        // follow whether such a card is open, with one frame to take effect.
        foreach (var dialog in new[] { gc.missionFailedTimeEnd!, gc.watchAdToRefillTankDialog! })
        {
            dialog.SetActive(true);
            f.Host.Frame();
            Assert.False(vehicle.canControl);
            dialog.SetActive(false);
            f.Host.Frame();
            Assert.True(vehicle.canControl);
        }
    }

    [Fact]
    public void The_water_ends_the_mission_for_good_with_one_dialog_and_a_stopped_clock()
    {
        using var f = new GamePlayFixture(2);
        var gc = f.Controller;
        f.Host.HoldKey(Key.UpArrow);
        f.Host.RunFor(3f);
        // Makes sure that there is motion to stop, or the speed check at the end would pass on a
        // bus that never moved.
        Assert.True(VehicleController.obj!.speed > 3f, "the bus should be under way first");
        gc.FailInWater();
        f.Host.Frame();
        Assert.True(gc.missionFailed);
        Assert.Equal("The bus went into the water.", Ui.Find<Text>("Reason")!.text);
        Assert.False(Ui.FindButton("Repair")!.isActiveAndEnabled, "no repair brings a bus back from the water");
        string clock = gc.clockText;
        var layout = gc.layout!;
        // Runs 5 s past the whole time limit: a clock still running would change its text and open
        // the time-out dialog over the failure.
        f.Host.RunFor(layout.missionMinutes * 60 + layout.missionSeconds + 5);
        Assert.Equal(clock, gc.clockText);
        Assert.False(gc.missionFailedTimeEnd!.activeSelf);
        Assert.True(gc.missionFailedDialog!.activeSelf);
        Assert.False(VehicleController.obj!.canControl);
        Assert.True(VehicleController.obj.speed < 0.3f, $"still rolling at {VehicleController.obj.speed:0.0} m/s");
    }

    [Fact]
    public void A_wrecked_bus_is_repaired_for_money_from_the_failed_dialog_and_drives_on()
    {
        using var f = new GamePlayFixture(2);
        var gc = f.Controller;
        PrefsStore.SetInt("UserEarning", 1000);
        // More than the full 100, so health falls below zero while the repair card still has to
        // read 0%.
        gc.ReduceBusHealth(150f);
        f.Host.Frame();
        Assert.True(gc.missionFailed);
        Assert.Equal("The bus is wrecked.", Ui.Find<Text>("Reason")!.text);

        Click(f, "Repair");
        Assert.True(Shown("RepairDialog"));
        Assert.Equal(("0%", "$300", "$1000"), (Ui.Find<Text>("Condition")!.text, Ui.Find<Text>("RepairPrice")!.text, Ui.Find<Text>("Money")!.text));
        Click(f, "RepairForMoney");

        // $1000 less the $300 repair.
        Assert.Equal(700, PrefsStore.GetInt("UserEarning"));
        Assert.Equal(100f, gc.condition.health);
        Assert.Equal(1f, gc.healthBar!.fillAmount);
        // Paying also takes back the failure: both cards close and the mission goes on where it
        // stopped.
        Assert.False(gc.missionFailed);
        Assert.False(Shown("RepairDialog"));
        Assert.False(Shown("MissionFailed"));
        // The stored shape is deleted with the repair, or the dents would return the next time it
        // is read.
        Assert.False(PrefsStore.HasKey("BusCityBus1"));
        // Control comes back on the next frame, once no ending card is open.
        f.Host.Frame();
        Assert.True(VehicleController.obj!.canControl);
    }

    [Fact]
    public void The_repair_from_pause_needs_damage_and_the_money_for_it()
    {
        using var f = new GamePlayFixture(2);
        var gc = f.Controller;
        // One dollar short of the price, to test the limit from both sides.
        PrefsStore.SetInt("UserEarning", 299);
        MissionPause.obj!.Pause();
        f.Host.Frame();
        Click(f, "Repair");
        var pay = Ui.FindButton("RepairForMoney")!;
        // Reads the text anew on each call, since it changes with damage and money.
        string Label() => pay.GetComponentInChildren<Text>()!.text;
        Assert.False(pay.interactable, "nothing to repair");
        Assert.Equal("NOTHING TO REPAIR", Label());
        Click(f, "Close");

        // Leaves 70 of 100. The price is $300 here as well, the same as for a wreck.
        gc.ReduceBusHealth(30f);
        Click(f, "Repair");
        Assert.Equal("70%", Ui.Find<Text>("Condition")!.text);
        Assert.False(pay.interactable, "$299 is short of $300");
        Assert.Equal("$1 SHORT", Label());
        // Goes through `MainMenu` because that announces the change; a direct write to the store
        // would not reach the open dialog.
        MainMenu.SetMoney(1); // money that comes in while the workshop is open counts at once
        Assert.True(pay.interactable);
        Assert.Equal(("REPAIR FOR $300", "$300"), (Label(), Ui.Find<Text>("Money")!.text));
        Click(f, "Close");

        // Written directly this time, which is enough because the dialog is closed and takes the
        // balance on opening. Exactly the price has to suffice, leaving 0.
        PrefsStore.SetInt("UserEarning", 300);
        Click(f, "Repair");
        Click(f, "RepairForMoney");
        Assert.Equal((0, 100f), (PrefsStore.GetInt("UserEarning"), gc.condition.health));
        Assert.True(Shown("PauseDialog"), "the pause stays until resumed");
        // The repair must not restore the normal time scale while the pause is still open.
        Assert.Equal(0.0001f, Time.timeScale);
    }

    [Fact]
    public void Rate_us_opens_the_configured_page_and_is_hidden_without_one()
    {
        // The settings are static, so they are kept here and put back in the `finally` whatever
        // happens.
        var before = BuildSettings.Current;
        try
        {
            using var f = new GamePlayFixture(2);
            BuildSettings.Current = new BuildSettings();
            f.Controller.missionFailedDialog!.SetActive(true);
            f.Host.Frame();
            Assert.False(Ui.FindButton("RateUs")!.isActiveAndEnabled);
            // Closed and opened again, because the button's visibility is decided when the dialog
            // opens.
            f.Controller.missionFailedDialog.SetActive(false);

            BuildSettings.Current = new BuildSettings { homePage = "https://citybus.example/" };
            f.Controller.missionFailedDialog.SetActive(true);
            f.Host.Frame();
            // Emptied so that the entry searched for can only come from the click.
            Log.ClearMemory();
            Click(f, "RateUs");
            // Opened, or told that this machine has no link opener: either way, that page.
            Assert.Contains(Log.Lines, l => l.Text.Contains("link https://citybus.example/", StringComparison.Ordinal));

            BuildSettings.Current = new BuildSettings { homePage = "https://citybus.example/", storePagePrefix = "https://store.example/app/" };
            // With a store prefix set, the rating page is that prefix plus the application
            // identifier, and the home page is passed over.
            Assert.Equal("https://store.example/app/" + Device.applicationIdentifier, BuildSettings.Current.RatePage);
        }
        finally
        {
            BuildSettings.Current = before;
        }
    }
}
