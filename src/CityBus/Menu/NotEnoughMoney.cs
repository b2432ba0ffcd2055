using CityBus.Platform.UI;
using CityBus.State;

namespace CityBus.Menu;

/// <summary>The panel that says why a bus cannot be bought yet: its price against the money there is.</summary>
public sealed class NotEnoughMoney : Component
{
    public MainMenu menu = null!;
    public Text message = null!;

    protected override void OnEnable()
    {
        int price = menu.PriceOfBusOnShow;
        int money = Money.balance;
        message.text = price <= money
            ? "This bus is not for sale."
            : $"This bus costs {MainMenu.PriceText(price)}. You have {MainMenu.PriceText(money)}: finish more levels to earn the other {MainMenu.PriceText(price - money)}.";
    }

    public void Close(string _) => gameObject.SetActive(false);
}
