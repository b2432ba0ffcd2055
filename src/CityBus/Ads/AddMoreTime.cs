using CityBus.Mission;

namespace CityBus.Ads;

/// <summary>One more minute on the clock after the time ran out.</summary>
public sealed class AddMoreTime : RewardOffer
{
    protected override string rewardText => "one more minute";

    protected override void Pay()
    {
        Detach();
        GameController.obj?.ContinueAfterEndTime();
    }
}
