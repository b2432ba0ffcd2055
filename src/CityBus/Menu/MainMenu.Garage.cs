using CityBus.Platform.Services;
using CityBus.State;

namespace CityBus.Menu;

/// <summary>The garage: browsing the buses, buying a locked one, selecting an open one for the mission.</summary>
public partial class MainMenu
{
    /// <summary>The price label's text: the price's digits followed by "$".</summary>
    public static string PriceText(int price) => MoneyText(price) + "$";

    int PriceOf(int index) => index < bus_prizes.Length ? bus_prizes[index] : 0;

    /// <summary>The price of the bus on show.</summary>
    public int PriceOfBusOnShow => PriceOf(bus_index);

    /// <summary>Buttons, label and price for the bus on show. Any stored value but 0 counts as locked.</summary>
    public void IsLocked()
    {
        if (!IsBusLocked(bus_index))
        {
            select_bus_button.SetActive(true);
            buy_bus_button.SetActive(false);
            bus_prize_text.text = "";
            locked_label.SetActive(false);
        }
        else
        {
            bus_prize_text.text = PriceText(PriceOf(bus_index));
            select_bus_button.SetActive(false);
            buy_bus_button.SetActive(true);
            locked_label.SetActive(true);
        }
    }

    public void NextBus()
    {
        Play(defualtClip);
        if (bus_index < menu_buses.Length - 1) ShowBus(bus_index + 1);
        if (bus_index == 0) bus_prize_text.text = "";
    }

    public void LastBus()
    {
        Play(defualtClip);
        if (bus_index > 0) ShowBus(bus_index - 1);
        if (bus_index == 0) bus_prize_text.text = "";
    }

    void ShowBus(int index)
    {
        menu_buses[bus_index].SetActive(false);
        bus_index = index;
        menuBuy.SetActive(false);
        IsLocked();
        menu_buses[bus_index].SetActive(true);
    }

    // Left and right browse like the arrows; Enter buys or selects the bus on show.
    void BrowseKeys()
    {
        if (Device.GetKeyDown(Key.RightArrow) || Device.GetKeyDown(Key.D)) NextBus();
        else if (Device.GetKeyDown(Key.LeftArrow) || Device.GetKeyDown(Key.A) && !Application.developerMode) LastBus();
        else if (Device.GetKeyDown(Key.Enter) && !menuBuy.activeSelf)
        {
            if (select_bus_button.activeSelf) SelectBusButton();
            else if (buy_bus_button.activeSelf) BuyBusButton();
        }
    }

    /// <summary>Buys the bus on show when the money reaches its price; otherwise shows why not.</summary>
    public void BuyBusButton()
    {
        int price = PriceOf(bus_index);
        if (bus_index == 0 || !BusPrices.CanAfford(Money.balance, price))
        {
            menuBuy.SetActive(true);
            return;
        }
        // The bus and its price in one commit: a crash never keeps the one without the other.
        using (PrefsStore.BeginBatch())
        {
            Progress.BusLock(menu_buses[bus_index].name).Set(0);
            Money.Spend(price);
        }
        ShowGarageMoney();
        locked_label.SetActive(false);
        select_bus_button.SetActive(true);
        buy_bus_button.SetActive(false);
        Play(unlockBusClip);
    }

    /// <summary>Takes the bus on show into the game state record and fades on to the level selection. A bus
    /// still locked is bought first, and refused like the buy button when the money does not reach its price.</summary>
    public void SelectBusButton()
    {
        var record = GameManager.Instance;
        if (IsBusLocked(bus_index))
        {
            int price = PriceOf(bus_index);
            if (!BusPrices.CanAfford(Money.balance, price))
            {
                menuBuy.SetActive(true);
                return;
            }
            using (PrefsStore.BeginBatch())
            {
                Money.Spend(price);
                Progress.BusLock(menu_buses[bus_index].name).Set(0);
            }
            ShowGarageMoney();
        }
        record.isToBusUnLock = false;
        Play(defualtClip);
        record.bus_number = bus_index;
        record.bus_name = menu_buses[bus_index].name;
        Progress.SelectedBus.Set(bus_index);

        locked_label.SetActive(false);
        FadeThroughBlack(ShowLevelSelection);
        menu_buses[bus_index].SetActive(false);
    }

    /// <summary>Locks every bus but the first.</summary>
    public void LockAllBuses()
    {
        for (int i = 1; i < menu_buses.Length; i++) Progress.BusLock(menu_buses[i].name).Set(1);
    }
}
