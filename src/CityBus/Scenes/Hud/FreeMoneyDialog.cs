/*
 * Builds the whole free-money dialog as one tree under a shade and hands back the RewardedAdDialog
 * component that runs it. Build lays out the offer card first, then uses Inner to make two hidden
 * panels that cover that card, and stores in the component the texts and panels it needs later.
 * Payment reaches the dialog through the offer on the Watch button, which holds dialog.Paid as its
 * callback.
 */
using CityBus.Ads;
using CityBus.Platform.UI;
using static CityBus.Platform.UI.UiBuilder;

namespace CityBus.Scenes.Hud;

/// <summary>
/// The free-money dialog: the balance, a button that plays a sponsor break for 70 to 149 money, and a close
/// button; a confirmation panel and a no-break panel inside it. Starts hidden.
/// </summary>
public static class FreeMoneyDialog
{
    public static RewardedAdDialog Build(Transform root)
    {
        // The component sits on the shade itself, so switching that one object shows or hides the
        // card and both inner panels together.
        var shade = Panel(root, "RewardedAdDialog", HudColors.Shade);
        var dialog = shade.gameObject.AddComponent<RewardedAdDialog>();
        var card = Panel(shade.transform, "Card", Anchor.Center, Vector2.Zero, new Vector2(600, 380), HudColors.Card, Sprite.Rounded(18f)).transform;
        Label(card, "Title", "FREE MONEY", Anchor.Top, new Vector2(0, 22), new Vector2(520, 56), 42f, HudColors.Accent, bold: true).effect = TextEffect.Shadow;
        Label(card, "Line", "Watch a short break from one of the city's sponsors.", Anchor.Top, new Vector2(0, 92), new Vector2(540, 32), 22f, HudColors.Muted);
        Label(card, "BalanceCaption", "BALANCE $", Anchor.Top, new Vector2(0, 134), new Vector2(300, 26), 20f, HudColors.Muted, bold: true);
        // Filled with the balance at build time; the dialog keeps the label so that the figure can
        // be changed afterwards.
        dialog.userEarningText = Label(card, "UserEarningText", Money(), Anchor.Top, new Vector2(0, 162), new Vector2(300, 48), 38f, HudColors.Go, bold: true);

        // No click handler is passed, because the offer attached to the button next is what ties
        // it to the reward. Measured from the card's bottom edge the button covers 100 to 160,
        // above Close at 24 to 80 and below the balance, which ends 170 from that edge.
        var watch = Button(card, "Watch", RewardOffer.FreeMoney, Anchor.Bottom, new Vector2(0, -100), new Vector2(460, 60), null, HudColors.Go, 22f);
        var offer = RewardOffer.On<FreeCash>(watch);
        offer.paid = dialog.Paid;
        // At the keyboard Enter takes the offer (or the OK of the panel over it) and Escape closes.
        ButtonKey.On(watch, Key.Enter, Key.PadSouth);
        ButtonKey.On(Button(card, "Close", "CLOSE", Anchor.Bottom, new Vector2(0, -24), new Vector2(200, 56), _ => dialog.Close(), HudColors.Secondary), Key.Escape, Key.PadSelect);

        var (done, doneCard) = Inner(card, "RewardDone", "THANK YOU!");
        dialog.rewardDoneText = Label(doneCard, "Amount", "+$0", Anchor.Top, new Vector2(0, 110), new Vector2(400, 60), 52f, HudColors.Go, bold: true);
        Label(doneCard, "Line", "added to your balance", Anchor.Top, new Vector2(0, 172), new Vector2(400, 30), 22f, HudColors.Muted);
        // This OK closes the whole dialog, since the reward is finished by then.
        ButtonKey.On(Button(doneCard, "Ok", "OK", Anchor.Bottom, new Vector2(0, -24), new Vector2(200, 56), _ => dialog.Close(), HudColors.Go), Key.Enter, Key.PadSouth);
        dialog.rewardDoneDialog = done;

        var (none, noneCard) = Inner(card, "AdNotAvailable", "NO BREAK RIGHT NOW");
        var why = Label(noneCard, "Line", "No sponsor break is available right now. Try again in a moment.", Anchor.Top, new Vector2(0, 110), new Vector2(480, 80), 24f);
        why.wrap = true;
        // Hides just this panel, unlike the OK of the thank-you panel, so the player is back at
        // the offer and can try again.
        ButtonKey.On(Button(noneCard, "Ok", "OK", Anchor.Bottom, new Vector2(0, -24), new Vector2(200, 56), _ => none.SetActive(false), HudColors.Neutral), Key.Enter, Key.PadSouth);
        dialog.addNotAvailableDialog = none;

        shade.gameObject.SetActive(false);
        return dialog;
    }

    /// <summary>
    /// Stretched with zero offsets, the panel takes the card's full size and covers the offer. The
    /// object is returned for switching it on and off, the transform for adding content to it.
    /// </summary>
    static (GameObject panel, Transform card) Inner(Transform card, string name, string title)
    {
        var panel = Panel(card, name, Anchor.Stretch, Vector2.Zero, Vector2.Zero, HudColors.Card, Sprite.Rounded(18f));
        Label(panel.transform, "Title", title, Anchor.Top, new Vector2(0, 22), new Vector2(520, 56), 40f, HudColors.Accent, bold: true);
        panel.gameObject.SetActive(false);
        return (panel.gameObject, panel.transform);
    }

    /// <summary>
    /// Invariant culture keeps the digits and sign the same whatever the system's language.
    /// </summary>
    static string Money() => State.Money.balance.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
