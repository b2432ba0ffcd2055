/*
 * Buys fuel through the station dialog and meets the empty-tank dialog by clicking the real
 * scene's buttons. `Open` stores the money and shows the station dialog, which starts from that
 * balance; Plus and Minus only change a preview, and Fill commits it to the tank and the store.
 * While the dialog is open the game runs at a hundredth of its speed, and closing it restores the
 * time scale. The last test needs no scene and checks how the repair button follows money changes.
 */
using CityBus.Ads;
using CityBus.Menu;
using CityBus.Mission;
using CityBus.Platform.Animation;
using CityBus.Platform.Audio;
using CityBus.Platform.Services;
using CityBus.Platform.UI;
using CityBus.Tests.Scenes.GamePlay;

namespace CityBus.Tests.Mission;

/// <summary>The fuel station's dialog and the empty tank's on the real gameplay scene, clicked as a player would.</summary>
public sealed class FuelDialogTests
{
    static string Text(string name) => Ui.Find<Text>(name)!.text;

    static void Open(GamePlayFixture f, int money)
    {
        // Stored before the dialog opens, because the dialog takes its balance on opening.
        PrefsStore.SetInt("UserEarning", money);
        f.Controller.fuelDialog!.SetActive(true);
        f.Host.Frame();
    }

    static void Click(GamePlayFixture f, string button, int times = 1)
    {
        // Repeated clicks land in the same frame, so each has to count without waiting for an
        // update.
        for (int i = 0; i < times; i++) Assert.True(Ui.Click(button), $"{button} was not clickable");
        f.Host.Frame();
    }

    [Fact]
    public void Steps_stop_at_the_money_a_full_purchase_or_the_room_left_and_minus_stops_at_nothing()
    {
        // One Plus step costs $100 and buys 5 units. From 50 units, nine steps reach 50 + 9 * 5 =
        // 95; from 1 unit only 19 whole steps fit, which gives $1900 and 96%. A click beyond the
        // limit shows "Max" with the most that can be bought.
        using var f = new GamePlayFixture(3);
        var dialog = f.Controller.fuelDialog!;
        Assert.False(dialog.activeSelf);

        // money, fuel in the tank, Plus clicks, balance after them, what the last click shows, the tank's line
        (int money, float fuel, int plus, string balance, string amount, string tank)[] cases =
        {
            (1000, 50f, 9, "$100", "900", "Tank 50%, after filling 95%"),
            (1000, 50f, 11, "$0", "Max 1000", "Tank 50%, after filling 100%"),
            (149, 50f, 1, "$49", "100", "Tank 50%, after filling 55%"),
            (99, 50f, 1, "$99", "Max 0", "Tank 50% full"),
            (0, 50f, 1, "$0", "Max 0", "Tank 50% full"),          // the real balance: no "$-50"
            (-40, 50f, 1, "$0", "Max 0", "Tank 50% full"),        // a debt from elsewhere reads as nothing to spend
            (100000, 1f, 20, "$98100", "Max 1900", "Tank 1%, after filling 96%"),
            (100000, 25f, 20, "$98500", "Max 1500", "Tank 25%, after filling 100%"), // 75 units of room: 25 + 20 steps once stored 125
            (100000, 97f, 1, "$100000", "Max 0", "Tank 97% full"),    // no room for a whole step
            (100000, 100f, 1, "$100000", "Max 0", "The tank is full."), // says why a rich player can't buy
        };
        foreach (var (money, fuel, plus, balance, amount, tank) in cases)
        {
            f.Controller.fuel = fuel;
            Open(f, money);
            // A negative balance is shown as $0.
            Assert.Equal("$" + Math.Max(0, money), Text("Balance"));
            Assert.Equal("0", Text("Amount"));
            Assert.Equal(0.01f, Time.timeScale);
            Click(f, "Plus", plus);
            Assert.Equal((balance, amount, tank), (Text("Balance"), Text("Amount"), Text("Tank")));
            // Closed without Fill, so the next case starts with nothing chosen.
            dialog.SetActive(false);
            Assert.Equal(1f, Time.timeScale);
        }

        f.Controller.fuel = 50f;
        Open(f, 1000);
        Click(f, "Minus");
        Assert.Equal(("$1000", "0"), (Text("Balance"), Text("Amount")));
        Click(f, "Plus", 2);
        Click(f, "Minus");
        Assert.Equal(("$900", "100"), (Text("Balance"), Text("Amount")));
        // The stored money is untouched by Plus and Minus; the $900 above is only what would be
        // left.
        Assert.Equal(1000, PrefsStore.GetInt("UserEarning"));
    }

    [Fact]
    public void A_fill_up_never_stores_more_than_a_full_tank()
    {
        using var f = new GamePlayFixture(3);
        var c = f.Controller;
        c.fuel = 25f;
        Open(f, 100000);
        // 25 units leave room for 75, which is 15 steps. The other five clicks must add neither
        // fuel nor cost, so the price is 15 * 100 = 1500.
        Click(f, "Plus", 20);
        Click(f, "Fill");
        Assert.Equal(100f, c.fuel, 3);
        Assert.Equal(100000 - 1500, PrefsStore.GetInt("UserEarning"));
    }

    [Fact]
    public void A_refill_to_30_or_more_ends_the_low_fuel_warning_and_one_below_keeps_it()
    {
        using var f = new GamePlayFixture(3);
        var c = f.Controller;
        var warning = c.fuelFillingAudioSourc!;
        // Three steps lift 20 to 35 and end the warning; one step gives 25, still below 30, so it
        // must go on.
        foreach (var (steps, warns) in new[] { (3, false), (1, true) })
        {
            c.fuel = 20f;
            c.FillTank(0f); // re-arms the warning, as a fresh tank would be
            f.Host.Frame();
            Assert.True(warning.isPlaying && Tweens.IsTweening(c.fuel_bar!), "below 30 the warning sounds and the bar blinks");

            Open(f, 1000);
            Click(f, "Plus", steps);
            Click(f, "Fill");
            f.Host.Frame();
            Assert.Equal(warns, warning.isPlaying);
            Assert.Equal(warns, Tweens.IsTweening(c.fuel_bar!));
            // The blink works on the alpha, so stopping it halfway would leave a faint bar; it has
            // to end fully opaque.
            if (!warns) Assert.Equal(1f, c.fuel_bar!.color.a);
        }
    }

    [Fact]
    public void Fill_pays_for_what_was_chosen_and_closes_the_dialog()
    {
        using var f = new GamePlayFixture(3);
        var c = f.Controller;
        c.fuel = 20f;
        Open(f, 1000);
        // With nothing chosen Fill only explains itself: the dialog stays open and time stays
        // slowed.
        Click(f, "Fill");
        Assert.Equal("Amount is too Low", Text("Amount"));
        Assert.True(c.fuelDialog!.activeSelf);
        Assert.Equal(0.01f, Time.timeScale);

        Click(f, "Plus", 3);
        Click(f, "Fill");
        Assert.False(c.fuelDialog.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        // Three steps add 15 units to the 20 and take $300 from the $1000.
        Assert.Equal(35f, c.fuel, 3);
        Assert.Equal(700, PrefsStore.GetInt("UserEarning"));
        var sound = c.fuelDialog.GetComponent<FuelDialogScript>()!.audioSource!;
        Assert.Same(SoundLibrary.FuelFilling, sound.clip);
        // The filling sound has to outlast the dialog, which is already closed here.
        Assert.True(sound.isPlaying);
        Assert.False(sound.loop);

        // Reopened, it starts afresh from the money now stored.
        Open(f, PrefsStore.GetInt("UserEarning"));
        Assert.Equal(("$700", "0"), (Text("Balance"), Text("Amount")));
    }

    [Fact]
    public void Cancel_charges_nothing_and_with_an_empty_tank_fails_the_mission()
    {
        using var f = new GamePlayFixture(3);
        var c = f.Controller;
        Open(f, 1000);
        // Chooses $400 worth, so that a Cancel that charged the preview would leave 600 in the
        // store.
        Click(f, "Plus", 4);
        Click(f, "FreeCash"); // the free-money dialog opens over the pumps, which stay open behind it
        Assert.True(c.fuelDialog!.activeSelf);
        Assert.True(Ui.Find<RewardedAdDialog>("RewardedAdDialog")!.isActiveAndEnabled);
        Click(f, "Close");
        // Emptied here, so that the ChangeFuel entry found below comes from Cancel and not from an
        // earlier step.
        Log.ClearMemory();
        c.fuel = 0f;
        Click(f, "Cancel");
        Assert.False(c.fuelDialog.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1000, PrefsStore.GetInt("UserEarning"));
        Assert.True(Log.Contains("ChangeFuel"));
        Assert.True(c.missionFailed);
        Assert.True(c.missionFailedDialog!.activeSelf);
    }

    [Fact]
    public void A_tank_that_runs_dry_under_the_open_pumps_is_shown_there_and_a_fill_drives_on()
    {
        using var f = new GamePlayFixture(3);
        var c = f.Controller;
        Open(f, 1000);
        // The dialog opens on a full tank, and its line has to follow the fuel while it stays
        // open.
        Assert.Equal("The tank is full.", Text("Tank"));
        c.fuel = 0f;
        f.Host.Frames(3);
        Assert.Equal("Tank 0% full", Text("Tank"));
        Assert.False(c.watchAdToRefillTankDialog!.activeInHierarchy, "no OUT OF FUEL over the pumps");
        Click(f, "Plus", 2);
        Click(f, "Fill");
        f.Host.Frames(3);
        // Two steps are 10 units, and the standing bus burns none of them in the frames that
        // follow.
        Assert.Equal(10f, c.fuel, 3);
        Assert.False(c.watchAdToRefillTankDialog.activeInHierarchy);
        Assert.False(c.missionFailed);
    }

    [Fact]
    public void A_dry_tank_shows_the_out_of_fuel_dialog()
    {
        using var f = new GamePlayFixture(3);
        var c = f.Controller;
        var dialog = c.watchAdToRefillTankDialog!;
        Assert.False(dialog.activeSelf);
        c.fuel = 0f;
        f.Host.Frame();
        Assert.True(dialog.activeInHierarchy);
        Assert.True(c.missionFailed);
        Assert.Equal(RewardOffer.FullTank, Ui.FindButton("WatchAd")!.GetComponentInChildren<Text>()!.text);
        Assert.True(Ui.FindButton("Restart")!.isActiveAndEnabled);
        // Other dialogs have a Restart button too, so this makes sure that the one found sits two
        // levels below the out-of-fuel dialog.
        Assert.Same(dialog, Ui.FindButton("Restart")!.transform.parent!.parent!.gameObject);
    }

    [Fact]
    public void The_repair_button_follows_the_money_until_it_is_destroyed()
    {
        using var e = new EngineFixture();
        // There is no gameplay scene here to prepare the store, so the test opens and empties it
        // itself.
        PrefsStore.OpenInMemory();
        PrefsStore.DeleteAll();
        var o = new GameObject("Repair");
        var button = o.AddComponent<Button>();
        var repair = o.AddComponent<RepairForMoney>();
        repair.price = 2000;
        repair.button = button;
        e.Host.Frame();

        // Writing to the store directly tells nobody, so the button keeps its state until
        // `MainMenu` announces a change.
        PrefsStore.SetInt("UserEarning", 1999);
        Assert.True(button.interactable, "the scene's state holds until the money changes");
        // Adds nothing, but still announces the balance: 1999 is below the price of 2000. The 1
        // added further down reaches it exactly, which is enough.
        MainMenu.SetMoney(0);
        Assert.False(button.interactable);
        MainMenu.SetMoney(1);
        Assert.True(button.interactable);

        GameObject.Destroy(o);
        // Destruction takes effect with the frame, so it has to pass before the money changes
        // again.
        e.Host.Frame();
        // Leaves 1500, which would disable the button if it were still listening.
        MainMenu.DecrementMoney(500);
        Assert.True(button.interactable, "a destroyed button is no longer updated");
    }
}
