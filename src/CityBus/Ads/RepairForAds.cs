using CityBus.Menu;
using CityBus.Mission;
using CityBus.Platform.Services;
using CityBus.Platform.UI;
using CityBus.Platform.Vehicle;

namespace CityBus.Ads;

/// <summary>A repaired bus for a watched break, or for its price in money.</summary>
public sealed class RepairForAds : RewardOffer
{
    public const string NotEnoughMoney = "Not enough money for the repair";

    public Button? button;
    public float price = 2000f;

    protected override string rewardText => "a repaired bus";

    protected override void Pay()
    {
        Detach();
        Repair();
        Log.Info("REwardSucces");
    }

    /// <summary>The repair for money: charged only when the player can pay it, and the bus is repaired only then.</summary>
    public void RepaitForMoney()
    {
        int cost = (int)MathF.Ceiling(price);
        if (!MainMenu.HaveEnoughMoney(cost))
        {
            SponsorBreaks.Notice(NotEnoughMoney);
            return;
        }
        MainMenu.DecrementMoney(cost);
        Repair();
    }

    // The body comes back undamaged and, as a player expects of a repaired bus, its health bar is full again.
    static void Repair()
    {
        VehicleController.obj?.MyRepair();
        GameController.obj?.RepairBusSuccess(true);
    }
}
