using System.Globalization;
using CityBus.Ads;
using CityBus.Platform.Animation;
using CityBus.Platform.Services;
using CityBus.Platform.UI;
using CityBus.State;

namespace CityBus.Mission;

// Rewards of sponsor breaks inside a mission: a full tank after running dry, a repaired bus, the fare twice.
public sealed partial class GameController
{
    RewardedAd? refillAd;

    /// <summary>The mission-complete dialog's earnings label, which the double reward updates.</summary>
    public Text? earningText;

    /// <summary>The empty-tank dialog's watch button.</summary>
    public void WatchAdToRefillFuelTank()
    {
        var service = AdService.obj;
        // One break pays one refill: the handler goes only onto a ready break, once.
        if (service != null && service.isReady && refillAd == null && service.rewardedAd != null)
        {
            refillAd = service.rewardedAd;
            refillAd.rewardText = "a full tank";
            refillAd.OnUserEarnedReward += HandleUserEarnedReward;
            refillAd.OnAdClosed += RefillBreakClosed;
        }
        if (service != null) service.UserChoseToWatchRewardAd();
        else SponsorBreaks.Notice(AdService.NotAvailableMessage);
    }

    public void HandleUserEarnedReward(object? sender, Reward args)
    {
        Log.Info(AdService.RewardLine(args));
        PrefsStore.SetInt(Progress.fillfuel, 1);
        Method(true);
        // Paid here and now: left pending, the next watched video of the other network would fill it again.
        PrefsStore.SetInt(Progress.fillfuel, 0);
        DetachRefill();
    }

    void RefillBreakClosed(object? sender, EventArgs args)
    {
        DetachRefill();
        if (refillAd != null) refillAd.OnAdClosed -= RefillBreakClosed;
        refillAd = null;
    }

    void DetachRefill()
    {
        if (refillAd != null) refillAd.OnUserEarnedReward -= HandleUserEarnedReward;
        var current = AdService.obj?.rewardedAd;
        if (current != null) current.OnUserEarnedReward -= HandleUserEarnedReward;
    }

    /// <summary>The rewarded refill: a full, white, quiet tank with both warnings armed again.</summary>
    public void Method(bool success)
    {
        if (success)
        {
            tank.Refill();
            if (fuel_bar != null)
            {
                Tweens.Kill(fuel_bar);
                fuel_bar.color = Color.white;
                fuel_bar.fillAmount = 1f;
            }
            // The empty tank was the only failure: the mission goes on, and can still run out of time.
            if (health > 0f && !isMissionComplete) isMissionFailed = false;
        }
        watchAdToRefillTankDialog?.SetActive(false);
    }

    /// <summary>The repair dialog's button for the second network: the repair comes with its answer.</summary>
    public void RepairBus() => RewardHandOff.Request(Progress.repairbus);

    public void RepairBusSuccess(bool success)
    {
        if (success)
        {
            condition.Repair();
            if (healthBar != null)
            {
                Tweens.Kill(healthBar);
                healthBar.fillAmount = 1f;
                var c = healthBar.color;
                healthBar.color = new Color(c.r, c.g, c.b, 1f);
            }
        }
        repairBusDialog?.SetActive(false);
    }

    /// <summary>The fare a second time, and the doubled amount in the mission-complete dialog.</summary>
    public void Reward2X()
    {
        Money.Earn(missionHandler!.fair);
        if (earningText != null)
            earningText.text = (2 * GameManager.Instance.mission_reward).ToString(CultureInfo.InvariantCulture);
    }

    void fuelAds()
    {
        adspanel?.SetActive(false);
        Log.Info("level failed");
        isMissionFailed = true;
        missionFailedDialog?.SetActive(true);
    }

    /// <summary>Answers of the second network for this mission's own requests (a refill or a repair).</summary>
    void PendingRewardStep()
    {
        switch (RewardHandOff.Take(Progress.fillfuel))
        {
            case RewardHandOff.Answer.Watched: Method(true); break;
            case RewardHandOff.Answer.NoneAvailable: SponsorBreaks.Notice(AdService.NotAvailableMessage); break;
        }
        switch (RewardHandOff.Take(Progress.repairbus))
        {
            case RewardHandOff.Answer.Watched: RepairBusSuccess(true); break;
            case RewardHandOff.Answer.NoneAvailable: SponsorBreaks.Notice(AdService.NotAvailableMessage); break;
        }
    }
}
