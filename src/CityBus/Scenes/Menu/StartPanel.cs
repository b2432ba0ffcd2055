using CityBus.Menu;
using CityBus.Platform.UI;
using static CityBus.Platform.UI.UiBuilder;

namespace CityBus.Scenes.Menu;

/// <summary>The start panel over everything: the game's name until the start-up timer or a key moves on.</summary>
static class StartPanel
{
    public static void Build(MainMenu menu)
    {
        var canvas = NewCanvas("StartPanel", 40);
        var t = canvas.transform;
        // The whole panel is one button: a click anywhere moves on.
        var start = Panel(t, "StartButton", MenuStyle.Night).gameObject.AddComponent<Button>();
        Label(t, "Title", "CITYBUS", Anchor.Center, new Vector2(0, -60), new Vector2(1000, 150), 120f, MenuStyle.Accent, bold: true);
        Label(t, "Tagline", "Drive the route. Mind the clock.", Anchor.Center, new Vector2(0, 40), new Vector2(900, 44), 30f, MenuStyle.Muted);
        var hint = Label(t, "PressAnyKey", "Press any key or click to start", Anchor.Bottom, new Vector2(0, -70), new Vector2(800, 36), MenuStyle.Body, Color.white);
        Platform.Animation.Tweens.Fade(hint, 0.25f, 0.9f).SetLoops(-1, Platform.Animation.LoopType.Yoyo);
        var show = canvas.gameObject.AddComponent<ShowMain>();
        show.menu = GameObject.Find("MenuCanvas");
        show.loading_screen = menu.loading_screen;
        start.onClick = _ => show.Skip();
    }
}
