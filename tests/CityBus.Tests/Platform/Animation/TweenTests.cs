/*
 * Checks the timing, looping, delay, killing and clean-up of tweens against a host that steps 60
 * frames a second. A test starts a tween through Tweens on an image or transform, advances the
 * host, then reads the animated value, the completion flag or Tweens.Count. Tweens follow game
 * time unless marked unscaled, so changing Time.timeScale pauses some and not others. Handles
 * returned by Tweens can outlive their tween, and the last test guards against one acting on a
 * successor.
 */
using CityBus.Platform.Animation;
using CityBus.Platform.UI;
using static CityBus.Platform.UI.UiBuilder;

namespace CityBus.Tests.Platform.Animation;

public class TweenTests
{
    /// <summary>
    /// The image starts opaque black, so a fade to 0 begins at alpha 1 unless a test sets alpha
    /// first. The caller disposes the fixture.
    /// </summary>
    static (EngineFixture, Image) ImageScene()
    {
        Image? img = null;
        var f = new EngineFixture(() => img = Panel(NewCanvas().transform, "Black", Color.black));
        f.Host.Frame();
        return (f, img!);
    }

    [Fact]
    public void A_fade_reaches_its_end_exactly_after_its_duration_of_game_time()
    {
        var (f, img) = ImageScene();
        using var _ = f;
        img.alpha = 0f;
        bool done = false;
        float start = Time.time;
        Tweens.Fade(img, 1f, 0.25f).OnComplete(() => done = true);
        // 14 frames are 0.233 s, one short of the 15 that make 0.25 s. A linear fade would stand
        // at 0.933, and the range below also admits an eased one.
        f.Host.Frames(14);
        Assert.False(done);
        Assert.InRange(img.alpha, 0.9f, 0.9999f);
        f.Host.Frame();
        Assert.True(done);
        Assert.Equal(0.25f, Time.time - start, 4);
        // No tolerance here: the last step has to write the end value itself, not a close
        // approximation.
        Assert.Equal(1f, img.alpha);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void A_tween_started_during_a_frame_counts_from_the_next_frame()
    {
        Image? img = null;
        float startedAt = -1, doneAt = -1;
        using var f = new EngineFixture(() =>
        {
            img = Panel(NewCanvas().transform, "Black", Color.black);
            img.gameObject.AddComponent<StartOnFrame>().action = () =>
            {
                startedAt = Time.time;
                Tweens.Fade(img, 0f, 0.5f).OnComplete(() => doneAt = Time.time);
            };
        });
        f.Host.RunUntil(() => doneAt >= 0, 100);
        // 0.5 s is 30 frames. A tween that also advanced in the frame that started it would finish
        // one frame early, at about 0.483 s.
        Assert.Equal(0.5f, doneAt - startedAt, 4);
    }

    sealed class StartOnFrame : Component
    {
        public Action? action;
        protected internal override void OnUpdate()
        {
            // Comparing for equality, not with >=, makes the action run once instead of on each
            // later frame.
            if (Time.frameCount == 3) action?.Invoke();
        }
    }

    [Fact]
    public void Time_scale_zero_freezes_tweens_and_unscaled_ones_keep_going()
    {
        var (f, img) = ImageScene();
        using var _ = f;
        var t = new GameObject("Box").transform;
        Tweens.Fade(img, 0f, 1f).SetEase(Ease.Linear);
        Tweens.Scale(t, 2f, 1f).SetEase(Ease.Linear).SetUnscaled();
        f.Host.RunFor(0.5f);
        Assert.Equal(0.5f, img.alpha, 3);
        Time.timeScale = 0f;
        // 60 frames are 1 s of unscaled time, more than the 0.5 s the scale tween still needs,
        // while the fade gains nothing.
        f.Host.Frames(60);
        Assert.Equal(0.5f, img.alpha, 3);
        Assert.Equal(2f, t.localScale.X, 3);
        Time.timeScale = 1f;
        f.Host.RunFor(0.5f);
        Assert.Equal(0f, img.alpha, 3);
    }

    [Fact]
    public void An_endless_ping_pong_fade_blinks_between_its_start_and_end()
    {
        var (f, img) = ImageScene();
        using var _ = f;
        // A loop count of -1 never completes. At 33 frames per half, the samples at even indexes
        // fall on 0 and those at odd indexes on 1.
        Tweens.Fade(img, 0f, 0.55f).SetLoops(-1, LoopType.Yoyo);
        var seen = new List<float>();
        for (int half = 1; half <= 6; half++)
        {
            f.Host.Frames(33); // 0.55 s at 60 frames a second
            seen.Add(img.alpha);
        }
        Assert.All(seen.Where((_, i) => i % 2 == 0), a => Assert.Equal(0f, a, 3));
        Assert.All(seen.Where((_, i) => i % 2 == 1), a => Assert.Equal(1f, a, 3));
        Assert.True(Tweens.IsTweening(img));
        // Kill returns how many tweens it stopped and leaves the value where it was, without
        // jumping to the end.
        Assert.Equal(1, Tweens.Kill(img));
        float held = img.alpha;
        f.Host.Frames(10);
        Assert.Equal(held, img.alpha);
    }

    [Fact]
    public void Restart_loops_count_and_yoyo_loops_end_where_they_began()
    {
        var (f, img) = ImageScene();
        using var _ = f;
        int completions = 0;
        // Three loops of 0.1 s end at 0.3 s, between the two checks at 0.25 and 0.35 s. OnComplete
        // belongs to the whole run, not to each loop.
        Tweens.Fade(img, 0f, 0.1f).SetLoops(3, LoopType.Restart).OnComplete(() => completions++);
        f.Host.RunFor(0.25f);
        Assert.Equal(0, completions);
        f.Host.RunFor(0.1f);
        Assert.Equal(1, completions);
        Assert.Equal(0f, img.alpha);

        img.alpha = 1f;
        Tweens.Fade(img, 0f, 0.1f).SetLoops(2, LoopType.Yoyo);
        f.Host.RunFor(0.1f);
        Assert.Equal(0f, img.alpha, 3);
        f.Host.RunFor(0.1f);
        Assert.Equal(1f, img.alpha, 3);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void A_delayed_tween_starts_from_the_value_at_its_start()
    {
        // The fade through black: in over 0.25 s, out over 0.75 s after 0.5 s.
        var (f, img) = ImageScene();
        using var _ = f;
        img.alpha = 0f;
        Tweens.Fade(img, 1f, 0.25f);
        // Both fades are queued together, but this one reads its start value when its delay ends,
        // by which time alpha is 1. Read at creation it would be 0, and the fade would run from 0
        // to 0 and fail the midpoint check.
        Tweens.Fade(img, 0f, 0.75f).SetDelay(0.5f);
        f.Host.RunFor(0.5f);
        Assert.Equal(1f, img.alpha, 4);
        f.Host.RunFor(0.375f);
        Assert.InRange(img.alpha, 0.05f, 0.95f);
        f.Host.RunFor(0.375f);
        Assert.Equal(0f, img.alpha);
    }

    [Fact]
    public void Scale_tweens_move_only_their_axes_and_kill_by_object_stops_all()
    {
        Image? bar = null;
        UIRect? button = null;
        using var f = new EngineFixture(() =>
        {
            var c = NewCanvas().transform;
            bar = Panel(c, "Speed", Anchor.Left, Vector2.Zero, new Vector2(200, 20), Color.green);
            button = Button(c, "Level1", "1", Anchor.Center, Vector2.Zero, new Vector2(100, 100)).GetComponent<UIRect>();
        });
        bar!.transform.localScale = new Vector3(0, 1, 1);
        Tweens.ScaleX(bar.transform, 0.7f, 0.25f);
        Tweens.Scale(button!, new Vector3(1.1f, 1.1f, 0f), 0.2f);
        f.Host.RunFor(0.25f);
        Assert.Equal(new Vector3(0.7f, 1, 1), bar.transform.localScale);
        Assert.Equal(new Vector3(1.1f, 1.1f, 0f), button!.transform.localScale);
        // The rect's width includes the object's scale: 100 × 1.1 = 110.
        Assert.Equal(110f, button.rect.width, 3);

        Tweens.Fade(bar, 0f, 1f);
        Tweens.Scale(bar.transform, 2f, 1f);
        // Killing by GameObject reaches tweens whose targets are its components, here the image
        // and the transform.
        Assert.Equal(2, Tweens.Kill(bar.gameObject));
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_ends_quietly()
    {
        var (f, img) = ImageScene();
        using var _ = f;
        bool done = false;
        Tweens.Fade(img, 0f, 0.2f).OnComplete(() => done = true);
        GameObject.Destroy(img.gameObject);
        f.Host.RunFor(0.5f);
        // Destroying the target drops the tween without calling OnComplete, so callbacks cannot be
        // relied on for clean-up.
        Assert.False(done);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void A_stale_handle_does_not_touch_the_tween_that_reused_its_slot()
    {
        var (f, img) = ImageScene();
        using var _ = f;
        var first = Tweens.Fade(img, 0f, 0.05f);
        f.Host.RunFor(0.1f);
        Assert.False(first.IsActive);
        var second = Tweens.Fade(img, 1f, 0.5f);
        // The first tween ended after 0.05 s, so both calls must do nothing. If they reached the
        // second one, Kill would end it at once, and endless loops would keep it active past its
        // 0.5 s.
        first.Kill();
        first.SetLoops(-1);
        Assert.True(second.IsActive);
        f.Host.RunFor(0.5f);
        Assert.False(second.IsActive);
        Assert.Equal(1f, img.alpha);
    }
}
