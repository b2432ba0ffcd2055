/*
 * Builds the menu's opening view under a given canvas and stores the backdrop, the button group
 * and the money figure in MainMenu's fields, through which the menu reaches them later. Clicks go
 * straight to MainMenu's methods. Build reads the menu too: the reward dialog must already be set,
 * or its button is left out. Skyline only decorates the backdrop, and Money can be called for any
 * parent that needs a money box.
 */
using CityBus.Menu;
using CityBus.Platform.UI;
using static CityBus.Platform.UI.UiBuilder;

namespace CityBus.Scenes.Menu;

/// <summary>The main screen: a city skyline at dusk behind the title, the money, and the menu's buttons.</summary>
static class MainScreen
{
    public static void Build(Transform canvas, MainMenu menu)
    {
        var back = Panel(canvas, "MainBackGround", MenuStyle.Night);
        Skyline(back.transform);
        menu.mainBackGround = back.gameObject;

        // A group beside the backdrop, not inside it, so that the menu can show or hide either one
        // alone.
        var buttons = Group(canvas, "MenuButtons").transform;
        menu.menu_buttons = buttons.gameObject;
        Label(buttons, "Title", "CITYBUS", Anchor.Top, new Vector2(0, 120), new Vector2(900, 120), 96f, MenuStyle.Accent, bold: true);
        Label(buttons, "Subtitle", "Drive the route. Mind the clock.", Anchor.Top, new Vector2(0, 205), new Vector2(900, 44), 28f, MenuStyle.Muted);
        menu.earning_Text_Menu = Money(buttons, "EarningMenu");

        var play = Button(buttons, "Play", "PLAY", Anchor.Center, new Vector2(0, 40), new Vector2(340, 84), _ => menu.PlayGameButton(), MenuStyle.Go, 38f);
        ButtonKey.On(play, Key.Enter, Key.PadSouth);
        Button(buttons, "Options", "OPTIONS", Anchor.Center, new Vector2(-90, 140), new Vector2(160, 56), _ => menu.OpenOptions(), MenuStyle.Neutral, 22f);
        Button(buttons, "Quit", "QUIT", Anchor.Center, new Vector2(90, 140), new Vector2(160, 56), _ => menu.ExitBtn(), MenuStyle.Stop, 22f);

        // Links along the bottom; a link that is not set has no button.
        var links = new List<(string name, string caption, string link, Action open)>
        {
            ("RateUs", "RATE US", MenuLinks.RateUs, menu.RateUsButton),
            ("MoreApps", "MORE GAMES", MenuLinks.MoreApps, menu.MoreApps),
            ("Privacy", "PRIVACY", MenuLinks.PrivacyPolicy, menu.PrivacyPolicy),
        };
        // Removed before the layout, so that the remaining links are centred without a gap. The
        // test needs an empty string for an unset link; null would throw here.
        links.RemoveAll(l => l.link.Length == 0);
        for (int i = 0; i < links.Count; i++)
        {
            // The click handler captures this copy, one per pass. Indexing with i inside the
            // handler would read it after the loop, when it equals links.Count.
            var l = links[i];
            // Centres the row: three links sit at -190, 0 and 190, two at -95 and 95, one at 0.
            float x = (i - (links.Count - 1) / 2f) * 190f;
            Button(buttons, l.name, l.caption, Anchor.Bottom, new Vector2(x, -34), new Vector2(170, 44), _ => l.open(), MenuStyle.Glass, 18f);
        }
        // MenuScene builds the dialog before this screen; in the other order the button would be
        // missing.
        if (menu.rewadedAdDialog != null)
            Button(buttons, "FreeCash", "FREE CASH", Anchor.TopRight, new Vector2(-30, 92), new Vector2(200, 48), _ => menu.FreeCashButton(), MenuStyle.Accent, 20f, MenuStyle.Night);
    }

    /// <summary>A money box in the top right corner; returns its figure.</summary>
    public static Text Money(Transform parent, string name)
    {
        var box = Panel(parent, name + "Box", Anchor.TopRight, new Vector2(-30, 26), new Vector2(200, 52), MenuStyle.Glass, RoundedSprite);
        box.raycastTarget = false;
        Label(box.transform, "Sign", "$", Anchor.Left, new Vector2(14, 0), new Vector2(30, 52), 28f, MenuStyle.Accent, bold: true);
        // Starts empty: the caller keeps the returned figure and fills it in.
        return Label(box.transform, name, "", Anchor.Right, new Vector2(-16, 0), new Vector2(150, 52), 28f, Color.white, TextAnchor.MiddleRight, bold: true);
    }

    // Towers of the city in two depths against the evening sky; a few lit windows in the near row.
    static void Skyline(Transform back)
    {
        var sky = Panel(back, "Sky", Anchor.BottomStretch, new Vector2(0, 0), new Vector2(0, 420), MenuStyle.Dusk);
        sky.raycastTarget = false;
        var far = new Color(0.12f, 0.17f, 0.27f, 1f);
        var near = new Color(0.07f, 0.1f, 0.16f, 1f);
        // The fixed seed gives the same skyline on every build. One more or one fewer draw
        // anywhere below changes all that follows it.
        var random = new Random(7);
        for (float x = -660; x < 660; x += 70 + random.Next(40))
        {
            float h = 140 + random.Next(200);
            Picture(back, "Far", Anchor.Bottom, new Vector2(x, 0), new Vector2(60 + random.Next(30), h), null, far);
        }
        for (float x = -640; x < 660; x += 90 + random.Next(50))
        {
            // Widths run from 70 to 109 and heights from 90 to 239; the window ranges below depend
            // on these minimums.
            float w = 70 + random.Next(40), h = 90 + random.Next(150);
            Picture(back, "Near", Anchor.Bottom, new Vector2(x, 0), new Vector2(w, h), null, near);
            for (int i = 0; i < 4; i++)
            {
                // Negative y goes up from the bottom edge. For the smallest tower, 70 by 90, wx
                // stays within x - 23 to x + 22 and wy within -20 to -79, so windows keep inside
                // the walls. A width under 24 or a height under 30 would make Next throw.
                float wx = x - w / 2 + 12 + random.Next((int)w - 24), wy = -20 - random.Next((int)h - 30);
                Picture(back, "Window", Anchor.Bottom, new Vector2(wx, wy), new Vector2(8, 10), null, new Color(1f, 0.82f, 0.45f, 0.85f));
            }
        }
    }
}
