/*
 * Builds two hidden confirmation panels under the menu canvas and hands each to the menu, which
 * gets the answers through its own button handlers. Confirm makes the shared frame, a shaded
 * backdrop with a titled card, and Build then adds that panel's two buttons to the card. Nothing
 * here shows a panel; both are left inactive.
 */
using CityBus.Menu;
using CityBus.Platform.UI;
using static CityBus.Platform.UI.UiBuilder;

namespace CityBus.Scenes.Menu;

/// <summary>The two ways to ask before quitting: the quit button's plain panel and the Escape key's dialog.</summary>
static class ExitPanels
{
    public static void Build(Transform canvas, MainMenu menu)
    {
        var (plain, card) = Confirm(canvas, "MenuExit", "QUIT THE GAME?", "Your progress is saved.");
        Button(card, "ExitNo", "NO", Anchor.Bottom, new Vector2(-110, -24), new Vector2(200, 64), _ => menu.ExitNo(), MenuStyle.Neutral, 28f);
        // Enter answers the question as asked; Escape (the menu's back) takes it back.
        ButtonKey.On(Button(card, "ExitYes", "YES", Anchor.Bottom, new Vector2(110, -24), new Vector2(200, 64), _ => menu.ExitYes(), MenuStyle.Stop, 28f), Key.Enter, Key.PadSouth);
        menu.menu_Exit = plain;

        var (dialog, dcard) = Confirm(canvas, "ExitDialog", "LEAVING ALREADY?", "The buses will wait for you.");
        Button(dcard, "NoExitButton", "KEEP PLAYING", Anchor.Bottom, new Vector2(-120, -24), new Vector2(220, 64), _ => menu.NoExitButton(), MenuStyle.Go, 24f);
        ButtonKey.On(Button(dcard, "YesExitButton", "QUIT", Anchor.Bottom, new Vector2(120, -24), new Vector2(200, 64), _ => menu.YesExitButton(), MenuStyle.Stop, 28f), Key.Enter, Key.PadSouth);
        // Scales the whole dialog, backdrop included, to 0.3 on each axis, so whatever shows it
        // has to bring the scale up to 1 for full size.
        dialog.transform.localScale = new Vector3(0.3f);
        menu.exit_dialog = dialog;
    }

    /// <summary>
    /// The text ends 122 units down the 250-unit card, and buttons 64 high set 24 above the bottom
    /// start at 162, which leaves a 40-unit gap.
    /// </summary>
    static (GameObject panel, Transform card) Confirm(Transform canvas, string name, string title, string line)
    {
        var shade = Panel(canvas, name, new Color(0, 0, 0, 0.6f));
        var card = Panel(shade.transform, "Card", Anchor.Center, Vector2.Zero, new Vector2(540, 250), MenuStyle.Card, RoundedSprite).transform;
        Label(card, "Title", title, Anchor.Top, new Vector2(0, 28), new Vector2(500, 50), MenuStyle.Heading, MenuStyle.Accent, bold: true);
        Label(card, "Line", line, Anchor.Top, new Vector2(0, 86), new Vector2(500, 36), MenuStyle.Body, MenuStyle.Muted);
        shade.gameObject.SetActive(false);
        return (shade.gameObject, card);
    }
}
