using CityBus.Menu;

namespace CityBus.Ads;

/// <summary>Free money: 70 to 149 for a watched break.</summary>
public sealed class FreeCash : RewardOffer
{
    public const int Least = 70;
    public const int MostExclusive = 150;

    /// <summary>An object whose components show the money; switched off and on after a payment.</summary>
    public GameObject? refreshMenu;

    /// <summary>Told the amount after a payment (the dialog's confirmation).</summary>
    public Action<int>? paid;

    protected override string rewardText => "$70 to $149";

    protected override void Pay()
    {
        int amount = GameRandom.Range(Least, MostExclusive);
        // Through the menu's money operation, so every money display and price button hears of it.
        MainMenu.SetMoney(amount);
        Detach();
        if (refreshMenu != null)
        {
            refreshMenu.SetActive(false);
            refreshMenu.SetActive(true);
        }
        paid?.Invoke(amount);
    }
}
