using System.Globalization;
using CityBus.Platform.Services;
using CityBus.Platform.UI;
using CityBus.State;

namespace CityBus.Ads;

/// <summary>
/// The free-money dialog of the menu and the fuel station. Its watch button plays a sponsor break for the
/// free-money offer on it; while it is open it also pays 200 for a watched video of the second network that no
/// other reader is waiting for.
/// </summary>
public sealed class RewardedAdDialog : Component
{
    public const int SecondNetworkReward = 200;
    public const int CompletedReward = 2000;

    public GameObject? addNotAvailableDialog;
    public GameObject? rewardDoneDialog;
    public Text? userEarningText;

    /// <summary>The confirmation panel's line ("+$120").</summary>
    public Text? rewardDoneText;

    protected override void OnEnable()
    {
        if (userEarningText != null) userEarningText.text = Money();
    }

    protected override void OnUpdate()
    {
        int v = PrefsStore.GetInt(Progress.rewardvdo);
        if (v == 0 || RewardHandOff.anyPending) return;
        if (v == RewardVideoNetwork.Watched)
        {
            PrefsStore.SetInt(Progress.rewardvdo, 0);
            State.Money.Earn(SecondNetworkReward);
            var label = GameObject.Find("UserEarningText")?.GetComponent<Text>();
            if (label != null) label.text = Money();
            ShowDone(SecondNetworkReward);
        }
        else if (v == RewardVideoNetwork.NoneAvailable)
        {
            PrefsStore.SetInt(Progress.rewardvdo, 0);
            addNotAvailableDialog?.SetActive(true);
        }
    }

    public void ShowRewardedAd()
    {
        AdService.obj?.UserChoseToWatchRewardAd();
        Log.Info("rewarded btn click");
    }

    public void Close()
    {
        addNotAvailableDialog?.SetActive(false);
        rewardDoneDialog?.SetActive(false);
        gameObject.SetActive(false);
    }

    public void OnAdCompleted()
    {
        State.Money.Earn(CompletedReward);
        if (userEarningText != null) userEarningText.text = Money();
        ShowDone(CompletedReward);
    }

    public void OnAdFailed() => gameObject.SetActive(false);

    /// <summary>The free-money offer paid: the confirmation with the amount and the new balance.</summary>
    public void Paid(int amount)
    {
        if (userEarningText != null) userEarningText.text = Money();
        ShowDone(amount);
    }

    void ShowDone(int amount)
    {
        if (rewardDoneText != null) rewardDoneText.text = "+$" + amount.ToString(CultureInfo.InvariantCulture);
        rewardDoneDialog?.SetActive(true);
    }

    static string Money() => State.Money.balance.ToString(CultureInfo.InvariantCulture);
}
