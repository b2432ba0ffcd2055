/*
 * Registers and builds the start menu under one scene name and an alias, so loading either name
 * runs the same Build. Build makes a camera, a QuickMenu component and a canvas, then ties the
 * canvas to the component: both buttons call its Buttons method and its levelText points at an
 * initially empty label.
 */
using CityBus.Menu;
using CityBus.Platform.Rendering;
using CityBus.Platform.UI;
using static CityBus.Platform.UI.UiBuilder;

namespace CityBus.Scenes;

/// <summary>"NewMenu" (also loaded as "MainMenu"): the start screen with the game's name, play and quit.</summary>
public static class QuickMenuScene
{
    public const string Name = "NewMenu";

    public static void Register()
    {
        SceneManager.Register(Name, Build);
        SceneManager.RegisterAlias("MainMenu", Name);
    }

    static void Build()
    {
        var camera = new GameObject("MenuCamera").AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.Rgb(24, 34, 52);

        // Created before the canvas contents because the label and both buttons below need this
        // instance.
        var menu = new GameObject("Menu").AddComponent<QuickMenu>();
        var canvas = NewCanvas("MenuCanvas").transform;
        // Same colour as the camera's clear colour, so the backdrop and the cleared screen match;
        // change both together.
        Panel(canvas, "Backdrop", Color.Rgb(24, 34, 52));
        Label(canvas, "Title", "CITYBUS", Anchor.Top, new Vector2(0, 150), new Vector2(900, 120), 96f, Color.Rgb(255, 196, 40), bold: true);
        Label(canvas, "Subtitle", "Drive the route. Mind the clock.", Anchor.Top, new Vector2(0, 240), new Vector2(900, 50), 30f, Color.Rgb(200, 210, 225));
        menu.levelText = Label(canvas, "NextLevel", "", Anchor.Center, new Vector2(0, 20), new Vector2(600, 50), 32f);
        Button(canvas, "Play", "PLAY", Anchor.Center, new Vector2(0, 110), new Vector2(320, 80), menu.Buttons, Color.Rgb(40, 170, 90), 36f);
        Button(canvas, "Quit", "QUIT", Anchor.Center, new Vector2(0, 215), new Vector2(240, 64), menu.Buttons, Color.Rgb(150, 60, 60), 28f);
    }
}
