using CityBus.Mission;
using CityBus.Platform.UI;

namespace CityBus.Ads;

/// <summary>The mission's fare once more; its button stays off once it has paid.</summary>
public sealed class Reward2x : RewardOffer
{
    protected override string rewardText => "the fare once more";

    protected override void Pay()
    {
        var button = GetComponent<Button>();
        if (button != null) button.interactable = false;
        GameController.obj?.Reward2X();
        Detach();
        Log.Info("REwardSucces");
    }
}
