using CityBus.Ads;
using CityBus.Mission;
using CityBus.Platform.Audio;
using CityBus.Platform.UI;
using CityBus.Scenes.Levels;
using CityBus.State;
using static CityBus.Platform.UI.UiBuilder;
using static CityBus.Scenes.Hud.DialogKit;

namespace CityBus.Scenes.Hud;

/// <summary>
/// The mission's dialogs on a canvas above the HUD: the objective panel at the start, mission complete,
/// mission failed, time-out, the fuel station and the empty tank; then pause, repair and the new-bus offer
/// above them. Each is a shaded screen with a card; all start hidden.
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
        gc.fuelDialog = FuelStation(root, gc);
        gc.watchAdToRefillTankDialog = EmptyTank(root, gc);
        var pause = PauseAndRepair.Build(root, gc);
        var unlock = PauseAndRepair.UnLockBus(root);
        gc.missionCompleteDialog.GetComponent<MissionCompleteDialog>()!.unLockBusDialog = unlock;

        var tutorialEnd = gc.howToPlay?.tutorialCompleteDialog;
        var ending = new[] { gc.missionCompleteDialog, gc.missionFailedDialog, gc.missionFailedTimeEnd, gc.watchAdToRefillTankDialog, tutorialEnd };
        // The control settings hold the bus too: the tutorial opens them over the street, and a bus that drove
        // off behind the card would be steered blind.
        canvas.gameObject.AddComponent<EndOfMissionBrake>().dialogs = [.. ending, gc.howToPlay?.settingDialog];
        pause.blockers = [.. ending, gc.fuelDialog, unlock, gc.howToPlay?.settingDialog];
        if (tutorialEnd != null) tutorialEnd.GetComponent<MissionCompleteDialog>()!.unLockBusDialog = unlock;
        return canvas;
    }

    /// <summary>A card low on the screen, so the street ahead stays in view; it goes when the player drives off.
    /// It sits just above the pedals, so it hides neither them nor the steering track.</summary>
    static GameObject Objective(Transform root, LevelDefinition level)
    {
        var card = Panel(root, "ObjectiveDialog", Anchor.Bottom, new Vector2(0, -128), new Vector2(600, 176), HudColors.Dialog, Sprite.Rounded(18f));
        Label(card.transform, "Title", "YOUR ROUTE", Anchor.Top, new Vector2(0, 12), new Vector2(560, 40), 30f, HudColors.Accent, bold: true);
        var text = Label(card.transform, "Objective", ObjectiveText(level), Anchor.Top, new Vector2(0, 52), new Vector2(440, 110), 22f, alignment: TextAnchor.MiddleLeft);
        text.rectTransform.anchoredPosition = new Vector2(-70, 52);
        text.wrap = true;
        var dialog = card.gameObject;
        var drive = Button(card.transform, "Drive", "DRIVE", Anchor.Right, new Vector2(-20, 18), new Vector2(120, 56), null, HudColors.Go);
        var hide = drive.gameObject.AddComponent<World.OffOtherOnClick>();
        hide.objectForHide = [dialog];
        drive.onClick = _ => hide.Change();
        // At the keyboard Enter (or a gamepad's A) presses it; driving off puts the card away too.
        var key = drive.gameObject.AddComponent<ButtonKey>();
        key.key = Key.Enter;
        key.altKey = Key.PadSouth;
        Label(card.transform, "DriveKeyHint", "Enter", Anchor.Right, new Vector2(-20, 58), new Vector2(120, 20), 14f, HudColors.Muted);
        dialog.AddComponent<ObjectiveCard>();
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

    static GameObject Complete(Transform root, GameController gc) => CompleteCard(root, gc, "MissionComplete", "MISSION COMPLETE", null);

    /// <summary>The tutorial's own completion: the same card, with the way to level 1 and the tutorial again.</summary>
    public static GameObject TutorialComplete(Transform root, GameController gc, HowToPlay tutorial) =>
        CompleteCard(root, gc, "TutorialComplete", "TUTORIAL COMPLETE", tutorial);

    /// <summary>The time and the fare, the new-bus hint, the next level as the big button, and the other ways out.</summary>
    static GameObject CompleteCard(Transform root, GameController gc, string name, string title, HowToPlay? tutorial)
    {
        const float width = 640;
        var (dialog, card) = Dialog(root, name, title, HudColors.Go, 480, width);
        var c = dialog.AddComponent<MissionCompleteDialog>();
        c.gameController = gc;
        c.busPrice = BusPrices.Copy();
        c.audioSource = dialog.AddComponent<AudioSource>();
        c.audioSource.clip = SoundLibrary.MissionComplete;
        c.timeText = Figure(card, "Time", "TIME", -120, 92, Color.white);
        c.earningText = Figure(card, "Earning", "EARNED $", 120, 92, HudColors.Accent);
        if (tutorial == null)
        {
            gc.missionCompleteTimeText = c.timeText;
            gc.earningText = c.earningText;
        }

        var hint = Button(card, "NewBusHint", "A NEW BUS IS WITHIN REACH: SEE IT", Anchor.Top, new Vector2(0, 186), new Vector2(520, 44), c.Buttons, HudColors.Neutral, 20f);
        hint.gameObject.SetActive(false);
        c.newBusUnlockNotification = hint.gameObject;
        c.btnRewrd = Button(card, "DoubleReward", RewardOffer.DoubleReward, Anchor.Top, new Vector2(0, 240), new Vector2(460, 44), null, HudColors.Accent, 20f, HudColors.Dialog);
        RewardOffer.On<Reward2x>(c.btnRewrd);

        c.nextButton = Button(card, "Next", "NEXT LEVEL", Anchor.Top, new Vector2(0, 296), new Vector2(320, 64), c.Buttons, HudColors.Go, 28f).gameObject;
        c.lastLevelLabel = Label(card, "AllDone", "Every route is driven. Well done!", Anchor.Top, new Vector2(0, 296), new Vector2(560, 64), 26f, HudColors.Accent, bold: true).gameObject;
        c.lastLevelLabel.SetActive(false);
        var row = Row(card, width, c.Buttons, ("Restart", "RESTART", HudColors.Neutral), ("Menu", "MENU", HudColors.Secondary), ("Garage", "GARAGE", HudColors.Secondary));
        // At the keyboard: Enter goes on to the next level, Escape back to the menu.
        ButtonKey.On(c.nextButton.GetComponent<Button>()!, Key.Enter, Key.PadSouth);
        ButtonKey.On(row[1], Key.Escape, Key.PadSelect);
        c.card = card.gameObject.GetComponent<UIRect>();
        c.belowHint = [c.btnRewrd.GetComponent<UIRect>()!, c.nextButton.GetComponent<UIRect>()!, c.lastLevelLabel.GetComponent<UIRect>()!];
        c.hintRow = 54f;
        if (tutorial != null)
        {
            // The tutorial again from its first step.
            row[0].onClick = _ => tutorial.Restart();
            row[0].transform.Find("Text")!.gameObject.GetComponent<Text>()!.text = "TUTORIAL AGAIN";
            c.nextButton.transform.Find("Text")!.gameObject.GetComponent<Text>()!.text = "LEVEL 1";
        }
        return dialog;
    }

    /// <summary>Why the mission failed, restart or menu; a repair for a wrecked bus and a rating page where there is one.</summary>
    static GameObject Failed(Transform root, GameController gc, string name, string title, string reason)
    {
        const float height = 330f;
        var (dialog, card) = Dialog(root, name, title, HudColors.Stop, height);
        var f = dialog.AddComponent<MissionFailedDialog>();
        f.gameController = gc;
        var why = Label(card, "Reason", reason, Anchor.Top, new Vector2(0, 100), new Vector2(500, 40), 26f);
        f.repairButton = Button(card, "Repair", "REPAIR THE BUS AND GO ON", Anchor.Top, new Vector2(0, 160), new Vector2(360, 56), f.Buttons, HudColors.Go, 22f).gameObject;
        if (name == "MissionFailed")
        {
            f.reasonText = why;
            // Only a wrecked bus gets the repair's row; the time-out keeps its sponsor's offer there.
            f.card = card.gameObject.GetComponent<UIRect>();
            (f.cardHeight, f.repairRowHeight) = (height, 76f);
        }
        f.rateUsButton = Button(card, "RateUs", "RATE US", Anchor.TopRight, new Vector2(-16, 16), new Vector2(110, 36), f.Buttons, HudColors.Secondary, 16f).gameObject;
        if (name == "TimeOut") RewardOffer.On<AddMoreTime>(Button(card, "OneMoreMinute", RewardOffer.OneMoreMinute, Anchor.Top, new Vector2(0, 160), new Vector2(460, 56), null, HudColors.Accent, 22f, HudColors.Dialog));
        EndKeys(Row(card, 560, f.Buttons, ("Restart", "RESTART", HudColors.Neutral), ("Menu", "MENU", HudColors.Secondary)));
        return dialog;
    }

    /// <summary>At the keyboard a failed mission's card takes Enter for another try and Escape for the menu.</summary>
    static void EndKeys(Button[] restartAndMenu)
    {
        ButtonKey.On(restartAndMenu[0], Key.Enter, Key.PadSouth);
        ButtonKey.On(restartAndMenu[1], Key.Escape, Key.PadSelect);
    }

    /// <summary>The pumps: the balance, the money to pay, steps up and down, fill or cancel, and free money.</summary>
    static GameObject FuelStation(Transform root, GameController gc)
    {
        var (dialog, card) = Dialog(root, "FuelDialog", "FUEL STATION", HudColors.Accent, 500);
        var fuel = dialog.AddComponent<FuelDialogScript>();
        fuel.gameController = gc;
        // The sound plays on as the dialog closes, so its source lives on the controller.
        fuel.audioSource = gc.gameObject.AddComponent<AudioSource>();
        fuel.fuelRefill = SoundLibrary.FuelFilling;
        fuel.warningClip = SoundLibrary.FuelWarning;

        Label(card, "BalanceCaption", "BALANCE", Anchor.Top, new Vector2(-130, 92), new Vector2(220, 28), 22f, HudColors.Muted, bold: true);
        fuel.userEarningText = Label(card, "Balance", "$0", Anchor.Top, new Vector2(-130, 122), new Vector2(240, 50), 38f, HudColors.Go, bold: true);
        Label(card, "AmountCaption", "TO PAY", Anchor.Top, new Vector2(130, 92), new Vector2(240, 28), 22f, HudColors.Muted, bold: true);
        fuel.fuelFillingText = Label(card, "Amount", "0", Anchor.Top, new Vector2(130, 122), new Vector2(280, 50), 30f, HudColors.Accent, bold: true);

        Button(card, "Minus", "-", Anchor.Top, new Vector2(-80, 196), new Vector2(120, 64), fuel.Buttons, HudColors.Neutral, 40f);
        Button(card, "Plus", "+", Anchor.Top, new Vector2(80, 196), new Vector2(120, 64), fuel.Buttons, HudColors.Neutral, 40f);
        fuel.tankText = Label(card, "Tank", "", Anchor.Top, new Vector2(0, 270), new Vector2(520, 28), 22f);
        Label(card, "Price", "5 fuel for every $100, up to a full tank", Anchor.Top, new Vector2(0, 302), new Vector2(520, 26), 19f, HudColors.Muted);
        fuel.rewardedAdDialog = FreeMoneyDialog.Build(root).gameObject;
        fuel.freeCashButton = Button(card, "FreeCash", "FREE MONEY", Anchor.Bottom, new Vector2(0, -104), new Vector2(240, 52), fuel.Buttons, HudColors.Accent, 22f, HudColors.Dialog).gameObject;
        ButtonKey.On(Button(card, "Cancel", "CANCEL", Anchor.Bottom, new Vector2(-110, -24), new Vector2(200, 60), fuel.Buttons, HudColors.Secondary), Key.Escape, Key.PadSelect);
        ButtonKey.On(Button(card, "Fill", "FILL", Anchor.Bottom, new Vector2(110, -24), new Vector2(200, 60), fuel.Buttons, HudColors.Go), Key.Enter, Key.PadSouth);
        return dialog;
    }

    /// <summary>The tank ran dry: a sponsor break fills it up again, or the mission is over.</summary>
    static GameObject EmptyTank(Transform root, GameController gc)
    {
        var (dialog, card) = Dialog(root, "OutOfFuel", "OUT OF FUEL", HudColors.Stop, 340);
        var f = dialog.AddComponent<MissionFailedDialog>();
        f.gameController = gc;
        Label(card, "Reason", "The tank is empty: the bus can go no further.", Anchor.Top, new Vector2(0, 100), new Vector2(520, 40), 24f);
        Button(card, "WatchAd", RewardOffer.FullTank, Anchor.Top, new Vector2(0, 160), new Vector2(460, 56), _ => gc.WatchAdToRefillFuelTank(), HudColors.Go, 22f);
        f.rateUsButton = Button(card, "RateUs", "RATE US", Anchor.TopRight, new Vector2(-16, 16), new Vector2(110, 36), f.Buttons, HudColors.Secondary, 16f).gameObject;
        EndKeys(Row(card, 560, f.Buttons, ("Restart", "RESTART", HudColors.Neutral), ("Menu", "MENU", HudColors.Secondary)));
        return dialog;
    }
}
