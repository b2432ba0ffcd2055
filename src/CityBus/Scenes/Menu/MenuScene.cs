using CityBus.Menu;
using CityBus.Platform.Audio;
using static CityBus.Platform.UI.UiBuilder;

namespace CityBus.Scenes.Menu;

/// <summary>
/// "NewMenu" (also loaded as "MainMenu"): the start panel over the main screen, the 3D garage, the level
/// selection, the exit confirmations, the options, the black fade and the loading screen, all run by
/// <see cref="MainMenu"/>.
/// </summary>
public static class MenuScene
{
    public const string Name = "NewMenu";

    public static void Register()
    {
        SceneManager.Register(Name, Build);
        SceneManager.RegisterAlias("MainMenu", Name);
    }

    static void Build()
    {
        SponsorObjects.Add();
        var menu = new GameObject("MainMenu").AddComponent<MainMenu>();
        menu.audio_source = menu.gameObject.AddComponent<AudioSource>();
        menu.defualtClip = SoundLibrary.ButtonClick;
        menu.backClip = SoundLibrary.Back;
        menu.unlockBusClip = SoundLibrary.BusUnlocked;

        Showroom.Build(menu);
        var canvas = NewCanvas("MenuCanvas").transform;
        var offers = NewCanvas("OfferCanvas", 40).transform;
        menu.rewadedAdDialog = Hud.FreeMoneyDialog.Build(offers).gameObject;
        MainScreen.Build(canvas, menu);
        GarageScreen.Build(canvas, menu);
        LevelScreen.Build(canvas, menu);
        menu.options_screen = OptionsPanel.Build(canvas, menu.CloseOptions).gameObject;
        ExitPanels.Build(canvas, menu);

        var black = NewCanvas("BlackCanvas", 50).transform;
        menu.black_image = Panel(black, "BlackImage", new Color(0, 0, 0, 0)).gameObject;
        menu.black_image.SetActive(false);

        menu.loading_screen = LoadingScreenBuilder.Build(60);
        StartPanel.Build(menu);
    }
}
