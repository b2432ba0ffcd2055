/*
 * Plays reward offers on the full gameplay scene and checks their effect on fuel, time, health and
 * money. Mission loads the scene and waits for a break; Watch then clicks an offer's button, sits
 * through the countdown and collects. Money and the requests between offers and their readers live
 * in PrefsStore, so tests write starting values there and read results back after a frame. Breaks
 * are used up by showing, so a second one in the same test needs another wait for the service to
 * be ready.
 */
using CityBus.Ads;
using CityBus.Platform.Services;
using CityBus.Platform.UI;
using CityBus.State;
using CityBus.Tests.Scenes.GamePlay;

namespace CityBus.Tests.Ads;

/// <summary>Sponsor-break rewards on the real gameplay scene, clicked as a player would.</summary>
public sealed class MissionRewardTests
{
    /// <summary>
    /// The service is reset before the scene loads, so the wait is for this scene's own break. The
    /// caller disposes the fixture.
    /// </summary>
    static GamePlayFixture Mission(int mission = 3)
    {
        AdSettings.Reset();
        AdService.ResetForTests();
        var f = new GamePlayFixture(mission);
        Assert.True(f.Host.RunUntil(() => AdService.obj?.isReady == true, 600), "no break was loaded");
        return f;
    }

    /// <summary>
    /// Needs a loaded break and a visible, enabled button. The frame at the end lets the scene act
    /// on the reward before the caller checks it.
    /// </summary>
    static void Watch(GamePlayFixture f, string button)
    {
        Assert.True(Ui.Click(button), $"{button} was not clickable");
        Assert.True(SponsorBreaks.isShowing, "no break on the screen");
        Assert.True(f.Host.RunUntil(() => SponsorBreaks.current!.canCollect, 1000));
        Assert.True(Ui.Click("Collect"));
        f.Host.Frame();
    }

    [Fact]
    public void A_break_refills_a_dry_tank_and_the_mission_can_still_run_out_of_time()
    {
        using var f = Mission();
        var c = f.Controller;
        c.fuel = 0f;
        f.Host.Frame();
        Assert.True(c.watchAdToRefillTankDialog!.activeInHierarchy);
        // A dry tank counts as a failed mission even while the refill is on offer; collecting the
        // break takes the failure back.
        Assert.True(c.missionFailed);

        // Spelled out instead of calling Watch, because the promise text can only be read while
        // the break is on the screen.
        Assert.True(Ui.Click("WatchAd"));
        Assert.Equal("Watch to the end for a full tank", Ui.Find<Text>("Thanks")!.text);
        Assert.True(f.Host.RunUntil(() => SponsorBreaks.current!.canCollect, 1000));
        Assert.True(Ui.Click("Collect"));
        f.Host.Frame();
        Assert.Equal(100f, c.fuel);
        Assert.Equal((1f, Color.white), (c.fuel_bar!.fillAmount, c.fuel_bar.color));
        // isFuelEmpty is expected to be true beside a full tank, so it cannot be read as "the tank
        // is dry now". The second dry tank below must open the dialog again.
        Assert.True(c.tank.lowWarningArmed && c.isFuelEmpty);
        Assert.False(c.watchAdToRefillTankDialog.activeSelf);
        Assert.False(c.missionFailed);
        Assert.Equal(0, PrefsStore.GetInt(Progress.fillfuel));

        // The next dry tank needs a break of its own.
        c.fuel = 0f;
        f.Host.Frame();
        Assert.True(c.watchAdToRefillTankDialog.activeInHierarchy);
        // The first break was used up, so its replacement has to load before the button can show
        // one.
        Assert.True(f.Host.RunUntil(() => AdService.obj!.isReady, 600));
        Watch(f, "WatchAd");
        Assert.Equal(100f, c.fuel);

        // Puts the clock past zero, to show that the forgiven fuel failure has not switched off
        // the time limit.
        c.minutes = -1;
        c.seconds = 0;
        f.Host.Frame();
        Assert.True(c.missionFailedTimeEnd!.activeInHierarchy);
    }

    [Fact]
    public void One_more_minute_forgives_only_the_time_out()
    {
        using var f = Mission();
        var c = f.Controller;
        c.minutes = -1;
        c.seconds = 0;
        f.Host.Frame();
        Assert.True(c.missionFailedTimeEnd!.activeInHierarchy);
        Assert.Equal(RewardOffer.OneMoreMinute, Ui.FindButton("OneMoreMinute")!.GetComponentInChildren<Text>()!.text);
        Watch(f, "OneMoreMinute");
        Assert.False(c.missionFailedTimeEnd.activeSelf);
        Assert.False(c.missionFailed);
        // The frame at the end of Watch already counts down from the added minute, so the display
        // reads 00:59 and not 01:00.
        Assert.Equal("00:59", c.clockText);

        // A wrecked bus stays failed whatever the clock says.
        c.ReduceBusHealth(200f);
        c.ContinueAfterEndTime();
        Assert.True(c.missionFailed);
    }

    [Fact]
    public void The_double_reward_pays_the_fare_once_more_and_turns_its_button_off()
    {
        using var f = Mission();
        var c = f.Controller;
        PrefsStore.SetInt(Progress.UserEarning, 0);
        int fare = c.layout!.fair;
        // Set by hand, since no mission was driven to earn it.
        GameManager.Instance.mission_reward = fare;
        c.MissionComplete();
        f.Host.Frame();
        Assert.Equal(fare, PrefsStore.GetInt(Progress.UserEarning));

        Watch(f, "DoubleReward");
        Assert.Equal(2 * fare, PrefsStore.GetInt(Progress.UserEarning));
        Assert.Equal((2 * fare).ToString(System.Globalization.CultureInfo.InvariantCulture), c.earningText!.text);
        // Turned off so that the fare cannot be doubled twice; the click at the end must be
        // refused.
        Assert.False(Ui.FindButton("DoubleReward")!.interactable);
        Assert.True(Log.Contains("REwardSucces"));
        Assert.False(Ui.Click("DoubleReward"));
    }

    [Fact]
    public void Free_money_pays_70_to_149()
    {
        using var f = Mission();
        // 70 to 149 is 80 values, so 4000 draws give each about 50 chances to appear, and the
        // fixed seed makes every run draw the same ones.
        GameRandom.Seed(11);
        var offer = new GameObject("Offer").AddComponent<FreeCash>();
        var seen = new HashSet<int>();
        for (int i = 0; i < 4000; i++)
        {
            // Back to 0 before each draw, so the stored money is that single payment.
            PrefsStore.SetInt(Progress.UserEarning, 0);
            // Calls the handler directly, without a break. The 10 coins named by the network do
            // not set the payment.
            offer.HandleUserEarnedReward(null, new Reward("coins", 10));
            seen.Add(PrefsStore.GetInt(Progress.UserEarning));
        }
        Assert.Equal(70, seen.Min());
        Assert.Equal(149, seen.Max());
        Assert.Equal(80, seen.Count);
    }

    [Fact]
    public void The_fuel_station_free_money_dialog_pays_and_confirms()
    {
        using var f = Mission();
        PrefsStore.SetInt(Progress.UserEarning, 500);
        f.Controller.fuelDialog!.SetActive(true);
        f.Host.Frame();
        Assert.True(Ui.Click("FreeCash"));
        f.Host.Frame();
        Assert.Equal("500", Ui.Find<Text>("UserEarningText")!.text);
        Watch(f, "Watch");
        int money = PrefsStore.GetInt(Progress.UserEarning);
        // 500 plus the payment of 70 to 149.
        Assert.InRange(money, 570, 649);
        Assert.True(Ui.Find<RewardedAdDialog>("RewardedAdDialog")!.rewardDoneDialog!.activeInHierarchy);
        Assert.Equal("+$" + (money - 500), Ui.Find<Text>("Amount")!.text);
        Assert.True(Ui.Click("Ok"));
        Assert.False(Ui.Find<RewardedAdDialog>("RewardedAdDialog")!.gameObject.activeSelf);
        // Ok closes only the free-money dialog; the station's dialog underneath stays open.
        Assert.True(f.Controller.fuelDialog.activeSelf);
    }

    [Fact]
    public void The_repair_for_money_charges_its_price_and_repairs_only_when_it_can_be_paid()
    {
        using var f = Mission();
        var c = f.Controller;
        var offer = new GameObject("Repair").AddComponent<RepairForAds>();
        offer.price = 300;
        c.ReduceBusHealth(70f);

        // money before, money after, health after
        (int before, int after, float health)[] cases = { (200, 200, 30f), (300, 0, 100f) };
        foreach (var (before, after, health) in cases)
        {
            PrefsStore.SetInt(Progress.UserEarning, before);
            offer.RepaitForMoney();
            Assert.Equal((after, health), (PrefsStore.GetInt(Progress.UserEarning), c.condition.health));
        }
        Assert.False(PrefsStore.HasKey("Bus" + GameManager.Instance.bus_name));
    }

    [Fact]
    public void The_workshop_sponsor_button_repairs_the_bus_only_for_a_break_watched_to_the_end()
    {
        using var f = Mission();
        var c = f.Controller;
        c.ReduceBusHealth(70f);
        c.repairBusDialog!.SetActive(true);
        f.Host.Frame();
        Assert.Equal(RewardOffer.RepairBus, Ui.FindButton("RepairForAds")!.GetComponentInChildren<Text>()!.text);

        Assert.True(Ui.Click("RepairForAds"));
        Assert.Equal(SponsorBreakView.WaitKeys, Ui.Find<Text>("Keys")!.text);
        // Ends the break without a reward, so the damage stays and the workshop dialog remains
        // open for another try.
        SponsorBreaks.current!.CloseEarly();
        f.Host.Frame();
        Assert.Equal(30f, c.condition.health);
        Assert.True(c.repairBusDialog.activeInHierarchy);

        Assert.True(f.Host.RunUntil(() => AdService.obj!.isReady, 600));
        Watch(f, "RepairForAds");
        Assert.Equal(100f, c.condition.health);
        Assert.False(c.repairBusDialog.activeSelf);
        Assert.True(Log.Contains("REwardSucces"));
    }

    [Fact]
    public void The_second_network_pays_only_the_reader_that_asked()
    {
        using var f = Mission();
        var c = f.Controller;
        // Loaded with the service, so the first request finds a video.
        Assert.True(RewardVideoNetwork.obj.isReady);
        c.ReduceBusHealth(70f);
        // The free-money dialog is open too; it must leave the repair's answer alone.
        var dialog = Ui.Find<RewardedAdDialog>("RewardedAdDialog")!;
        // Both readers now watch the same rewardvdo answer; only the repairbus request tells whose
        // it is.
        dialog.gameObject.SetActive(true);
        PrefsStore.SetInt(Progress.UserEarning, 0);

        c.RepairBus();
        Assert.True(SponsorBreaks.isShowing);
        Assert.True(f.Host.RunUntil(() => SponsorBreaks.current!.canCollect, 1000));
        Assert.True(Ui.Click("Collect"));
        f.Host.Frame();
        Assert.Equal(100f, c.condition.health);
        // The repair took the answer and cleared both values. Had the open dialog taken it, the
        // money would no longer be 0.
        Assert.Equal((0, 0, 0), (PrefsStore.GetInt(Progress.rewardvdo), PrefsStore.GetInt(Progress.repairbus), PrefsStore.GetInt(Progress.UserEarning)));

        // A request with nothing to show is answered 2: the player is told, nothing is repaired later.
        c.ReduceBusHealth(70f);
        // The one loaded video was just used and only a frame has passed, so the network has
        // nothing to show.
        c.RepairBus();
        Assert.False(SponsorBreaks.isShowing);
        f.Host.Frame();
        Assert.Equal(AdService.NotAvailableMessage, SponsorBreaks.noticeText);
        Assert.Equal((0, 0), (PrefsStore.GetInt(Progress.rewardvdo), PrefsStore.GetInt(Progress.repairbus)));
        // Still 30 with the request cleared, so a video that loads later cannot repair the bus
        // unasked.
        Assert.Equal(30f, c.condition.health);
    }
}
