using CityBus.Platform.Services;
using CityBus.Platform.UI;

namespace CityBus.Ads;

/// <summary>
/// A reward for watching a sponsor break, on the button that offers it. Its handler is attached only to a
/// break that is ready and only while it is the offer the player chose: one viewing pays one offer, and a
/// second tap while its break is on the screen attaches nothing more. Without a ready break the player is
/// told so.
/// </summary>
public abstract class RewardOffer : Component
{
    public const string FullTank = "Watch a sponsor break: full tank";
    public const string OneMoreMinute = "Watch a sponsor break: one more minute";
    public const string DoubleReward = "Watch a sponsor break: double reward";
    public const string RepairBus = "Watch a sponsor break: repair the bus";
    public const string FreeMoney = "Watch a sponsor break: $70 to $149";

    RewardedAd? attachedTo;

    /// <summary>True while this offer's break is on the screen.</summary>
    public bool isPending => attachedTo != null;

    /// <summary>Adds the offer to a button's object; a click on the button asks for the break.</summary>
    public static T On<T>(Button button) where T : RewardOffer, new()
    {
        var offer = button.gameObject.AddComponent<T>();
        button.onClick = _ => offer.ShowReward();
        return offer;
    }

    public void ShowReward()
    {
        if (attachedTo != null) return;
        var service = AdService.obj;
        if (service == null || !service.isReady || service.rewardedAd == null)
        {
            if (service != null) service.UserChoseToWatchRewardAd();
            else SponsorBreaks.Notice(AdService.NotAvailableMessage);
            return;
        }
        var ad = service.rewardedAd;
        attachedTo = ad;
        ad.rewardText = rewardText;
        ad.OnUserEarnedReward += HandleUserEarnedReward;
        ad.OnAdClosed += HandleClosed;
        service.UserChoseToWatchRewardAd();
    }

    public void HandleUserEarnedReward(object? sender, Reward reward)
    {
        Log.Info(AdService.RewardLine(reward));
        Pay();
    }

    /// <summary>What the offer gives, as the break screen names it ("one more minute").</summary>
    protected virtual string rewardText => "";

    /// <summary>The offer's own steps after the log, detaching at the point the offer does.</summary>
    protected abstract void Pay();

    /// <summary>Detaches the handler from the break that paid (and from the service's current break).</summary>
    protected void Detach()
    {
        if (attachedTo != null) attachedTo.OnUserEarnedReward -= HandleUserEarnedReward;
        var current = AdService.obj?.rewardedAd;
        if (current != null) current.OnUserEarnedReward -= HandleUserEarnedReward;
    }

    void HandleClosed(object? sender, EventArgs args)
    {
        Detach();
        if (attachedTo != null) attachedTo.OnAdClosed -= HandleClosed;
        attachedTo = null;
    }
}
