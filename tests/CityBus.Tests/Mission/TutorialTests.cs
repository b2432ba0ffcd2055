/*
 * Plays the tutorial on the gameplay scene in two ways: the automatic driver takes it from an
 * emptied store to its completion dialog, or a fixture is stepped by hand with Next and host
 * frames. Next moves the step count and the hints, while frames let the arrow, clock and bus
 * follow. Controller, progress, vehicle switches and speed unit are all reached through statics,
 * so what one part sets is visible to the rest. A restart builds a new tutorial object, which has
 * to be looked up again. The remaining tests cover the control settings dialog, its stored choices
 * and the separate picker.
 */
using CityBus.AutoDrive;
using CityBus.Mission;
using CityBus.Platform.Hosting;
using CityBus.Platform.Services;
using CityBus.Platform.UI;
using CityBus.Platform.Vehicle;
using CityBus.Scenes;
using CityBus.Scenes.Hud;
using CityBus.State;
using CityBus.Tests.Scenes.GamePlay;

namespace CityBus.Tests.Mission;

/// <summary>The tutorial of mission 0 and the control settings, on the real gameplay scene.</summary>
public sealed class TutorialTests
{
    /// <summary>
    /// Looked up on each access because a restart replaces the tutorial; a test that needs the old
    /// one keeps it in a local.
    /// </summary>
    static HowToPlay Tutorial => GameController.obj!.howToPlay!;

    /// <summary>Our driver plays the tutorial on a fresh progress to its completion dialog; with
    /// <paramref name="replay"/> the dialog's TUTORIAL AGAIN is clicked and it is played once more.</summary>
    static (HowToPlay tutorial, bool completeShown) DriveTheTutorial(int levelLocked, bool replay = false)
    {
        // Begins with reset statics and an emptied in-memory store, so the level open at the end
        // comes from this run or from levelLocked alone.
        GlobalState.Reset();
        GameCatalog.RegisterAll();
        PrefsStore.OpenInMemory();
        PrefsStore.DeleteAll();
        // With 0 nothing is written, so the value is absent as for a new player, not stored as
        // zero.
        if (levelLocked > 0) Progress.LevelLocked.Set(levelLocked);
        GameManager.Instance.mission_no = 0;
        AutoDriver.Enable();
        var host = new HeadlessHost();
        try
        {
            host.Load("GamePlay");
            // The bound of 28,800 keeps a stuck driver from running on; a nonzero exit code then
            // fails here, before any tutorial state is compared.
            host.Run(host.Engine, 60 * 60 * 8);
            Assert.Equal(0, AutoDriver.exitCode);
            if (replay)
            {
                var first = Tutorial;
                Assert.Equal(1, Progress.LevelLocked.value);
                // The first run has ended, so the quit state is cleared and the driver enabled
                // again before the second Run.
                Application.ResetQuit();
                AutoDriver.Enable();
                Assert.True(Ui.Click("Restart"), "TUTORIAL AGAIN");
                // The restart needs a few frames to take effect. A different HowToPlay instance
                // shows that the scene was rebuilt, not merely that the dialog closed.
                host.Frames(3);
                Assert.NotSame(first, Tutorial);
                Assert.Equal(0, GameManager.Instance.mission_no);
                host.Run(host.Engine, 60 * 60 * 8);
                Assert.Equal(0, AutoDriver.exitCode);
            }
            // The dialog's state is read here, before the finally block disposes the host.
            return (Tutorial, Tutorial.tutorialCompleteDialog!.activeSelf);
        }
        finally
        {
            host.Dispose();
            // Callers still compare stored Progress after this helper returns, so this reset has
            // to leave those values readable.
            GlobalState.Reset(keepRecord: true);
        }
    }

    [Fact]
    public void A_full_tutorial_takes_eight_steps_and_ends_marked_done_with_level_1_open()
    {
        var (tutorial, completeShown) = DriveTheTutorial(levelLocked: 0);
        Assert.Equal(8, tutorial.step);
        Assert.True(completeShown);
        Assert.False(tutorial.transform.parent!.gameObject.activeSelf, "the overlay is hidden");
        Assert.False(tutorial.arrow!.activeSelf, "the arrow is hidden");
        Assert.False(GameManager.Instance.isHowToPlay);
        Assert.Equal(1, Progress.Tutorial.value);
        Assert.Equal(1, Progress.LevelLocked.value);
    }

    [Fact]
    public void A_replayed_tutorial_opens_no_further_level()
    {
        // Completing the tutorial raises an unset level to 1; a stored 3 is higher and must not be
        // lowered or raised.
        DriveTheTutorial(levelLocked: 3);
        Assert.Equal(3, Progress.LevelLocked.value);
    }

    [Fact]
    public void Tutorial_again_from_the_completion_dialog_plays_it_anew_and_level_1_stays_the_only_one_opened()
    {
        var (tutorial, completeShown) = DriveTheTutorial(levelLocked: 0, replay: true);
        Assert.Equal(8, tutorial.step);
        Assert.True(completeShown);
        Assert.Equal(1, Progress.LevelLocked.value);
        Assert.Equal(1, Progress.Tutorial.value);
    }

    [Fact]
    public void The_arrow_points_at_the_first_stop_then_the_second_and_the_map_hint_shows_half_a_second_to_two_and_a_half_after_the_doors_close()
    {
        using var f = new GamePlayFixture(0);
        var t = Tutorial;
        var level = f.Controller.levels[0].transform;
        t.EnableArrow();
        f.Host.Frame();
        Assert.True(t.arrow!.activeSelf);
        Assert.Same(level.GetChild(0), t.arrowTarget);
        AssertPointsAt(t.arrow.transform, level.GetChild(0).position);

        for (int i = 0; i < 4; i++) t.Next(); // parked, opened, door button back, closed
        Assert.Same(level.GetChild(1), t.arrowTarget);
        // The target has already changed without a frame; the arrow's direction is checked after
        // one has run.
        f.Host.Frame();
        AssertPointsAt(t.arrow.transform, level.GetChild(1).position);

        var hint = t.followtheMapLable!;
        (float at, bool shown)[] timeline = { (0.4f, false), (0.6f, true), (2.4f, true), (2.6f, false) };
        float start = Time.time;
        foreach (var (at, shown) in timeline)
        {
            // Runs only the time left to each mark, measured from the common start, so overshoot
            // does not add up: from 0.4 to 0.6 is a further 0.2 seconds, less what the last run
            // went over.
            f.Host.RunFor(start + at - Time.time);
            Assert.Equal(shown, hint.activeSelf);
        }
    }

    /// <summary>
    /// Compares directions on the ground plane, with height removed from both. A dot product above
    /// 0.99 allows about 8 degrees of error.
    /// </summary>
    static void AssertPointsAt(Transform arrow, Vector3 target)
    {
        var to = target - arrow.position;
        to.Y = 0;
        var forward = arrow.forward;
        forward.Y = 0;
        Assert.True(Vector3.Dot(Vector3.Normalize(to), Vector3.Normalize(forward)) > 0.99f);
    }

    [Fact]
    public void The_door_labels_name_the_key_and_the_button_in_force()
    {
        using var f = new GamePlayFixture(0);
        var t = Tutorial;
        t.Next();
        Assert.True(t.tapOnDoorLable!.activeSelf);
        Assert.Equal("Press E or click DOORS to open the doors.", t.tapOnDoorLable.GetComponentInChildren<Text>()!.text);
        // Parking, the first step, shows the hint to open the doors. The next two, doors opened
        // and button back, replace it with the hint to press again.
        t.Next();
        t.Next();
        Assert.False(t.tapOnDoorLable.activeSelf);
        Assert.StartsWith("Everyone is through: Press E or click DOORS again", t.tapOnDoorAgainLable!.GetComponentInChildren<Text>()!.text);
    }

    [Fact]
    public void Restart_mid_tutorial_begins_anew()
    {
        using var f = new GamePlayFixture(0);
        var before = Tutorial;
        for (int i = 0; i < 5; i++) before.Next(); // past the first stop: the second stop's hint is up
        // Disturbs the route and the stop list on purpose: the served stop and the extra entry
        // must both be gone after the restart.
        f.Controller.route.Served();
        var stale = f.Controller.levels[0];
        GameManager.Instance.bus_stops.Add(stale);
        Assert.True(before.tapOnDoorLable!.activeSelf);
        before.Restart();
        f.Host.Frames(3);
        var t = Tutorial;
        Assert.NotSame(before, t);
        Assert.Equal(0, t.step);
        Assert.Equal(0, GameManager.Instance.mission_no);
        // The route as it first was: two stops, only the first one open.
        var stops = GameManager.Instance.bus_stops;
        Assert.DoesNotContain(stale, stops);
        Assert.Equal(2, stops.Count);
        Assert.True(stops[0].activeSelf);
        Assert.False(stops[1].activeSelf);
        Assert.Equal(0, f.Controller.route.stopIndex);
        Assert.True(t.transform.parent!.gameObject.activeSelf);
        Assert.False(t.tapOnDoorLable!.activeSelf);
        Assert.False(t.arrowFollows);
        Assert.True(GameManager.Instance.isHowToPlay);
    }

    [Fact]
    public void Steps_past_the_last_only_count()
    {
        using var f = new GamePlayFixture(0);
        var t = Tutorial;
        t.EnableArrow();
        // Eight steps finish the tutorial and hide its overlay; the two after it only take the
        // count to 10 and must bring nothing back.
        for (int i = 0; i < 8; i++) t.Next();
        t.Next();
        t.Next();
        Assert.Equal(10, t.step);
        Assert.False(t.transform.parent!.gameObject.activeSelf);
        Assert.False(t.arrow!.activeSelf);
        Assert.False(t.tapOnDoorLable!.activeSelf || t.tapOnDoorAgainLable!.activeSelf);
        Assert.False(GameManager.Instance.isHowToPlay);
    }

    [Fact]
    public void The_instructions_stop_for_the_control_settings_and_ok_plays_the_second_part_then_the_arrow()
    {
        using var f = new GamePlayFixture(0);
        var t = Tutorial;
        string limit = f.Controller.clockText;
        Assert.True(f.Host.RunUntil(() => t.settingDialog!.activeSelf, 60 * 40));
        // The throttle held while the settings cover the street moves nothing.
        var bus = VehicleController.obj!;
        var stood = bus.transform.position;
        // The key stays down through the OK click, so the same input is tried on both sides of it:
        // under 0.05 of movement in 3 seconds before, a forward speed above 1 within 2 seconds
        // after.
        f.Host.HoldKey(Key.UpArrow);
        f.Host.RunFor(3f);
        Assert.True(Vector3.Distance(stood, bus.transform.position) < 0.05f, "the bus stands behind the settings");
        Assert.Equal("Settings", t.anim!.currentState);
        Assert.True(Ui.Click("SettingsOk"));
        f.Host.Frame();
        Assert.False(t.settingDialog!.activeSelf);
        f.Host.RunFor(2f);
        Assert.True(bus.forwardSpeed > 1f, "OK hands the bus back");
        f.Host.ReleaseKey(Key.UpArrow);
        Assert.True(f.Host.RunUntil(() => t.arrowFollows, 60 * 20));
        Assert.True(t.arrow!.activeSelf);
        Assert.False(t.GetComponent<Image>()!.raycastTarget, "taps reach the game again");

        // Reading took no time off the clock; driving does.
        Assert.Equal(limit, f.Controller.clockText);
        // Long enough for a clock shown in whole seconds to change its text.
        f.Host.RunFor(2.5f);
        Assert.NotEqual(limit, f.Controller.clockText);
    }

    [Fact]
    public void Escape_on_the_control_settings_answers_ok_and_opens_no_pause()
    {
        using var f = new GamePlayFixture(0);
        var t = Tutorial;
        Assert.True(f.Host.RunUntil(() => t.settingDialog!.activeSelf, 60 * 40));
        // With the settings open the dialog uses up the key, so the same press must not also reach
        // the pause.
        f.Host.PressKey(Key.Escape);
        f.Host.Frame();
        Assert.False(t.settingDialog!.activeSelf);
        Assert.False(MissionPause.obj!.paused);
        Assert.True(f.Host.RunUntil(() => t.arrowFollows, 60 * 20), "the second part plays as after OK");

        // Opened from the pause, Escape still steps back to the pause first.
        MissionPause.obj.Pause();
        f.Host.Frame();
        t.settingDialog.SetActive(true);
        f.Host.PressKey(Key.Escape);
        f.Host.Frame();
        // One Escape closes only the topmost layer, which leaves the pause in force beneath it.
        Assert.False(t.settingDialog.activeSelf);
        Assert.True(MissionPause.obj.paused);
    }

    [Fact]
    public void The_settings_buttons_set_the_switches_and_the_frame_and_are_kept()
    {
        using var f = new GamePlayFixture(2);
        var settings = Ui.Find<SettingsDialog>("ControlSettingsCard")!;
        // The card's parent is what gets switched on, since a child of an inactive object stays
        // hidden whatever its own state.
        settings.gameObject.transform.parent!.gameObject.SetActive(true);
        f.Host.Frame();
        // button, steering wheel, tilt, highlighted entry
        (string name, bool wheel, bool tilt, int entry)[] cases =
        {
            ("Steering", true, false, 1),
            ("Accelerometer", false, true, 2),
            ("Nothing", false, true, 2),
            ("Buttons", false, false, 0),
            ("Steering", true, false, 1),
        };
        // The rows run in order on one dialog, each starting from what the last one left. Ending
        // on Steering sets up the restart check below.
        foreach (var (name, wheel, tilt, entry) in cases)
        {
            // No button carries this name, so it goes straight to the handler, which must keep the
            // tilt choice of the row before.
            if (name == "Nothing") settings.Buttons(name);
            else Assert.True(Ui.Click(name));
            Assert.Equal((wheel, tilt, entry), (VehicleSettings.steeringWheel, VehicleSettings.tilt, settings.highlighted));
            // The highlighted entry is also the stored number: 0 for buttons, 1 for the steering
            // wheel, 2 for tilt.
            Assert.Equal(entry, Progress.ControllerType.value);
        }
        Assert.True(Ui.Click("SpeedMph"));
        Assert.Equal(1, Progress.TypeSpeed.value);
        Assert.False(SpeedUnits.metric);

        // Outside the tutorial OK only closes.
        Assert.True(Ui.Click("SettingsOk"));
        Assert.False(Tutorial.anim!.IsTriggerSet("SecondPart"));

        // Both kept: a restart puts them in force again.
        VehicleSettings.Reset();
        SpeedUnits.metric = true;
        f.Controller.StartRestart();
        f.Host.RunFor(0.3f);
        Assert.True(VehicleSettings.steeringWheel);
        Assert.False(SpeedUnits.metric);
        Assert.Equal("mph", Ui.Find<Text>("SpeedUnit")!.text);
        Assert.True(Ui.Find<UIRect>("SteeringWheel")!.gameObject.activeInHierarchy, "the on-screen wheel is shown");
        // The unit is static, so it is set back to metric for whatever runs next.
        SpeedUnits.metric = true;
    }

    [Fact]
    public void Both_switches_on_put_the_frame_on_tilt()
    {
        // The dialog's buttons turn on one switch at most, so both are set directly here; tilt
        // then wins over the wheel.
        VehicleSettings.steeringWheel = true;
        VehicleSettings.tilt = true;
        Assert.Equal(ControlChoice.Tilt, ControlChoice.InForce);
        VehicleSettings.Reset();
    }

    [Fact]
    public void A_tutorial_completed_while_its_card_still_reads_leaves_only_the_completion_dialog()
    {
        using var f = new GamePlayFixture(0);
        var card = Tutorial.transform.Find("Instructions")!.gameObject;
        Assert.True(card.activeInHierarchy, "the instructions are playing");
        // Completes the mission without playing a step, so the card and overlay are still up at
        // this moment.
        f.Controller.MissionComplete();
        f.Host.Frame();
        // The dialog is active in the hierarchy while the overlay is off, so it cannot be a child
        // of that overlay.
        Assert.True(Tutorial.tutorialCompleteDialog!.activeInHierarchy);
        Assert.False(card.activeInHierarchy, "the instruction card is gone");
        Assert.False(Tutorial.transform.parent!.gameObject.activeSelf, "and the overlay with its hints");
    }

    [Fact]
    public void A_tutorial_left_early_does_not_lead_a_later_mission_down_its_path()
    {
        using var f = new GamePlayFixture(0);
        Assert.True(GameManager.Instance.isHowToPlay);
        // Only the mission number changes before the restart; isHowToPlay is still on from mission
        // 0 and must be cleared by the restart itself.
        GameManager.Instance.mission_no = 2;
        f.Controller.StartRestart();
        f.Host.RunFor(0.3f);
        Assert.False(GameManager.Instance.isHowToPlay);
        GameManager.Instance.mission_reward = f.Controller.layout!.fair;
        f.Controller.MissionComplete();
        Assert.True(f.Controller.missionCompleteDialog!.activeSelf);
        // Finishing mission 2 gives the ordinary dialog and does not mark the tutorial as done.
        Assert.Equal(0, Progress.Tutorial.value);
    }

    [Fact]
    public void The_picker_shows_the_stored_choice_and_stores_only_on_ok()
    {
        using var f = new GamePlayFixture(2);
        var o = new GameObject("Picker");
        var pick = o.AddComponent<ControllerSelection>();
        // Two distinct sprites, compared by reference, tell the selected look from the unselected
        // one.
        Sprite on = Sprite.Rounded(1f), off = Sprite.Rounded(2f);
        pick.buttons = o.AddComponent<Image>();
        pick.buttonsAlter = pick.steerAlter = pick.tiltAlter = on;
        pick.buttonsNoSelected = pick.steerNoSelected = pick.tiltNoSelected = off;
        // 7 lies outside the 0 to 2 the settings dialog stores. The picker shows it as the buttons
        // choice, yet passes the number on unchanged.
        Progress.ControllerType.Set(7);
        f.Host.Frame();
        Assert.Equal(7, GameManager.Instance.controllerType);
        Assert.Same(on, pick.buttons.sprite);
        // The choice stays in the picker until OK: the sprite changes at once, while the store
        // keeps 7 until OK writes 1 and hides the picker.
        pick.ControllerButtons("Steer");
        Assert.Same(off, pick.buttons.sprite);
        Assert.Equal(7, Progress.ControllerType.value);
        pick.ControllerButtons("OK");
        Assert.Equal(1, Progress.ControllerType.value);
        Assert.False(o.activeSelf);
    }
}
