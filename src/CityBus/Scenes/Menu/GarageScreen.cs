/*
 * Builds the garage interface as one inactive group and stores in the menu the texts, buttons and
 * panels it has to change later. Build lays out the top bar and arrows, has Card make the bus
 * card, then gives that card its arrow texts, which Card itself leaves unset. Card also connects
 * the rating bars to the buses in the menu's list, so that list must be filled before Build runs.
 * Button clicks go back to the menu's methods, except in the money warning, which closes through
 * its own component.
 */
using System.Globalization;
using CityBus.Menu;
using CityBus.Platform.UI;
using CityBus.Scenes.Buses;
using static CityBus.Platform.UI.UiBuilder;

namespace CityBus.Scenes.Menu;

/// <summary>
/// The garage's interface over the showroom: back and money along the top, arrows either side of the bus, and
/// a card with the bus's name, seats, rating bars, price, lock and the buy and select buttons.
/// </summary>
static class GarageScreen
{
    public static void Build(Transform canvas, MainMenu menu)
    {
        var screen = Group(canvas, "BusSelection").transform;
        menu.bus_selection = screen.gameObject;

        Button(screen, "BackToMain", "< MENU", Anchor.TopLeft, new Vector2(30, 26), new Vector2(150, 52), _ => menu.BackToMainScreen(), MenuStyle.Glass, 22f);
        // The -190 shift is half the card's 380 width; it centres the title, the hint and the dots
        // roughly in the space left of the card.
        Label(screen, "Title", "GARAGE", Anchor.Top, new Vector2(-190, 26), new Vector2(400, 52), MenuStyle.Title, MenuStyle.Accent, bold: true);
        menu.earning_text = MainScreen.Money(screen, "EarningText");

        var last = Button(screen, "LastBus", "<", Anchor.Left, new Vector2(30, 0), new Vector2(72, 110), _ => menu.LastBus(), MenuStyle.Glass, 48f);
        // The card reaches 404 units in from the right edge (24 margin plus 380 width), so at 430
        // the arrow stands 26 clear of it.
        var next = Button(screen, "NextBus", ">", Anchor.Right, new Vector2(-430, 0), new Vector2(72, 110), _ => menu.NextBus(), MenuStyle.Glass, 48f);
        Label(screen, "BrowseHint", "< > or the arrow keys to look round the garage", Anchor.Bottom, new Vector2(-190, -30), new Vector2(700, 30), MenuStyle.Small, MenuStyle.Muted);

        var card = Card(screen, menu);
        card.previousArrow = last.GetComponentInChildren<Text>();
        card.nextArrow = next.GetComponentInChildren<Text>();
        menu.menuBuy = NotEnoughPanel(screen, menu);
        screen.gameObject.SetActive(false);
    }

    static GarageCard Card(Transform screen, MainMenu menu)
    {
        var card = Panel(screen, "BusCard", Anchor.Right, new Vector2(-24, 10), new Vector2(380, 560), MenuStyle.Card, RoundedSprite).transform;
        var info = card.gameObject.AddComponent<GarageCard>();
        info.menu = menu;
        info.busName = Label(card, "BusName", "", Anchor.Top, new Vector2(0, 22), new Vector2(340, 48), 36f, Color.white, bold: true);
        info.details = Label(card, "BusDetails", "", Anchor.Top, new Vector2(0, 70), new Vector2(340, 30), MenuStyle.Body, MenuStyle.Muted);

        var models = BusCatalog.Models;
        // Names, detail lines and dots all run parallel to the catalog's models: one index picks
        // the same bus in each, so they must keep that order and length.
        info.names = new string[models.Length];
        info.detailLines = new string[models.Length];
        for (int i = 0; i < models.Length; i++)
        {
            var m = models[i];
            info.names[i] = "CITYBUS " + (i + 1);
            // The invariant culture keeps a decimal point whatever the player's language, and 0.#
            // drops a zero decimal: 12.0 reads "12 m", 10.5 reads "10.5 m". Axles are wheels
            // halved, so 6 wheels give 3.
            info.detailLines[i] = string.Create(CultureInfo.InvariantCulture, $"{m.seats} seats · {m.design.length:0.#} m · {m.design.wheelCount / 2} axles");
        }

        var speed = Rating(card, "Speed", "SPEED", 126);
        var handling = Rating(card, "Handling", "HANDLING", 176);
        var brakes = Rating(card, "Brakes", "BRAKES", 226);
        // The buses share these three bars rather than owning a set each, so a bar shows whichever
        // bus last wrote to it. A bus without a specification is passed over and never drives
        // them.
        foreach (var bus in menu.menu_buses)
        {
            var spec = bus.GetComponent<VehicleSpecification>();
            if (spec == null) continue;
            spec.speedBar = speed;
            spec.handlingBar = handling;
            spec.brakesBar = brakes;
        }

        menu.bus_prize_text = Label(card, "BusPrice", "", Anchor.Top, new Vector2(0, 290), new Vector2(340, 60), 48f, MenuStyle.Accent, bold: true);
        var locked = Panel(card, "LockedLabel", Anchor.Top, new Vector2(0, 356), new Vector2(220, 40), new Color(0.8f, 0.24f, 0.2f, 0.9f), RoundedSprite);
        locked.raycastTarget = false;
        Label(locked.transform, "Text", "LOCKED", Anchor.Stretch, Vector2.Zero, Vector2.Zero, MenuStyle.Body, Color.white, bold: true).rectTransform.Stretch();
        menu.locked_label = locked.gameObject;
        locked.gameObject.SetActive(false);

        // Buy and select fill the same place at the same size, so only one should be active at a
        // time; select is the one left on at the start.
        menu.buy_bus_button = Button(card, "BuyBus", "BUY", Anchor.Bottom, new Vector2(0, -28), new Vector2(320, 72), _ => menu.BuyBusButton(), MenuStyle.Accent, 32f, MenuStyle.Night).gameObject;
        menu.buy_bus_button.SetActive(false);
        menu.select_bus_button = Button(card, "SelectBus", "SELECT", Anchor.Bottom, new Vector2(0, -28), new Vector2(320, 72), _ => menu.SelectBusButton(), MenuStyle.Go, 32f).gameObject;

        info.dots = new Image[models.Length];
        // Spaces the dots 26 apart, centred on -190 for any number of models: three would stand at
        // -216, -190 and -164.
        for (int i = 0; i < models.Length; i++)
            info.dots[i] = Picture(screen, "Dot" + (i + 1), Anchor.Bottom, new Vector2(-190 + (i - (models.Length - 1) / 2f) * 26f, -72), new Vector2(14, 14), Sprite.Rounded(7f), Color.white);
        return info;
    }

    // A labelled bar whose fill grows from the left; returns the fill that the ratings scale.
    static GameObject Rating(Transform card, string name, string caption, float y)
    {
        Label(card, name + "Label", caption, Anchor.TopLeft, new Vector2(24, y), new Vector2(140, 36), MenuStyle.Small, MenuStyle.Muted, TextAnchor.MiddleLeft, bold: true);
        // The 10 added to y centres the 16-high track on its 36-high caption: (36 - 16) / 2.
        var track = Panel(card, name + "Track", Anchor.TopLeft, new Vector2(150, y + 10), new Vector2(200, 16), new Color(1, 1, 1, 0.12f), Sprite.Rounded(8f));
        track.raycastTarget = false;
        var fill = Panel(track.transform, name + "Bar", Anchor.Left, Vector2.Zero, new Vector2(200, 16), MenuStyle.Accent, Sprite.Rounded(8f));
        fill.raycastTarget = false;
        // Starts empty. The fill is as wide as its track, so its x scale is the rating as a
        // fraction: 0.5 covers 100 of the 200 units, and above 1 it would run past the end.
        fill.transform.localScale = new Vector3(0f, 1f, 1f);
        return fill.gameObject;
    }

    static GameObject NotEnoughPanel(Transform screen, MainMenu menu)
    {
        var shade = Panel(screen, "MenuBuy", new Color(0, 0, 0, 0.55f));
        var card = Panel(shade.transform, "Card", Anchor.Center, Vector2.Zero, new Vector2(560, 280), MenuStyle.Card, RoundedSprite).transform;
        Label(card, "Title", "NOT ENOUGH MONEY", Anchor.Top, new Vector2(0, 24), new Vector2(500, 50), MenuStyle.Heading, MenuStyle.Accent, bold: true);
        // Added before the buttons because both the OK button and the backdrop take their click
        // handler from this component.
        var panel = shade.gameObject.AddComponent<NotEnoughMoney>();
        panel.menu = menu;
        panel.message = Label(card, "Message", "", Anchor.Top, new Vector2(0, 86), new Vector2(500, 100), MenuStyle.Body, Color.white);
        // Lets a long message break into lines within its 500 by 100 box instead of running off
        // the card.
        panel.message.wrap = true;
        var ok = Button(card, "MenuBuyOk", "OK", Anchor.Bottom, new Vector2(0, -24), new Vector2(200, 60), panel.Close, MenuStyle.Neutral, 26f);
        ButtonKey.On(ok, Key.Enter, Key.PadSouth);
        // A click beside the card closes it too.
        shade.gameObject.AddComponent<Button>().onClick = panel.Close;
        shade.gameObject.SetActive(false);
        return shade.gameObject;
    }
}
