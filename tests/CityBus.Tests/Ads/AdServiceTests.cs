/*
 * Drives the sponsor-break service on a bare headless scene and checks when offers are paid, when
 * a fresh break replaces a used one and how failed loads are spaced. A scene test builds a
 * SponsorScene, which resets the shared state, and usually calls WaitForBreak before an offer asks
 * for a break. ShowReward then puts the break on the screen, RunCountdown runs frames until it can
 * be collected, and a click on Collect or Close ends it. ProbeOffer records what it was paid and
 * when. Results are read from the service, the log and the static SponsorBreaks and Time.
 */
using CityBus.Ads;
using CityBus.Platform.Services;
using CityBus.Platform.UI;
using CityBus.State;

namespace CityBus.Tests.Ads;

/// <summary>The sponsor-break service: one break ready, offers paid once, a fresh break after every showing.</summary>
public sealed class AdServiceTests
{
    /// <summary>An offer that notes what the service had done by the time it was paid.</summary>
    sealed class ProbeOffer : RewardOffer
    {
        /// <summary>
        /// A count, not a flag, so that a double payment shows up as 2.
        /// </summary>
        public int paid;
        public bool serviceReloadedFirst;

        protected override void Pay()
        {
            paid++;
            // Evaluated inside the payment, because the order is what matters: both reward lines
            // are logged and the used break is gone before the offer is paid. The count covers the
            // whole log, so it suits only the first collected break of a test.
            serviceReloadedFirst = Log.Count("HandleRewardedAdRewarded event received for 10 coins") == 2 && !AdService.obj!.isReady;
            Detach();
        }
    }

    static ProbeOffer Probe() => new GameObject("Probe").AddComponent<ProbeOffer>();

    [Fact]
    public void The_service_pays_first_then_the_offer_once_and_loads_a_fresh_break()
    {
        using var s = new SponsorScene();
        s.WaitForBreak();
        Assert.True(Log.Contains("HandleRewardedAdLoaded event received"));
        var offer = Probe();
        // Kept to compare by identity: the service must swap in another object, not reload this
        // one.
        var first = s.Service.rewardedAd;

        offer.ShowReward();
        offer.ShowReward(); // a second tap while the break is on the screen adds nothing
        Assert.True(SponsorBreaks.isShowing);
        Assert.Equal(0f, Time.timeScale);
        // The button exists from the start but stays disabled until the countdown is over.
        Assert.False(Ui.FindButton("Collect")!.interactable);
        s.RunCountdown();
        Assert.Equal("Your reward is ready", SponsorBreaks.current!.countdownText);
        Assert.True(Ui.Click("Collect"));

        Assert.Equal(1, offer.paid);
        Assert.True(offer.serviceReloadedFirst);
        // No frame has run since the click, so the swap happens within the click itself. The new
        // break still has to load, hence the wait below.
        Assert.NotSame(first, s.Service.rewardedAd);
        Assert.False(SponsorBreaks.isShowing);
        Assert.Equal(1f, Time.timeScale);

        // The next break pays only an offer chosen for it.
        s.WaitForBreak();
        var other = Probe();
        other.ShowReward();
        s.RunCountdown();
        Assert.True(Ui.Click("Collect"));
        // An offer still attached after its payment would be paid again here and give (2, 1).
        Assert.Equal((1, 1), (offer.paid, other.paid));
    }

    [Fact]
    public void A_break_closed_early_pays_nothing_and_the_next_request_gets_a_fresh_one()
    {
        using var s = new SponsorScene();
        s.WaitForBreak();
        var offer = Probe();
        var closed = s.Service.rewardedAd;
        offer.ShowReward();
        // Leaves the break partway through its 5 s countdown, before the reward is earned.
        s.Host.Frames(60);
        Assert.True(Ui.Click("Close"));
        Assert.Equal(0, offer.paid);
        Assert.True(Log.Contains("HandleRewardedAdClosed event received"));
        Assert.NotSame(closed, s.Service.rewardedAd);

        s.WaitForBreak();
        // The same offer asks again, so closing early must have left it free for a new request.
        offer.ShowReward();
        s.RunCountdown();
        Assert.True(Ui.Click("Collect"));
        Assert.Equal(1, offer.paid);
    }

    [Fact]
    public void A_failed_load_is_tried_again_later_and_each_failure_waits_longer()
    {
        using var s = new SponsorScene();
        // Set after the scene is built, since that starts from fresh network settings, and before
        // the first 1 s load ends.
        AdSettings.failLoads = true;
        var offer = Probe();
        // First load (1 s) fails, the retry after 2 s fails again, the next waits 4 s.
        s.Host.RunFor(1.2f);
        Assert.False(s.Service.isReady);
        offer.ShowReward();
        Assert.Equal(AdService.NotAvailableMessage, SponsorBreaks.noticeText);
        // A refused offer must not stay pending, or it would still be waiting when a later load
        // succeeds.
        Assert.False(offer.isPending);
        s.Host.RunFor(3.1f);
        Assert.Equal(2, Log.Lines.Count(l => l.Text.StartsWith("Sponsor break failed to load", StringComparison.Ordinal)));
        Assert.True(Log.Contains("Sponsor break failed to load: The break could not be loaded. Next try in 4 s"));

        AdSettings.failLoads = false;
        s.Host.RunFor(3.5f);
        Assert.False(s.Service.isReady); // still waiting the 4 s out
        s.Host.RunFor(2f);
        Assert.True(s.Service.isReady);
    }

    [Fact]
    public void Without_fill_every_offer_is_told_no_break_is_available()
    {
        using var s = new SponsorScene();
        AdSettings.fill = false;
        // Past the 1 s load, so its empty answer is already in.
        s.Host.RunFor(1.5f);
        var offer = Probe();
        offer.ShowReward();
        Assert.False(SponsorBreaks.isShowing);
        Assert.Equal("No sponsor break available right now, try again in a moment", SponsorBreaks.noticeText);
        s.Host.RunFor(SponsorNotice.ShownSeconds + 0.1f);
        Assert.Null(SponsorBreaks.noticeText);
    }

    [Fact]
    public void A_break_stops_the_world_and_takes_the_keys_until_it_ends()
    {
        var seen = new List<bool>();
        using var s = new SponsorScene(() => new GameObject("Driver").AddComponent<KeyWatcher>().seen = seen);
        s.WaitForBreak();
        // A pace other than 1 tells restoring the old value apart from simply setting 1.
        Time.timeScale = 0.01f; // the pumps' slow motion, say
        s.Host.HoldKey(Key.W);
        s.Host.Frame();
        Probe().ShowReward();
        float before = Time.time;
        seen.Clear();
        s.RunCountdown();
        // Game time stands still while the countdown finishes, so the countdown cannot depend on
        // scaled time.
        Assert.Equal(before, Time.time);
        // W is still held down, yet the watcher reads it as up in each frame under the break.
        Assert.DoesNotContain(true, seen);
        s.Host.PressKey(Key.Enter);
        s.Host.Frame();
        Assert.False(SponsorBreaks.isShowing);
        Assert.Equal(0.01f, Time.timeScale);
        s.Host.Frame();
        Assert.True(seen[^1]);

        // A pause that opened under the break (the window lost the focus) keeps its pace when the break ends.
        s.WaitForBreak();
        Probe().ShowReward();
        // The break had stored 0.01 and set 0. Finding 0.0001 instead of 0 at its end, it must
        // leave the pace alone, as putting 0.01 back would undo the pause.
        Time.timeScale = 0.0001f;
        Assert.True(Ui.Click("Close"));
        Assert.Equal(0.0001f, Time.timeScale);
    }

    sealed class KeyWatcher : Component
    {
        /// <summary>
        /// The test swaps in its own list, so it can read and clear the record from outside.
        /// </summary>
        public List<bool> seen = new();
        protected internal override void OnUpdate() => seen.Add(Input.GetKey(Key.W));
    }

    [Fact]
    public void A_second_service_removes_itself_and_leaves_the_first_as_it_was()
    {
        using var s = new SponsorScene();
        s.WaitForBreak();
        var first = s.Service;
        var ad = first.rewardedAd;
        float timer = first.splashSeconds;
        // From here the log holds only what the second scene causes.
        Log.ClearMemory();

        s.Host.Load("Second");
        Assert.Same(first, AdService.obj);
        Assert.Same(ad, first.rewardedAd);
        Assert.Equal(timer, first.splashSeconds);
        Assert.Equal(1, Engine.Current.Objects.Count(o => !o.isDestroyed && o.name == "AdService"));
        Assert.Equal(1, Log.Count("Awake"));
        Assert.Equal(0, Log.Count("SubscribeEvent"));
        // One pair of lines means one listener: a copy that had subscribed as well would print
        // them twice.
        Assert.Equal(new[] { "OnSceneLoaded: Second", "Scene Index1" }, Log.Lines.Select(l => l.Text).Where(t => t.StartsWith("OnSceneLoaded", StringComparison.Ordinal) || t.StartsWith("Scene Index", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_splash_timer_fires_past_six_seconds_once()
    {
        using var s = new SponsorScene();
        AdService.isFirstShow = false;
        int told = 0;
        AdService.splashOver += () => told++;
        var timer = new GameObject("Timer").AddComponent<AdService>(); // a copy: it counts but is not the service
        // Twelve steps of 0.5 s make exactly 6 s, which is not yet past the limit; the thirteenth
        // reaches 6.5 s and fires.
        for (int frame = 1; frame <= 12; frame++) timer.SplashTimer(0.5f);
        Assert.False(AdService.isFirstShow);
        timer.SplashTimer(0.5f);
        Assert.True(AdService.isFirstShow);
        for (int frame = 0; frame < 20; frame++) timer.SplashTimer(0.5f);
        Assert.Equal(1, told);
    }

    [Fact]
    public void Reward_lines_print_the_amount_as_a_plain_number()
    {
        // The amount is a double, yet a whole one prints without decimals: 1, not 1.0.
        Assert.Equal("HandleRewardedAdRewarded event received for 1 coins", AdService.RewardLine(new Reward("coins", 1)));
        Assert.Equal("HandleRewardedAdRewarded event received for 2.5 gems", AdService.RewardLine(new Reward("gems", 2.5)));
    }
}
