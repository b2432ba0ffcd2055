/*
 * Drives an Animator through small scenes and checks the state it reports and the values its clips
 * write. Each test builds its scene in the callback handed to EngineFixture, sets parameters or
 * calls Play, steps the host by frames or seconds, then reads currentState, stateTime or the
 * animated object. A parameter change reaches currentState only when a frame runs, so a Frame or
 * RunFor call sits between setting and checking. Expected numbers assume 60 frames a second, with
 * tolerances of about a frame where timing is not exact.
 */
using CityBus.Platform.Animation;
using CityBus.Platform.UI;

namespace CityBus.Tests.Platform.Animation;

public class AnimatorTests
{
    // A bus door: closed, opening while "DoorOpen" holds, closing when it clears.
    static AnimatorController DoorController()
    {
        // The track path names a child of the animator's object. Open and Close mirror each other,
        // so X goes 0 to 1 and back to 0.
        var open = new AnimationClip("Open", 0.5f).Track("Door", AnimProperty.LocalPosition,
            Keyframe.At(0f, Vector3.Zero), Keyframe.At(0.5f, new Vector3(1, 0, 0)));
        var close = new AnimationClip("Close", 0.5f).Track("Door", AnimProperty.LocalPosition,
            Keyframe.At(0f, new Vector3(1, 0, 0)), Keyframe.At(0.5f, Vector3.Zero));
        var c = new AnimatorController().Bool("DoorOpen");
        // No start state is named anywhere, so the animator begins in the state declared first.
        // Keep Closed at the top, or the tests start elsewhere.
        c.State("Closed");
        c.State("Opening", open);
        c.State("Closing", close);
        c.Transition("Closed", "Opening").When("DoorOpen");
        // Nothing leads back to Closed: a door that has shut stays in Closing, holding that clip's
        // last pose.
        c.Transition("Opening", "Closing").When("DoorOpen", false);
        c.Transition("Closing", "Opening").When("DoorOpen");
        return c;
    }

    /// <summary>
    /// Runs one frame before returning, so the animator has already entered Closed. The caller owns
    /// the fixture and has to dispose it, which is why the tests follow with a using on it.
    /// </summary>
    static (EngineFixture, Animator, Transform door) DoorScene()
    {
        Animator? anim = null;
        Transform? door = null;
        var f = new EngineFixture(() =>
        {
            var bus = new GameObject("Bus");
            door = new GameObject("Door", bus.transform).transform;
            anim = bus.AddComponent<Animator>();
            anim.controller = DoorController();
        });
        f.Host.Frame();
        return (f, anim!, door!);
    }

    [Fact]
    public void A_bool_parameter_moves_between_states_and_the_clip_moves_the_child()
    {
        var (f, anim, door) = DoorScene();
        using var _ = f;
        Assert.Equal("Closed", anim.currentState);
        anim.SetBool("DoorOpen", true);
        // The parameter reads back at once, while the state still waits for the next frame.
        Assert.True(anim.GetBool("DoorOpen"));
        f.Host.Frame();
        Assert.Equal("Opening", anim.currentState);
        // 0.6 s outlasts the 0.5 s clip, so the door rests on the last keyframe and can be
        // compared without a tolerance.
        f.Host.RunFor(0.6f);
        Assert.Equal(new Vector3(1, 0, 0), door.localPosition);
        anim.SetBool("DoorOpen", false);
        f.Host.RunFor(0.6f);
        Assert.Equal("Closing", anim.currentState);
        Assert.Equal(Vector3.Zero, door.localPosition);
    }

    [Fact]
    public void A_bool_transition_from_any_state_does_not_restart_its_state_every_frame()
    {
        Animator? anim = null;
        using var f = new EngineFixture(() =>
        {
            var ctl = new AnimatorController();
            ctl.State("Idle");
            ctl.State("Sit", new AnimationClip("Sit", 1f, loop: true));
            // A null source matches any state, Sit included, so the condition still holds on each
            // frame after Sit is entered. A bool must not re-enter the state it has already led
            // to.
            ctl.Transition(null, "Sit").When("Sit");
            anim = new GameObject("Passenger").AddComponent<Animator>();
            anim.controller = ctl;
        });
        anim!.SetBool("Sit", true);
        f.Host.RunFor(0.5f);
        Assert.Equal("Sit", anim.currentState);
        // Re-entering on each frame would keep stateTime near 0. One decimal of precision absorbs
        // a frame of lag: 0.483 still rounds to 0.5.
        Assert.Equal(0.5f, anim.stateTime, 1);
    }

    [Fact]
    public void Disabling_the_animator_freezes_it_and_enabling_it_goes_on()
    {
        var (f, anim, door) = DoorScene();
        using var _ = f;
        anim.SetBool("DoorOpen", true);
        f.Host.RunFor(0.25f);
        anim.enabled = false;
        var held = door.localPosition;
        Assert.InRange(held.X, 0.3f, 0.7f);
        // One second is twice the clip's length, so a door that was still animating would have
        // reached X = 1.
        f.Host.RunFor(1f);
        Assert.Equal(held, door.localPosition);
        anim.enabled = true;
        // 0.25 s before the pause plus 0.3 s now passes the clip's 0.5 s end. A clip restarted by
        // enabling would be only 0.3 s in and short of X = 1.
        f.Host.RunFor(0.3f);
        Assert.Equal(1f, door.localPosition.X, 4);
    }

    [Fact]
    public void A_trigger_fires_one_transition_and_is_used_up()
    {
        Animator? anim = null;
        Text? banner = null;
        using var f = new EngineFixture(() =>
        {
            var canvas = UiBuilder.NewCanvas();
            banner = UiBuilder.Label(canvas.transform, "LevelNumber", "Level - 3", Anchor.Top, Vector2.Zero, new Vector2(400, 80));
            // An empty path targets the animator's own object, here the banner. Alpha rises until
            // 0.2 s, holds at 1 until 0.8 s and is back at 0 after 1 s, so a check at 0.5 s lands
            // on the plateau.
            var show = new AnimationClip("Show", 1f)
                .Track("", AnimProperty.Alpha, Keyframe.At(0f, 0f), Keyframe.At(0.2f, 1f), Keyframe.At(0.8f, 1f), Keyframe.At(1f, 0f));
            var ctl = new AnimatorController().Trigger("NextLevel");
            ctl.State("Hidden");
            ctl.State("Show", show);
            // Unlike a bool, a trigger may re-enter the state that is already playing; the restart
            // check below depends on it.
            ctl.Transition(null, "Show").OnTrigger("NextLevel");
            ctl.Transition("Show", "Hidden").AfterClip();
            anim = banner.gameObject.AddComponent<Animator>();
            anim.controller = ctl;
        });
        f.Host.Frame();
        Assert.Equal("Hidden", anim!.currentState);
        anim.SetTrigger("NextLevel");
        f.Host.Frame();
        Assert.Equal("Show", anim.currentState);
        // Taking the transition consumes the trigger. Were it left set, the any-state transition
        // would fire again on the next frame.
        Assert.False(anim.IsTriggerSet("NextLevel"));
        f.Host.RunFor(0.5f);
        Assert.Equal(1f, banner!.alpha, 3);
        // About 1.1 s in total passes the 1 s clip, so AfterClip moves on to Hidden. That state
        // has no clip, and alpha keeps the 0 that Show wrote last.
        f.Host.RunFor(0.6f);
        Assert.Equal("Hidden", anim.currentState);
        Assert.Equal(0f, banner.alpha, 3);

        // Firing it again while showing starts the banner over.
        anim.SetTrigger("NextLevel");
        f.Host.RunFor(0.5f);
        anim.SetTrigger("NextLevel");
        f.Host.Frame();
        // 0.02 s is slightly more than one frame (1/60 s, about 0.0167), whereas a banner that had
        // not restarted would read about 0.5.
        Assert.InRange(anim.stateTime, 0f, 0.02f);
        // Lets the restarted clip run out, so the animator is back in Hidden before the reset case
        // begins.
        f.Host.RunFor(1.1f);

        // A trigger reset before the animator saw it does nothing.
        anim.SetTrigger("NextLevel");
        anim.ResetTrigger("NextLevel");
        f.Host.Frames(5);
        Assert.Equal("Hidden", anim.currentState);
    }

    [Fact]
    public void Clip_events_call_their_method_once_at_their_time_and_again_on_each_loop()
    {
        var calls = new List<(string what, float at)>();
        Animator? anim = null;
        float start = 0;
        using var f = new EngineFixture(() =>
        {
            var o = new GameObject("Overlay");
            anim = o.AddComponent<Animator>();
            // Events given a delegate call it directly; the one given a string arrives through
            // onEvent with that name. The two at 1.5 s must fire in the order they were added.
            var intro = new AnimationClip("Intro", 2f)
                .Event(0f, () => calls.Add(("start", Time.time - start)))
                .Event(1.5f, () => calls.Add(("EnableSettingDialog", Time.time - start)))
                .Event(1.5f, "Named");
            var blink = new AnimationClip("Blink", 0.5f, loop: true).Event(0.25f, () => calls.Add(("blink", Time.time - start)));
            var ctl = new AnimatorController();
            ctl.State("Intro", intro);
            ctl.State("Blink", blink);
            ctl.Transition("Intro", "Blink").OnTrigger("SecondPart");
            anim.controller = ctl;
            anim.onEvent = n => calls.Add((n, Time.time - start));
        });
        // The lambdas capture the variable, not its value, so setting it here, before the frames
        // run, makes the recorded times relative to this moment.
        start = Time.time;
        f.Host.RunFor(3f);
        Assert.Equal(new[] { "start", "EnableSettingDialog", "Named" }, calls.Select(c => c.what));
        // An event fires on the first frame at or past its time, so it may be up to 1/60 s late;
        // the extra 1e-4 covers float rounding.
        Assert.InRange(calls[1].at, 1.5f, 1.5f + 1f / 60f + 1e-4f);

        calls.Clear();
        anim!.SetTrigger("SecondPart");
        f.Host.RunFor(1.6f);
        // Blink fires at 0.25, 0.75 and 1.25 s after it starts; the next would be at 1.75 s,
        // beyond the 1.6 s run.
        Assert.Equal(3, calls.Count(c => c.what == "blink"));
    }

    [Fact]
    public void Clips_animate_colour_rect_position_and_activity_of_UI_elements()
    {
        Animator? anim = null;
        Image? arrow = null;
        using var f = new EngineFixture(() =>
        {
            var c = UiBuilder.NewCanvas().transform;
            var overlay = UiBuilder.Group(c, "Overlay");
            arrow = UiBuilder.Panel(overlay.transform, "Arrow", Anchor.Center, Vector2.Zero, new Vector2(50, 50), Color.white);
            var hint = UiBuilder.Label(overlay.transform, "Hint", "Tap", Anchor.Top, Vector2.Zero, new Vector2(200, 40));
            hint.gameObject.SetActive(false);
            var clip = new AnimationClip("Guide", 1f)
                .Track("Arrow", AnimProperty.Color, Keyframe.At(0f, Color.white), Keyframe.At(1f, Color.red))
                .Track("Arrow", AnimProperty.AnchoredPosition, Keyframe.At(0f, Vector2.Zero), Keyframe.At(1f, new Vector2(100, 0)))
                .Track("Hint", AnimProperty.Active, Keyframe.At(0f, 0f), Keyframe.At(0.5f, 1f));
            var ctl = new AnimatorController();
            ctl.State("Still");
            ctl.State("Guide", clip);
            anim = overlay.gameObject.AddComponent<Animator>();
            anim.controller = ctl;
        });
        f.Host.Frame();
        Assert.Equal("Still", anim!.currentState);
        // Play writes the pose at once, with no frame in between. Halfway through, X is 50 of 100,
        // white to red has green and blue at 0.5, and the Active track has just reached 1,
        // switching on the hint that began inactive.
        anim.Play("Guide", 0.5f);
        Assert.Equal(new Vector2(50, 0), arrow!.rectTransform.anchoredPosition);
        Assert.Equal(new Color(1, 0.5f, 0.5f), arrow.color);
        Assert.True(GameObject.Find("Hint") != null);
        f.Host.RunFor(1f);
        Assert.Equal(Color.red, arrow.color);
        // An unknown state name is reported in the log and does not throw.
        anim.Play("Nowhere");
        Assert.True(Log.Contains("Animator on 'Overlay' has no state 'Nowhere'."));
    }

    [Fact]
    public void An_event_that_pauses_the_animation_stops_it_on_that_frame()
    {
        Animator? anim = null;
        using var f = new EngineFixture(() =>
        {
            var o = new GameObject("Overlay");
            anim = o.AddComponent<Animator>();
            var clip = new AnimationClip("Intro", 2f).Track("", AnimProperty.LocalPosition, Keyframe.At(0f, Vector3.Zero), Keyframe.At(2f, new Vector3(2, 0, 0)));
            // The event disables the very animator that is playing the clip, so the update has to
            // cope with being switched off from inside its own callback.
            clip.Event(1f, () => anim!.enabled = false);
            var ctl = new AnimatorController();
            ctl.State("Intro", clip);
            anim.controller = ctl;
        });
        f.Host.RunFor(3f);
        Assert.False(anim!.enabled);
        // The clip moves 2 units in 2 s, so X matches the time in seconds. Without the pause, the
        // 3 s run would end at X = 2.
        Assert.InRange(anim.stateTime, 1f, 1.02f);
        Assert.InRange(anim.transform.localPosition.X, 0.95f, 1.02f);
    }
}
