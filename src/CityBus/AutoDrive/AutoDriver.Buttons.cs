using CityBus.Mission;
using CityBus.Platform.UI;
using CityBus.Scenes.City.Map;
using CityBus.State;
using Timer = CityBus.Mission.Timer;

namespace CityBus.AutoDrive;

// The HUD's buttons, tapped as a player taps them.
public sealed partial class AutoDriver
{
    static bool Tap(string button)
    {
        if (Ui.Click(button)) return true;
        // No canvas to click through (a bare scene): press it the way its click would.
        if (UiSystem.Find() != null) return false;
        GameController.obj?.Buttons(button);
        return true;
    }

    static readonly string[] DismissButtons = { "Drive", "Ok", "Close", "Continue" };

    /// <summary>Panels a player closes before driving: the mission's objective.</summary>
    void DismissPanels(GameController gc)
    {
        // A station's dialog also opens when the bus only crawls past the pumps (waiting at a light beside them):
        // the world then runs at a hundredth of its speed until someone answers it.
        var station = gc.fuelDialog;
        if (step != Step.Refuelling && station != null && station.activeInHierarchy)
        {
            if (dialogSeen < 0f) dialogSeen = Time.unscaledTime;
            if (Time.unscaledTime - dialogSeen < 0.3f) return;
            dialogSeen = -1f;
            if (CanBuyFuel() && gc.fuel < 50f) BuyFuel(gc, station);
            else TapDialog(station, "Cancel");
            bought = false;
            return;
        }
        // The tutorial's control settings: keep the controls as they are and read on.
        var settings = gc.howToPlay?.settingDialog;
        if (settings != null && settings.activeInHierarchy && Time.time >= quietUntil)
        {
            quietUntil = Time.time + 0.5f;
            Ui.Click("SettingsOk");
            return;
        }
        var objective = gc.objectiveDialog;
        if (objective == null || !objective.activeInHierarchy || Time.time < quietUntil) return;
        quietUntil = Time.time + 0.5f;
        foreach (var name in DismissButtons)
            if (Ui.Click(name)) return;
    }
}
