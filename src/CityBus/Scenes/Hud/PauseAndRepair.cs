using CityBus.Ads;
using CityBus.Mission;
using CityBus.Platform.UI;
using static CityBus.Platform.UI.UiBuilder;
using static CityBus.Scenes.Hud.DialogKit;

namespace CityBus.Scenes.Hud;

/// <summary>The pause dialog, the workshop over it, and the offer to go and buy a new bus.</summary>
public static class PauseAndRepair
{
    /// <summary>What a repair costs in the workshop.</summary>
    public const int RepairPrice = 300;

    /// <summary>Builds the pause dialog and the repair dialog; returns what opens the pause.</summary>
    public static MissionPause Build(Transform root, GameController gc)
    {
        var pause = Pause(root, gc);
        gc.repairBusDialog = Repair(root, gc);
        var opener = root.gameObject.AddComponent<MissionPause>();
        opener.gameController = gc;
        opener.pauseDialog = pause;
        return opener;
    }

    static GameObject Pause(Transform root, GameController gc)
    {
        var (dialog, card) = Dialog(root, "PauseDialog", "PAUSED", HudColors.Accent, 360);
        var p = dialog.AddComponent<PauseDialog>();
        p.gameController = gc;
        Label(card, "Hint", "Press Esc or click RESUME to drive on.", Anchor.Top, new Vector2(0, 90), new Vector2(500, 30), 20f, HudColors.Muted);
        ButtonKey.On(Button(card, "Resume", "RESUME", Anchor.Top, new Vector2(0, 136), new Vector2(300, 64), p.Buttons, HudColors.Go, 28f), Key.Enter, Key.PadSouth);
        Button(card, "Repair", "REPAIR THE BUS", Anchor.Top, new Vector2(-106, 212), new Vector2(200, 48), p.Buttons, HudColors.Neutral, 20f);
        Button(card, "Controls", "CONTROLS", Anchor.Top, new Vector2(106, 212), new Vector2(200, 48), p.Buttons, HudColors.Neutral, 20f);
        p.controlsDialog = gc.howToPlay?.settingDialog;
        Row(card, 560, p.Buttons, ("Restart", "RESTART", HudColors.Neutral), ("Home", "MENU", HudColors.Secondary));
        var options = Menu.OptionsPanel.Build(root, () => { }, withSteering: false);
        options.close = () => options.gameObject.SetActive(false);
        p.optionsDialog = options.gameObject;
        Button(card, "PauseOptions", "OPTIONS", Anchor.TopRight, new Vector2(-16, 16), new Vector2(120, 36), _ => options.gameObject.SetActive(true), HudColors.Secondary, 16f);
        return dialog;
    }

    /// <summary>The workshop: condition, price and money, the paid repair, a slot for a sponsor's free one, close.</summary>
    static GameObject Repair(Transform root, GameController gc)
    {
        var (dialog, card) = Dialog(root, "RepairDialog", "WORKSHOP", HudColors.Accent, 420);
        var r = dialog.AddComponent<RepairDialog>();
        r.gameController = gc;
        r.conditionText = Figure(card, "Condition", "BUS", -170, 92, Color.white, 160);
        r.priceText = Figure(card, "RepairPrice", "REPAIR", 0, 92, HudColors.Accent, 160);
        r.moneyText = Figure(card, "Money", "YOUR MONEY", 170, 92, HudColors.Go, 160);
        var pay = Button(card, "RepairForMoney", "REPAIR FOR $" + RepairPrice, Anchor.Top, new Vector2(0, 196), new Vector2(340, 60), r.Buttons, HudColors.Go, 24f);
        var follow = pay.gameObject.AddComponent<RepairForMoney>();
        follow.price = RepairPrice;
        follow.button = pay;
        r.repairForMoney = follow;
        var sponsor = Button(card, "RepairForAds", RewardOffer.RepairBus, Anchor.Top, new Vector2(0, 264), new Vector2(460, 56), null, HudColors.Accent, 22f, HudColors.Dialog);
        RewardOffer.On<RepairForAds>(sponsor).button = sponsor;
        // Escape closes the workshop wherever it was opened from (the pause, or a wrecked bus's card).
        ButtonKey.On(Row(card, 560, r.Buttons, ("Close", "CLOSE", HudColors.Secondary))[0], Key.Escape, Key.PadSelect);
        return dialog;
    }

    /// <summary>Money enough for a bus of the garage: go and buy it, or carry on here.</summary>
    public static GameObject UnLockBus(Transform root)
    {
        var (dialog, card) = Dialog(root, "UnLockBusDialog", "NEW BUS", HudColors.Accent, 300);
        var u = dialog.AddComponent<UnLockBusDialog>();
        var text = Label(card, "Text", "You have the money for a new bus.\nBuy it in the garage?", Anchor.Top, new Vector2(0, 96), new Vector2(480, 80), 24f);
        text.wrap = true;
        var row = Row(card, 560, u.Buttons, ("Close", "NOT NOW", HudColors.Secondary), ("UnLockBus", "TO THE GARAGE", HudColors.Go));
        ButtonKey.On(row[0], Key.Escape, Key.PadSelect);
        ButtonKey.On(row[1], Key.Enter, Key.PadSouth);
        return dialog;
    }
}
