/*
 * Works the garage part of the menu through its buttons and keys, and checks stored money, stored
 * locks and visible panels against each other. InGarage seeds the store before the menu is built,
 * then passes the splash and presses Play, so each test begins at the bus choice. In the store a
 * lock value of 0 means an open bus. Bus indexes start at 0 while bus names start at 1, so index 2
 * is CityBus3.
 */
using CityBus.Platform.Services;
using CityBus.Platform.UI;
using CityBus.Scenes.Buses;
using CityBus.State;

namespace CityBus.Tests.Menu;

public class GarageTests
{
    /// <summary>
    /// The money is written first and the test's own values after it, so a test can override
    /// anything set here.
    /// </summary>
    static MenuFixture InGarage(int money, Action? before = null)
    {
        var f = new MenuFixture(returning: true, before: () =>
        {
            PrefsStore.SetInt(Progress.UserEarning, money);
            before?.Invoke();
        });
        f.PastTheSplash();
        f.Click("Play");
        return f;
    }

    [Theory]
    [InlineData(799, false)]
    [InlineData(800, true)] // money equal to the price is enough
    [InlineData(1000, true)]
    public void Buying_the_second_bus(int money, bool bought)
    {
        // With a price of 800, 1000 leaves 200 and 800 leaves 0, while 799 is refused and stays
        // 799.
        int price = BusPrices.Of(2);
        using var f = InGarage(money);
        f.Click("NextBus", 0.1f);
        Assert.Equal("800$", f.Menu.bus_prize_text.text);
        Assert.True(f.Menu.locked_label.activeSelf);

        f.Click("BuyBus", 0.1f);
        Assert.Equal(bought ? money - price : money, PrefsStore.GetInt(Progress.UserEarning));
        // Buying turns the lock from 1 to 0; a refusal must leave the 1 in place.
        Assert.Equal(bought ? 0 : 1, PrefsStore.GetInt("CityBus2"));
        // This panel is the refusal: it appears only when the money is short, and stays up until
        // its OK button is clicked.
        Assert.Equal(!bought, f.Menu.menuBuy.activeSelf);
        Assert.Equal(bought, f.Menu.select_bus_button.activeSelf);
        Assert.Equal(!bought, f.Menu.buy_bus_button.activeSelf);
        Assert.Equal("800$", f.Menu.bus_prize_text.text);
        Assert.Equal(MainMenuText(bought ? money - price : money), f.Menu.earning_text.text);
        if (!bought)
        {
            f.Click("MenuBuyOk", 0.1f);
            Assert.False(f.Menu.menuBuy.activeSelf);
        }
    }

    static string MainMenuText(int money) => CityBus.Menu.MainMenu.MoneyText(money);

    [Fact]
    public void Selecting_an_open_bus_records_it_and_goes_on_to_the_levels()
    {
        // CityBus2 stays locked and CityBus3 is open, so the player has to browse past a locked
        // bus to reach an open one.
        using var f = InGarage(900, () => PrefsStore.SetInt("CityBus3", 0));
        f.Click("NextBus", 0.1f);
        f.Click("NextBus", 0.1f);
        Assert.True(f.Menu.select_bus_button.activeSelf);

        f.Click("SelectBus");
        var record = GameManager.Instance;
        Assert.Equal(2, record.bus_number);
        Assert.Equal("CityBus3", record.bus_name);
        Assert.Equal(2, PrefsStore.GetInt(Progress.SelectedBus));
        // Choosing a bus that is already open costs nothing.
        Assert.Equal(900, PrefsStore.GetInt(Progress.UserEarning));
        Assert.True(f.Menu.level_selection.activeSelf);
        Assert.False(f.Menu.bus_selection.activeSelf);
        Assert.False(f.Menu.black_image.activeSelf);

        f.Click("BackToGarage");
        Assert.True(f.Menu.bus_selection.activeSelf);
        // Coming back shows the bus that was chosen, not the first one again.
        Assert.True(f.Menu.menu_buses[2].activeSelf);
    }

    [Theory]
    [InlineData(2)] // neither 0 nor 1: still not an open bus
    [InlineData(-1)]
    public void A_strange_lock_value_counts_as_locked_and_a_locked_bus_beyond_the_money_is_refused(int lockValue)
    {
        using var f = InGarage(100, () => PrefsStore.SetInt("CityBus2", lockValue));
        // The right arrow key does the same as the NextBus button.
        f.Host.PressKey(Key.RightArrow);
        f.Host.Frame();
        Assert.Equal(1, f.Menu.busIndex);
        Assert.True(f.Menu.locked_label.activeSelf);
        Assert.True(f.Menu.buy_bus_button.activeSelf);

        // The select button of a locked bus (reached by Enter) asks for the price and refuses, giving nothing away.
        f.Menu.SelectBusButton();
        Assert.True(f.Menu.menuBuy.activeSelf);
        Assert.Equal(100, PrefsStore.GetInt(Progress.UserEarning));
        // The odd value is left as it was: a refusal neither opens the bus nor tidies the store.
        Assert.Equal(lockValue, PrefsStore.GetInt("CityBus2"));
        Assert.Equal("CityBus1", GameManager.Instance.bus_name);
    }

    [Theory]
    [InlineData(9)]
    [InlineData(-3)]
    public void A_stored_choice_outside_the_garage_shows_the_first_bus(int selected)
    {
        // The garage has indexes 0 to 5, so 9 lies above and -3 below; both fall back to 0 instead
        // of failing on the array.
        using var f = InGarage(100, () => PrefsStore.SetInt(Progress.SelectedBus, selected));
        Assert.Equal(0, f.Menu.busIndex);
        Assert.True(f.Menu.menu_buses[0].activeSelf);
    }

    [Fact]
    public void Browsing_stops_at_both_ends_and_the_ratings_follow_the_bus()
    {
        using var f = InGarage(100);
        // Reads the opacity of the arrow's label: 1 when there is a bus that way, below 0.5 at the
        // end of the row.
        static float Arrow(string name) => Ui.FindButton(name)!.GetComponentInChildren<Text>()!.color.a;
        f.Click("LastBus", 0.1f);
        Assert.Equal(0, f.Menu.busIndex);
        // The first bus has no price to show, so the text is empty.
        Assert.Equal("", f.Menu.bus_prize_text.text);
        Assert.True(Arrow("LastBus") < 0.5f && Arrow("NextBus") == 1f, "only the way on is lit");
        // Five clicks reach the last of the six buses; the other three must change nothing.
        for (int i = 0; i < 8; i++) f.Click("NextBus", 0.05f);
        Assert.Equal(5, f.Menu.busIndex);
        Assert.True(Arrow("NextBus") < 0.5f && Arrow("LastBus") == 1f, "only the way back is lit");
        f.Host.RunFor(0.3f);
        var bars = GameObject.Find("SpeedBar")!;
        // The bar's horizontal scale is the rating itself, compared to two decimals once some
        // frames have passed.
        Assert.Equal(CityBus.Menu.BusRatings.Speed(BusCatalog.Models[5].design), bars.transform.localScale.X, 2);
        Assert.True(CityBus.Menu.BusRatings.Speed(BusCatalog.Models[5].design) > CityBus.Menu.BusRatings.Speed(BusCatalog.Models[0].design));
        // The last bus is faster than the first but handles worse, so the two ratings must not
        // rise together.
        Assert.True(CityBus.Menu.BusRatings.Handling(BusCatalog.Models[0].design) > CityBus.Menu.BusRatings.Handling(BusCatalog.Models[5].design));
        Assert.Single(f.Menu.menu_buses, b => b.activeSelf);
    }
}
