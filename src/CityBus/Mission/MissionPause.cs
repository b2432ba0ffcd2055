using CityBus.Platform.Services;

namespace CityBus.Mission;

/// <summary>
/// Opens the pause dialog from the HUD's pause button, from Escape, and when the window loses the focus while
/// the bus is on its way; Escape again resumes. A mission that has ended, or another dialog on the screen,
/// is not paused.
/// </summary>
public sealed class MissionPause : Component
{
    public static MissionPause? obj;
    public GameController? gameController;
    public GameObject? pauseDialog;

    /// <summary>Dialogs that keep the pause away while they are shown (the fuel station runs its own time).</summary>
    public GameObject?[] blockers = Array.Empty<GameObject?>();

    bool wasFocused = true;

    public bool paused => pauseDialog != null && pauseDialog.activeInHierarchy;

    protected override void OnCreate() => obj = this;

    protected override void OnDestroy()
    {
        if (obj == this) obj = null;
    }

    protected override void OnUpdate()
    {
        bool focused = Application.isFocused;
        bool lostFocus = wasFocused && !focused;
        wasFocused = focused;

        // Escape while the options wait for a key is theirs: it cancels the change.
        if (Device.backKeyDown && !Menu.OptionsScreen.listening)
        {
            if (paused) Back();
            else if (!ConfirmTutorialSettings()) Pause();
        }
        else if (lostFocus)
        {
            Pause();
        }
    }

    /// <summary>Escape on the pause dialog: first closes a dialog over it (workshop, controls, options), then resumes.</summary>
    void Back()
    {
        var pause = pauseDialog!.GetComponent<PauseDialog>();
        var repair = gameController?.repairBusDialog;
        var controls = pause?.controlsDialog;
        var options = pause?.optionsDialog;
        if (repair != null && repair.activeInHierarchy) repair.SetActive(false);
        else if (controls != null && controls.activeInHierarchy) controls.SetActive(false);
        else if (options != null && options.activeInHierarchy) options.SetActive(false);
        else pause?.Buttons("Resume");
    }

    // The tutorial's control settings stand over the street with one way out, OK; Escape takes it, as a
    // player expects of a card like that, rather than doing nothing.
    bool ConfirmTutorialSettings()
    {
        var dialog = gameController?.howToPlay?.settingDialog;
        if (dialog == null || !dialog.activeInHierarchy) return false;
        dialog.GetComponentInChildren<SettingsDialog>()?.Confirm();
        return true;
    }

    /// <summary>Opens the pause dialog if the mission is running and nothing else is on the screen.</summary>
    public void Pause()
    {
        if (!CanPause()) return;
        pauseDialog!.SetActive(true);
    }

    bool CanPause()
    {
        var gc = gameController;
        if (gc == null || pauseDialog == null || paused) return false;
        if (gc.isMissionComplete || gc.missionFailed) return false;
        foreach (var dialog in blockers)
            if (dialog != null && dialog.activeInHierarchy) return false;
        return true;
    }
}
