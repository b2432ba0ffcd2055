using CityBus.Platform.Services;
using CityBus.State;

namespace CityBus.Menu;

/// <summary>The store and privacy links and the free money of a sponsor video.</summary>
public partial class MainMenu
{
    /// <summary>Money a watched free-money video pays.</summary>
    public const int FreeCashReward = 200;

    /// <summary>Asks the second sponsor network to play a video; its outcome comes back in "rewardvdo".</summary>
    public static Action? showSecondNetworkVideo;

    public void RateUsButton()
    {
        Play(defualtClip);
        Device.OpenURL(MenuLinks.RateUs);
    }

    public void MoreApps()
    {
        Play(defualtClip);
        Device.OpenURL(MenuLinks.MoreApps);
    }

    public void PrivacyPolicy()
    {
        Play(defualtClip);
        Device.OpenURL(MenuLinks.PrivacyPolicy);
    }

    public void FreeCashButton() => rewadedAdDialog?.SetActive(true);

    public void FreeCash()
    {
        showSecondNetworkVideo?.Invoke();
        Progress.FreeCash.Set(1);
    }

    // A pending request (an absent key counts as one) is settled in the first frame that sees it, paid only
    // when the video was watched; a "no video" answer with nothing pending is just cleared.
    void SettleFreeCash()
    {
        // The answer comes when the break ends; until then the request stays pending.
        if (SponsorBreaks.isShowing) return;
        if (Progress.FreeCash.value == 1)
        {
            if (Progress.rewardvdo.value == 1)
            {
                Money.Earn(FreeCashReward);
                ShowMenuMoney();
                Progress.rewardvdo.Set(0);
            }
            Progress.FreeCash.Set(0);
        }
        else if (Progress.rewardvdo.value == 2) Progress.rewardvdo.Set(0);
    }
}
