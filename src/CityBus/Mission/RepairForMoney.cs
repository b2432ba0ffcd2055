using CityBus.Menu;
using CityBus.Platform.UI;

namespace CityBus.Mission;

/// <summary>On the repair-for-money button: keeps it clickable exactly while the player can pay the repair.</summary>
public sealed class RepairForMoney : Component
{
    public int price;
    public Button? button;

    protected override void OnStart() => MainMenu.OnChangeScore += UpdateButton;

    // The notification outlives the scene; a destroyed button must not hear it.
    protected override void OnDestroy() => MainMenu.OnChangeScore -= UpdateButton;

    public void UpdateButton(object? sender, EventArgs args)
    {
        if (button == null || button.isDestroyed) return;
        button.interactable = MainMenu.HaveEnoughMoney(price);
    }

    public void Click()
    {
    }
}
