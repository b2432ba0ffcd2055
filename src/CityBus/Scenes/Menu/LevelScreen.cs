using CityBus.Menu;
using CityBus.Platform.UI;
using CityBus.Scenes.Levels;
using static CityBus.Platform.UI.UiBuilder;

namespace CityBus.Scenes.Menu;

/// <summary>
/// The level selection: the tutorial and the fourteen missions as cards with their number, route, time of
/// day and fare; the missions not yet earned under a lock. The play button starts the chosen one.
/// </summary>
static class LevelScreen
{
    const int Columns = 5;

    public static void Build(Transform canvas, MainMenu menu)
    {
        var screen = Panel(canvas, "LevelSelection", new Color(0.06f, 0.08f, 0.12f, 0.94f)).transform;
        menu.level_selection = screen.gameObject;
        Button(screen, "BackToGarage", "< GARAGE", Anchor.TopLeft, new Vector2(30, 26), new Vector2(170, 52), _ => menu.BackToBusSelection(), MenuStyle.Glass, 22f);
        Label(screen, "Title", "CHOOSE A LEVEL", Anchor.Top, new Vector2(0, 26), new Vector2(600, 52), MenuStyle.Title, MenuStyle.Accent, bold: true);

        var levels = LevelCatalog.Levels;
        // The tutorial can always be played again; the missions open one by one as the one before is done.
        Card(screen, menu, levels[0], 0, locked: false);
        menu.game_levels = new GameObject[levels.Length - 1];
        for (int m = 1; m < levels.Length; m++) menu.game_levels[m - 1] = Card(screen, menu, levels[m], m, locked: true);

        var play = Button(screen, "LoadGame", "PLAY", Anchor.BottomRight, new Vector2(-30, -24), new Vector2(240, 72), _ => menu.LoadGame(), MenuStyle.Go, 34f);
        ButtonKey.On(play, Key.Enter, Key.PadSouth);
        Label(screen, "Hint", "Pick a level (or the arrow keys), then PLAY (Enter)", Anchor.Bottom, new Vector2(0, -40), new Vector2(600, 30), MenuStyle.Small, MenuStyle.Muted);
        screen.gameObject.SetActive(false);
    }

    static GameObject Card(Transform screen, MainMenu menu, LevelDefinition level, int slot, bool locked)
    {
        int col = slot % Columns, row = slot / Columns;
        var pos = new Vector2((col - (Columns - 1) / 2f) * 236f, -150f + row * 160f);
        string title = level.mission == 0 ? "TUTORIAL" : "LEVEL " + level.mission;
        var button = Button(screen, "Level" + level.mission, "", Anchor.Center, pos, new Vector2(220, 146), _ => menu.LevelSelection(level.mission), LightColor(level.light));
        var t = button.transform;
        Label(t, "Number", title, Anchor.Top, new Vector2(0, 8), new Vector2(210, 36), 26f, Color.white, bold: true);
        Label(t, "Route", RouteText(level), Anchor.Top, new Vector2(0, 46), new Vector2(210, 30), 24f, MenuStyle.Accent, bold: true);
        Label(t, "Light", LightName(level.light), Anchor.BottomLeft, new Vector2(12, -10), new Vector2(100, 28), MenuStyle.Small, MenuStyle.Muted, TextAnchor.MiddleLeft);
        Label(t, "Fare", MainMenu.PriceText(level.fare), Anchor.BottomRight, new Vector2(-12, -10), new Vector2(100, 28), 22f, Color.white, TextAnchor.MiddleRight, bold: true);

        var chosen = Panel(t, "Chosen", Anchor.Bottom, new Vector2(0, -4), new Vector2(150, 6), MenuStyle.Accent, Sprite.Rounded(3f));
        chosen.raycastTarget = false;
        chosen.gameObject.SetActive(false);

        // Dimmed under the lock, but the route, light and fare still read: the player sees what is coming.
        var cover = Panel(t, "Locked", new Color(0.03f, 0.04f, 0.06f, 0.62f));
        cover.sprite = RoundedSprite;
        Padlock(cover.transform);
        cover.gameObject.SetActive(locked);
        button.enabled = !locked;
        return button.gameObject;
    }

    /// <summary>The route as the stops' letters, "A - D - B".</summary>
    public static string RouteText(LevelDefinition level)
    {
        var letters = new string[level.route.Length];
        for (int i = 0; i < letters.Length; i++) letters[i] = level.route[i][^1].ToString();
        return string.Join(" - ", letters);
    }

    public static string LightName(LevelLight light) => light switch
    {
        LevelLight.Dusk => "Dusk",
        LevelLight.Night => "Night",
        _ => "Day",
    };

    static Color LightColor(LevelLight light) => light switch
    {
        LevelLight.Dusk => Color.Rgb(150, 80, 70),
        LevelLight.Night => Color.Rgb(36, 46, 96),
        _ => Color.Rgb(46, 120, 190),
    };

    // A small padlock in the card's corner, drawn from rounded shapes: the shackle above the body.
    static void Padlock(Transform cover)
    {
        var lockIcon = Group(cover, "Padlock", Anchor.TopRight, new Vector2(-12, 12), new Vector2(30, 38)).transform;
        var shackle = Picture(lockIcon, "Shackle", Anchor.Top, Vector2.Zero, new Vector2(22, 26), Sprite.Rounded(11f), MenuStyle.Muted);
        Picture(shackle.transform, "Hole", Anchor.Center, new Vector2(0, 3), new Vector2(12, 18), Sprite.Rounded(6f), new Color(0.03f, 0.04f, 0.06f, 1f));
        Picture(lockIcon, "Body", Anchor.Bottom, Vector2.Zero, new Vector2(30, 22), Sprite.Rounded(5f), MenuStyle.Muted);
    }
}
