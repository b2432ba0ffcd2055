using CityBus.Ads;
using CityBus.Mission;
using CityBus.Platform.Audio;
using CityBus.Platform.UI;
using CityBus.Scenes.Levels;
using static CityBus.Platform.UI.UiBuilder;

namespace CityBus.Scenes.Hud;

/// <summary>
/// The mission's dialogs on a canvas above the HUD: the objective panel at the start, mission complete,
/// mission failed, time-out, the fuel station and the empty tank. Each is a shaded screen with a card; all start hidden.
/// </summary>
public static class MissionDialogs
{
    public static Canvas Build(GameController gc, LevelDefinition level)
    {
        var canvas = NewCanvas("Dialogs", sortingOrder: 10);
        var root = canvas.transform;

        gc.objectiveDialog = Objective(root, level);
        gc.missionCompleteDialog = Complete(root, gc);
        gc.missionFailedDialog = Failed(root, gc, "MissionFailed", "MISSION FAILED", "The bus can go no further.");
        gc.missionFailedTimeEnd = Failed(root, gc, "TimeOut", "TIME IS UP", "The passengers waited too long.");
        RewardOffer.On<AddMoreTime>(OfferButton(gc.missionFailedTimeEnd, "OneMoreMinute", RewardOffer.OneMoreMinute));
        gc.fuelDialog = FuelStation(root, gc);
        gc.watchAdToRefillTankDialog = EmptyTank(root, gc);
        return canvas;
    }

    /// <summary>A hidden dialog: a shade over the screen and a card in the middle with a title.</summary>
    static (GameObject dialog, Transform card) Dialog(Transform root, string name, string title, Color titleColor, float height)
    {
        var shade = Panel(root, name, HudColors.Shade);
        var card = Panel(shade.transform, "Card", Anchor.Center, Vector2.Zero, new Vector2(560, height), HudColors.Dialog, Sprite.Rounded(18f));
        var t = Label(card.transform, "Title", title, Anchor.Top, new Vector2(0, 22), new Vector2(520, 56), 42f, titleColor, bold: true);
        t.effect = TextEffect.Shadow;
        shade.gameObject.SetActive(false);
        return (shade.gameObject, card.transform);
    }

    /// <summary>A card low on the screen, so the street ahead stays in view; it goes when the player drives off.</summary>
    static GameObject Objective(Transform root, LevelDefinition level)
    {
        var card = Panel(root, "ObjectiveDialog", Anchor.Bottom, new Vector2(0, -36), new Vector2(600, 176), HudColors.Dialog, Sprite.Rounded(18f));
        Label(card.transform, "Title", "YOUR ROUTE", Anchor.Top, new Vector2(0, 12), new Vector2(560, 40), 30f, HudColors.Accent, bold: true);
        var text = Label(card.transform, "Objective", ObjectiveText(level), Anchor.Top, new Vector2(0, 52), new Vector2(440, 110), 22f, alignment: TextAnchor.MiddleLeft);
        text.rectTransform.anchoredPosition = new Vector2(-70, 52);
        text.wrap = true;
        var dialog = card.gameObject;
        Button(card.transform, "Drive", "DRIVE", Anchor.Right, new Vector2(-20, 18), new Vector2(120, 56), _ => dialog.SetActive(false), HudColors.Go);
        dialog.SetActive(false);
        return dialog;
    }

    public static string ObjectiveText(LevelDefinition level)
    {
        var stops = string.Join(", ", level.route.Select(StopLabel));
        return $"Pick up {level.passengers} passengers and drive the route {stops}. Stop in each marked bay and open the doors.";
    }

    /// <summary>The letter a stop's sign shows.</summary>
    public static string StopLabel(string template) => "Stop " + template[^1];

    static GameObject Complete(Transform root, GameController gc)
    {
        var (dialog, card) = Dialog(root, "MissionComplete", "MISSION COMPLETE", HudColors.Go, 340);
        Label(card, "TimeCaption", "TIME", Anchor.Top, new Vector2(-110, 100), new Vector2(200, 30), 22f, HudColors.Muted, bold: true);
        gc.missionCompleteTimeText = Label(card, "Time", "00:00", Anchor.Top, new Vector2(-110, 134), new Vector2(200, 50), 40f, bold: true);
        Label(card, "EarningCaption", "EARNED", Anchor.Top, new Vector2(110, 100), new Vector2(200, 30), 22f, HudColors.Muted, bold: true);
        gc.earningText = Label(card, "Earning", "", Anchor.Top, new Vector2(110, 134), new Vector2(200, 50), 40f, HudColors.Accent, bold: true);
        Buttons(card, gc, "Next");
        RewardOffer.On<Reward2x>(OfferButton(dialog, "DoubleReward", RewardOffer.DoubleReward));
        return dialog;
    }

    static GameObject Failed(Transform root, GameController gc, string name, string title, string reason)
    {
        var (dialog, card) = Dialog(root, name, title, HudColors.Stop, 300);
        Label(card, "Reason", reason, Anchor.Top, new Vector2(0, 110), new Vector2(500, 40), 26f);
        Buttons(card, gc, null);
        return dialog;
    }

    /// <summary>The pumps: the balance, the money to pay, steps up and down, fill or cancel, and free money.</summary>
    static GameObject FuelStation(Transform root, GameController gc)
    {
        var (dialog, card) = Dialog(root, "FuelDialog", "FUEL STATION", HudColors.Accent, 470);
        var fuel = dialog.AddComponent<FuelDialogScript>();
        fuel.gameController = gc;
        // The sound plays on as the dialog closes, so its source lives on the controller.
        fuel.audioSource = gc.gameObject.AddComponent<AudioSource>();
        fuel.fuelRefill = SoundLibrary.FuelFilling;
        fuel.warningClip = SoundLibrary.FuelWarning;

        Label(card, "BalanceCaption", "BALANCE", Anchor.Top, new Vector2(-130, 92), new Vector2(220, 28), 22f, HudColors.Muted, bold: true);
        fuel.userEarningText = Label(card, "Balance", "$0", Anchor.Top, new Vector2(-130, 122), new Vector2(240, 50), 38f, HudColors.Go, bold: true);
        Label(card, "AmountCaption", "TO PAY", Anchor.Top, new Vector2(130, 92), new Vector2(240, 28), 22f, HudColors.Muted, bold: true);
        fuel.fuelFillingText = Label(card, "Amount", "0", Anchor.Top, new Vector2(130, 122), new Vector2(260, 50), 34f, HudColors.Accent, bold: true);

        Button(card, "Minus", "-", Anchor.Top, new Vector2(-80, 196), new Vector2(120, 64), fuel.Buttons, HudColors.Neutral, 40f);
        Button(card, "Plus", "+", Anchor.Top, new Vector2(80, 196), new Vector2(120, 64), fuel.Buttons, HudColors.Neutral, 40f);
        Label(card, "Price", "5 fuel for every $100, up to 100 at a time", Anchor.Top, new Vector2(0, 268), new Vector2(520, 26), 19f, HudColors.Muted);
        fuel.rewardedAdDialog = FreeMoneyDialog.Build(root).gameObject;
        Button(card, "FreeCash", "FREE MONEY", Anchor.Bottom, new Vector2(0, -104), new Vector2(240, 52), fuel.Buttons, HudColors.Accent, 22f, HudColors.Dialog);
        Button(card, "Cancel", "CANCEL", Anchor.Bottom, new Vector2(-110, -24), new Vector2(200, 60), fuel.Buttons, HudColors.Glass);
        Button(card, "Fill", "FILL", Anchor.Bottom, new Vector2(110, -24), new Vector2(200, 60), fuel.Buttons, HudColors.Go);
        return dialog;
    }

    /// <summary>The tank ran dry: a sponsor break fills it up again, or the mission is over.</summary>
    static GameObject EmptyTank(Transform root, GameController gc)
    {
        var (dialog, card) = Dialog(root, "OutOfFuel", "OUT OF FUEL", HudColors.Stop, 360);
        Label(card, "Reason", "The tank is empty: the bus can go no further.", Anchor.Top, new Vector2(0, 100), new Vector2(520, 40), 24f);
        Button(card, "WatchAd", RewardOffer.FullTank, Anchor.Top, new Vector2(0, 160), new Vector2(460, 60), _ => gc.WatchAdToRefillFuelTank(), HudColors.Go, 22f);
        Buttons(card, gc, null);
        return dialog;
    }

    /// <summary>A sponsor-break offer across a dialog's card, above its buttons; the card grows to make room.</summary>
    static Button OfferButton(GameObject dialog, string name, string caption)
    {
        var card = dialog.transform.Find("Card")!;
        var rect = card.gameObject.GetComponent<UIRect>()!;
        rect.sizeDelta += new Vector2(0, 76);
        return Button(card, name, caption, Anchor.Bottom, new Vector2(0, -100), new Vector2(460, 60), null, HudColors.Accent, 22f, HudColors.Dialog);
    }

    /// <summary>Restart and menu for every dialog, with one more button where the dialog has it.</summary>
    static void Buttons(Transform card, GameController gc, string? extra)
    {
        float y = -24;
        if (extra == null)
        {
            Button(card, "Restart", "RESTART", Anchor.Bottom, new Vector2(-110, y), new Vector2(200, 60), _ => gc.StartRestart(), HudColors.Neutral);
            Button(card, "Home", "MENU", Anchor.Bottom, new Vector2(110, y), new Vector2(200, 60), gc.StartHome, HudColors.Glass);
            return;
        }
        Button(card, "Restart", "RESTART", Anchor.Bottom, new Vector2(-175, y), new Vector2(160, 60), _ => gc.StartRestart(), HudColors.Neutral);
        Button(card, "Home", "MENU", Anchor.Bottom, new Vector2(0, y), new Vector2(160, 60), gc.StartHome, HudColors.Glass);
        Button(card, extra, extra.ToUpperInvariant(), Anchor.Bottom, new Vector2(175, y), new Vector2(160, 60), null, HudColors.Go);
    }
}
