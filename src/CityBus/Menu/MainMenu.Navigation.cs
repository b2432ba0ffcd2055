using CityBus.Platform.Animation;
using CityBus.Platform.Services;
using CityBus.State;

namespace CityBus.Menu;

/// <summary>Moving between the menu's screens: black fades, the garage's entry, loading, exit and Escape.</summary>
public partial class MainMenu
{
    /// <summary>Seconds from a tap to the switch behind the fully black overlay.</summary>
    public const float SwitchDelay = 0.5f;

    public void PlayGameButton()
    {
        Play(defualtClip);
        ShowGarageMoney();
        FadeThroughBlack(ShowBusSelection);
    }

    public void BackToMainScreen()
    {
        Play(backClip);
        FadeThroughBlack(SetMainScreen);
        menu_buses[bus_index].SetActive(false);
        locked_label.SetActive(false);
    }

    public void BackToBusSelection()
    {
        Play(backClip);
        FadeThroughBlack(SetBackBusSelection);
    }

    public void LoadGame()
    {
        Play(defualtClip);
        level_selection.SetActive(false);
        loading_screen.SetActive(true);
        Tweens.Fade(loading_screen, 1f, 0.35f);
        Invoke(LoadGamePlayScene, SwitchDelay);
    }

    void LoadGamePlayScene() => LoadingScreen.Load(loading_screen, "GamePlay");

    /// <summary>Black in over 0.25 s, the switch at 0.5 s behind it, black out from 0.5 s to 1.25 s.</summary>
    void FadeThroughBlack(Action switchScreens)
    {
        black_image.SetActive(true);
        Tweens.Fade(black_image, 1f, 0.25f);
        Invoke(switchScreens, SwitchDelay);
        Tweens.Fade(black_image, 0f, 0.75f).SetDelay(SwitchDelay);
    }

    void ShowBusSelection()
    {
        // The buy button and the price come with the lock state, so a locked bus on entry can be bought at once.
        IsLocked();
        menu_buttons.SetActive(false);
        bus_selection.SetActive(true);
        mainBackGround.SetActive(false);
        Invoke(SetBlackScreen, 0.75f);
        Invoke(NowShowBus, 0.15f);
    }

    void NowShowBus() => menu_buses[bus_index].SetActive(true);

    void ShowLevelSelection()
    {
        bus_selection.SetActive(false);
        level_selection.SetActive(true);
        ShowChosenLevel();
        Invoke(SetBlackScreen, 0.75f);
    }

    void SetMainScreen()
    {
        menu_buttons.SetActive(true);
        bus_selection.SetActive(false);
        mainBackGround.SetActive(true);
        Invoke(SetBlackScreen, 0.75f);
    }

    void SetBackBusSelection()
    {
        if (!IsBusLocked(bus_index)) select_bus_button.SetActive(true);
        level_selection.SetActive(false);
        bus_selection.SetActive(true);
        menu_buses[bus_index].SetActive(true);
        Invoke(SetBlackScreen, 0.75f);
    }

    void SetBlackScreen() => black_image.SetActive(false);

    /// <summary>Back from a mission through its garage button: the garage at once, without a fade.</summary>
    void IsForGrage()
    {
        GameManager.Instance.isForGarage = false;
        ShowGarageMoney();
        ShowBusSelection();
    }

    // ---- exit ----------------------------------------------------------------------------------------

    public void ExitBtn() => menu_Exit.SetActive(true);

    public void ExitYes() => Application.Quit();

    public void ExitNo() => menu_Exit.SetActive(false);

    public void NoExitButton()
    {
        Play(defualtClip);
        Tweens.Scale(exit_dialog.transform, new Vector3(0.3f), 0.25f);
        Invoke(SetNoExitButton, 0.3f);
    }

    void SetNoExitButton() => exit_dialog.SetActive(false);

    public void YesExitButton()
    {
        Play(backClip);
        Application.Quit();
    }

    void OpenExitDialog()
    {
        exit_dialog.SetActive(true);
        Tweens.Scale(exit_dialog.transform, Vector3.One, 0.25f);
    }

    /// <summary>
    /// Escape steps back the way a player came: out of a panel, from the levels to the garage, from the garage
    /// to the main screen; on the main screen it asks whether to quit (and a second Escape keeps playing).
    /// </summary>
    void Back()
    {
        if (loading_screen.activeSelf || IsFading || OptionsScreen.listening) return;
        if (menuBuy.activeSelf) { menuBuy.SetActive(false); return; }
        if (rewadedAdDialog != null && rewadedAdDialog.activeSelf) { rewadedAdDialog.SetActive(false); return; }
        if (menu_Exit.activeSelf) { ExitNo(); return; }
        if (exit_dialog.activeSelf && exit_dialog.transform.localScale.X > 0.9f) { NoExitButton(); return; }
        if (options_screen != null && options_screen.activeSelf) { CloseOptions(); return; }
        if (level_selection.activeSelf) { BackToBusSelection(); return; }
        if (bus_selection.activeSelf) { BackToMainScreen(); return; }
        OpenExitDialog();
    }
}
