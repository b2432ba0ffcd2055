/*
 * Run registers Build as a scene, loads it into a headless host and drives it through the local
 * function Frame, which places the mouse, steps the engine and collects the draw list. Warm-up and
 * measured frames share that function and one running index, so the mouse path and the click
 * rhythm carry on unbroken into the timed part. Build makes the whole load once; nothing is added
 * while the clock runs.
 */
using System.Diagnostics;
using CityBus.Platform.Animation;
using CityBus.Platform.Audio;
using CityBus.Platform.Hosting;
using CityBus.Platform.UI;
using static CityBus.Platform.UI.UiBuilder;

namespace CityBus.Bench;

/// <summary>
/// "bench ui": a busy HUD headless. 240 buttons and labels with bars under two canvases, the mouse sweeping over
/// them (hit testing and hover every frame, a click every 30 frames), 200 endless tweens, 100 animators flipping a
/// bool, 40 looping sound sources, and the draw list collected each frame as the window does. Prints the median
/// frame time and the bytes allocated per frame once warm.
/// </summary>
static class UiBench
{
    const int WarmFrames = 600;
    const int MeasuredFrames = 3_000;

    /// <summary>
    /// Keeps an animator changing state. Build sets anim right after adding the component, because
    /// OnUpdate uses it without a null check.
    /// </summary>
    sealed class Flipper : Component
    {
        public Animator? anim;
        protected override void OnUpdate()
        {
            // The frame count is shared, so all the animators flip in the same frame, one frame in
            // 20, instead of spreading the work out.
            if (Time.frameCount % 20 == 0) anim!.SetBool("Walk", !anim.GetBool("Walk"));
        }
    }

    static void Build()
    {
        var hud = NewCanvas("HUD").transform;
        var dialogs = NewCanvas("Dialogs", 5).transform;
        Action<string> ignore = static _ => { };
        for (int i = 0; i < 120; i++)
        {
            // Twelve columns and ten rows: i = 25 lands in column 1, row 2, at (105, 140). The
            // grid spans 1255 by 696, within the 1280 by 720 that the mouse sweeps.
            var cell = Group(hud, "Cell" + i, Anchor.TopLeft, new Vector2(i % 12 * 105, i / 12 * 70), new Vector2(100, 66));
            var b = Button(cell.transform, "Button" + i, "B" + i, Anchor.Top, Vector2.Zero, new Vector2(100, 40), ignore);
            var bar = Bar(cell.transform, "Bar" + i, Anchor.Bottom, Vector2.Zero, new Vector2(100, 16), Color.green);
            bar.fillAmount = i / 120f;
            if (i % 2 == 0) Tweens.Fade(bar, 0.2f, 0.55f).SetLoops(-1, LoopType.Yoyo);
            // Seven durations from 0.4 to 1.0 keep neighbouring buttons from scaling in step.
            Tweens.Scale(b.transform, new Vector3(1.1f, 1.1f, 1f), 0.4f + i % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo);
        }
        var pause = Panel(dialogs, "PauseDialog", Anchor.Center, Vector2.Zero, new Vector2(500, 300), new Color(0, 0, 0, 0.7f));
        Label(pause.transform, "Title", "Paused", Anchor.Top, new Vector2(0, 20), new Vector2(400, 60), 40);
        // The loop above started 60 fades and 120 scales; these 20 bring the tweens started to
        // 200.
        for (int k = 0; k < 20; k++) Tweens.Fade(pause, 0.7f, 1f).SetLoops(-1, LoopType.Yoyo);

        // The track name must match the child object "Legs" made under each passenger below. The
        // first and last keys are equal, so the loop closes without a jump.
        var walk = new AnimationClip("Walk", 1f, loop: true)
            .Track("Legs", AnimProperty.LocalEulerAngles, Keyframe.At(0f, new Vector3(-20, 0, 0)), Keyframe.At(0.5f, new Vector3(20, 0, 0)), Keyframe.At(1f, new Vector3(-20, 0, 0)))
            .Event(0.5f, "Step");
        var idle = new AnimationClip("Idle", 2f, loop: true)
            .Track("", AnimProperty.LocalScale, Keyframe.At(0f, Vector3.One), Keyframe.At(1f, new Vector3(1, 1.02f, 1)), Keyframe.At(2f, Vector3.One));
        var ctl = new AnimatorController().Bool("Walk");
        ctl.State("Idle", idle);
        ctl.State("Walk", walk);
        // The two transitions test the same bool in opposite senses, so whichever state is
        // current, a flip of the bool opens the way out of it.
        ctl.Transition("Idle", "Walk").When("Walk");
        ctl.Transition("Walk", "Idle").When("Walk", false);
        for (int i = 0; i < 100; i++)
        {
            var p = new GameObject("Passenger" + i);
            new GameObject("Legs", p.transform);
            var anim = p.AddComponent<Animator>();
            anim.controller = ctl;
            p.AddComponent<Flipper>().anim = anim;
        }

        for (int i = 0; i < 40; i++)
        {
            var s = new GameObject("Speaker" + i).AddComponent<AudioSource>();
            s.clip = SoundLibrary.FuelFilling;
            s.loop = true;
            s.playOnAwake = true;
        }
    }

    public static int Run()
    {
        // Must come before the scene loads, since Build takes its clip from the library.
        SoundLibrary.Load();
        SceneManager.Register("UiBench", Build);
        using var host = new HeadlessHost();
        host.Load("UiBench");
        // One list is cleared and refilled each frame, so up to 1024 graphics its own growth adds
        // nothing to the bytes measured.
        var drawList = new List<Graphic>(1024);
        var ui = UiSystem.Get();

        void Frame(int i)
        {
            // Sweep the mouse across the grid, pressing and releasing now and then.
            var p = new Vector2(i * 7 % 1280, i * 3 % 720);
            // Set before the frame is stepped so that this frame sees it. The button is down for
            // two frames of every 30 (remainders 0 and 1) and up for the other 28, which gives
            // separate clicks.
            Input.SetMouse(p, i % 30 < 2);
            host.Frame();
            drawList.Clear();
            ui.CollectDrawList(drawList);
        }

        for (int i = 0; i < WarmFrames; i++) Frame(i);

        var times = new double[MeasuredFrames];
        var clock = new Stopwatch();
        int gcBefore = GC.CollectionCount(0);
        // Read after the times array and the stopwatch exist, so they are not counted. This
        // counter covers the current thread, while the collection count above covers the whole
        // process.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            clock.Restart();
            Frame(WarmFrames + i);
            times[i] = clock.Elapsed.TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        int collections = GC.CollectionCount(0) - gcBefore;

        Array.Sort(times);
        Console.WriteLine($"bench ui: {drawList.Count} graphics drawn, {Tweens.Count} tweens, {AnimationSystem.Get().Count} animators, " +
                          $"{AudioSystem.Get().PlayingCount} playing sources; {MeasuredFrames} frames after {WarmFrames} warm-up frames");
        // Indexes 1500 and 2850 of 3000 sorted times. The animators flip in 150 of those frames,
        // exactly the top 5 %, so the p95 sits right at the edge of that group if flips make the
        // slowest frames.
        Console.WriteLine($"  median frame {times[MeasuredFrames / 2]:F3} ms (p95 {times[MeasuredFrames * 95 / 100]:F3} ms, max {times[^1]:F3} ms); " +
                          $"allocated {(double)allocated / MeasuredFrames:F1} B per frame ({allocated} B in all), gen0 collections {collections}");
        return 0;
    }
}
