using System.Globalization;
using CityBus.Menu;
using CityBus.Platform.Services;
using CityBus.Platform.UI;
using CityBus.Platform.Vehicle;
using CityBus.State;

namespace CityBus.Mission;

/// <summary>
/// The workshop: how the bus is, what a repair costs and what the player has. A repair for money takes the
/// dents out and brings the health back to full; a wrecked bus then carries on with its mission. A sponsor's
/// free repair sits beside it.
/// </summary>
public sealed class RepairDialog : Component
{
    public GameController? gameController;
    public RepairForMoney? repairForMoney;
    public Text? conditionText;
    public Text? priceText;
    public Text? moneyText;

    int price => repairForMoney?.price ?? 0;

    protected override void OnEnable()
    {
        Refresh();
        MainMenu.OnChangeScore += MoneyChanged;
    }

    // However the bus was mended (for money or a sponsor's break), a wrecked bus drives on once this closes.
    protected override void OnDisable()
    {
        MainMenu.OnChangeScore -= MoneyChanged;
        if (gameController != null && !gameController.isDestroyed) gameController.ContinueAfterRepair();
    }

    void MoneyChanged(object? sender, EventArgs args) => Refresh();

    void Refresh()
    {
        var gc = gameController;
        float health = gc?.condition.health ?? 100f;
        SetText(conditionText, Math.Clamp((int)MathF.Ceiling(health), 0, 100).ToString(CultureInfo.InvariantCulture) + "%");
        SetText(priceText, "$" + price.ToString(CultureInfo.InvariantCulture));
        SetText(moneyText, "$" + Money.balance.ToString(CultureInfo.InvariantCulture));
        repairForMoney?.UpdateButton(this, EventArgs.Empty);
        // A bus in full health has nothing to mend; don't take money for it.
        if (health >= 100f && repairForMoney?.button != null) repairForMoney.button.interactable = false;
        // A greyed button says why it can't be pressed.
        int shortBy = price - Money.balance;
        SetText(repairForMoney?.button?.GetComponentInChildren<Text>(),
            health >= 100f ? "NOTHING TO REPAIR"
            : shortBy > 0 ? "$" + shortBy.ToString(CultureInfo.InvariantCulture) + " SHORT"
            : "REPAIR FOR $" + price.ToString(CultureInfo.InvariantCulture));
    }

    public void Buttons(string name)
    {
        switch (name)
        {
            case "RepairForMoney":
                RepairForMoneyNow();
                break;
            case "Close":
                gameObject.SetActive(false);
                break;
        }
    }

    void RepairForMoneyNow()
    {
        var gc = gameController;
        if (gc == null || gc.condition.health >= 100f || !MainMenu.HaveEnoughMoney(price)) return;
        MainMenu.DecrementMoney(price);
        Log.Info("Repair for " + price.ToString(CultureInfo.InvariantCulture));
        VehicleController.obj?.MyRepair();
        gc.RepairBusSuccess(true);
    }

    static void SetText(Text? t, string s)
    {
        if (t != null) t.text = s;
    }
}
