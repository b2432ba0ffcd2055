using CityBus.Menu;
using CityBus.Platform.Services;
using CityBus.Platform.UI;
using CityBus.State;

namespace CityBus.AutoDrive;

/// <summary>
/// The menu half of the driver's run: it looks at the screen that is up and clicks what a player would,
/// through hit testing, a little slower than a hurried person.
/// </summary>
public sealed class MenuPilot : Component
{
    /// <summary>Seconds between two clicks.</summary>
    public const float Pace = 0.4f;

    float nextAct;
    bool levelChosen;

    protected override void OnUpdate()
    {
        if (MenuRun.exitCode != null || Time.time < nextAct) return;
        nextAct = Time.time + Pace;
        var menu = MainMenu.obj;
        if (menu == null) return;
        var start = ShowMain.obj;
        if (start != null && start.gameObject.activeInHierarchy)
        {
            if (start.isWaiting) Click("StartButton");
            return;
        }
        if (menu.IsFading || menu.loading_screen.activeSelf) return;
        if (MenuRun.GoalReached) MenuRun.Finish(null, 0);
        else if (menu.menuBuy.activeInHierarchy) Click("MenuBuyOk");
        else if (menu.menu_buttons.activeInHierarchy) Click("Play");
        else if (menu.bus_selection.activeInHierarchy) Garage(menu);
        else if (menu.level_selection.activeInHierarchy) Levels(menu);
    }

    void Garage(MainMenu menu)
    {
        int target = BusToDrive(menu);
        if (menu.busIndex < target) Click("NextBus");
        else if (menu.busIndex > target) Click("LastBus");
        else if (menu.buy_bus_button.activeInHierarchy)
        {
            int price = menu.PriceOfBusOnShow;
            if (Click("BuyBus") && PrefsStore.GetInt(menu.menu_buses[target].name) == 0) MenuRun.Bought(menu.menu_buses[target].name, price);
        }
        else Click("SelectBus");
    }

    // The first bus still locked when the money reaches its price, else the newest one owned.
    static int BusToDrive(MainMenu menu)
    {
        int money = PrefsStore.GetInt(Progress.UserEarning);
        int owned = 0;
        for (int i = 0; i < menu.menu_buses.Length; i++)
        {
            bool locked = PrefsStore.GetInt(menu.menu_buses[i].name) != 0;
            if (!locked) owned = i;
            else if (BusPrices.CanAfford(money, menu.bus_prizes[i])) return i;
        }
        return owned;
    }

    void Levels(MainMenu menu)
    {
        // The next level: the one after the furthest completed (level 1 after the tutorial).
        int next = Math.Clamp(PrefsStore.GetInt(Progress.LevelLocked), 1, GameManager.Instance.totalMissions - 1);
        if (!levelChosen) levelChosen = Click("Level" + next);
        else Click("LoadGame");
    }

    static bool Click(string button)
    {
        bool clicked = Ui.Click(button);
        if (!clicked) Log.Info("autodrive: could not click " + button);
        return clicked;
    }
}
