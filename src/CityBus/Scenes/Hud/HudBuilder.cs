/*
 * Assembles the driving HUD and leaves references to its widgets in the GameController, which must
 * already exist. Build makes the canvas and passes its root to one helper per screen area, while
 * the speed readouts and the minimap come from their own builders. No state is kept here: what
 * later code needs goes into fields of gc or of the components added, and clicks on doors and
 * lights come back through gc.Buttons.
 */
using CityBus.Mission;
using CityBus.Platform.Animation;
using CityBus.Platform.Audio;
using CityBus.Platform.UI;
using static CityBus.Platform.UI.UiBuilder;

namespace CityBus.Scenes.Hud;

/// <summary>
/// The driving HUD: the mission clock at the top, the level banner, fuel and condition bars, the door,
/// headlight and pause buttons, and the black screen of a parking bus. Wires them into the controller.
/// </summary>
public static class HudBuilder
{
    public static Canvas Build(GameController gc)
    {
        // Order 0 lies below the mission dialogs, whose canvas uses 10.
        var canvas = NewCanvas("HUD", sortingOrder: 0);
        var root = canvas.transform;

        Clock(root, gc);
        Banner(root, gc);
        Bars(root, gc);
        HudGaugesBuilder.Build(root);
        MinimapBuilder.Build(root, gc);
        Controls(root, gc);
        Sounds(gc);

        // Created after the other children of the root, so with siblings drawn in order it covers
        // the whole HUD.
        gc.blackImage = Panel(root, "BlackImage", Color.black).gameObject;
        gc.blackImage.SetActive(false);
        return canvas;
    }

    static void Clock(Transform root, GameController gc)
    {
        var panel = Panel(root, "MissionTime", Anchor.Top, new Vector2(0, 14), new Vector2(196, 64), HudColors.Glass, RoundedSprite);
        panel.raycastTarget = false;
        var t = Label(panel.transform, "Clock", "00:00", Anchor.Stretch, Vector2.Zero, Vector2.Zero, 44f, bold: true);
        t.rectTransform.Stretch();
        t.effect = TextEffect.Shadow;
        gc.mission_time_text = t;
        // The clock panel ends at 14 + 64 = 78, so the caption at 80 sits just under it.
        var icon = Label(root, "ClockCaption", "TIME LEFT", Anchor.Top, new Vector2(0, 80), new Vector2(196, 22), 16f, HudColors.Muted, bold: true);
        icon.effect = TextEffect.Shadow;
        // Added to the root, not to the panel or caption it is given, so hiding either of those
        // leaves it running.
        var box = root.gameObject.AddComponent<ClockBox>();
        box.clock = t;
        box.box = panel.gameObject;
        box.caption = icon.gameObject;
    }

    static void Banner(Transform root, GameController gc)
    {
        var banner = Panel(root, "LevelBanner", Anchor.Center, new Vector2(0, -150), new Vector2(420, 84), HudColors.Glass, RoundedSprite);
        banner.raycastTarget = false;
        // The group fades panel and text together; zero keeps the banner unseen until the animator
        // drives it.
        banner.gameObject.AddComponent<CanvasGroup>().alpha = 0f;
        var text = Label(banner.transform, "LevelNumber", "Level - 0", Anchor.Stretch, Vector2.Zero, Vector2.Zero, 48f, HudColors.Accent, bold: true);
        text.rectTransform.Stretch();
        text.effect = TextEffect.Outline;
        // Must be on the same object as the CanvasGroup: the banner's clips address their tracks
        // with an empty path.
        var anim = banner.gameObject.AddComponent<Animator>();
        anim.controller = LevelBanner.Controller();
        gc.levelNumberText = text;
        gc.levelNumberAnimator = anim;
    }

    /// <summary>
    /// Icons and bars share centre lines: 10 + 28/2 = 16 + 16/2 = 24 for fuel, 50 + 14 = 56 + 8 =
    /// 64 for condition. Move each pair together.
    /// </summary>
    static void Bars(Transform root, GameController gc)
    {
        var box = Panel(root, "Gauges", Anchor.TopLeft, new Vector2(16, 14), new Vector2(280, 88), HudColors.Glass, UiStyle.Rounded);
        box.raycastTarget = false;
        Picture(box.transform, "FuelIcon", Anchor.TopLeft, new Vector2(14, 10), new Vector2(28, 28), UiStyle.Icon("iconFuel"), HudColors.Muted);
        gc.fuel_bar = Bar(box.transform, "FuelBar", Anchor.TopLeft, new Vector2(54, 16), new Vector2(210, 16), Color.green);
        Picture(box.transform, "HealthIcon", Anchor.TopLeft, new Vector2(14, 50), new Vector2(28, 28), UiStyle.Icon("iconWrench"), HudColors.Muted);
        gc.healthBar = Bar(box.transform, "HealthBar", Anchor.TopLeft, new Vector2(54, 56), new Vector2(210, 16), Color.green);
    }

    static void Controls(Transform root, GameController gc)
    {
        var door = Button(root, "OpenDoor", "DOORS", Anchor.Right, new Vector2(-28, 40), new Vector2(150, 150), gc.Buttons,
            HudColors.Go, 30f);
        door.gameObject.SetActive(false);
        gc.openDoorButton = door.gameObject;

        // The offset of 108 is the pause button's margin 20 plus its width 72, leaving a gap of
        // 16.
        Button(root, "HeadLights", "LIGHTS", Anchor.TopRight, new Vector2(-108, 20), new Vector2(112, 56), gc.Buttons,
            HudColors.Neutral, 20f).gameObject.tag = BusController.ParkedHideTag;
        // MissionPause.obj is looked up at the click, so it need not exist while the HUD is built;
        // with none, only pausebtnAds runs.
        Button(root, "Pause", "II", Anchor.TopRight, new Vector2(-20, 20), new Vector2(72, 56), _ => { gc.pausebtnAds(); MissionPause.obj?.Pause(); },
            HudColors.Glass, 28f);
    }

    /// <summary>
    /// All three sources sit on the controller's own object, so they are told apart by field, not
    /// by GetComponent.
    /// </summary>
    static void Sounds(GameController gc)
    {
        var o = gc.gameObject;
        gc.audioSource = o.AddComponent<AudioSource>();
        gc.beepAudioSource = o.AddComponent<AudioSource>();
        gc.fuelFillingAudioSourc = o.AddComponent<AudioSource>();
        gc.audioClips = MissionClips.Build();
        gc.fuelWarning = SoundLibrary.FuelWarning;
        gc.fuelEnd = SoundLibrary.FuelEmpty;
    }
}
