using CityBus.Mission;
using CityBus.Platform.UI;
using static CityBus.Platform.UI.UiBuilder;

namespace CityBus.Scenes.Hud;

/// <summary>
/// The control settings: three ways to steer with a frame on the one in force, and the speed unit. As a
/// dialog of the gameplay scene (the tutorial and the pause dialog open it), or as a panel the options screen
/// of the menu places.
/// </summary>
public static class ControlSettingsPanel
{
    // Wider than the tutorial's instruction card, which stands still behind it while the choice is made.
    public const float Width = 700, Height = 400;

    static readonly (string name, string caption, string how)[] Options =
    {
        ("Buttons", "BUTTONS", "Click and hold the arrows and pedals on the screen"),
        ("Steering", "WHEEL", "Drag the steering wheel with the mouse"),
        ("Accelerometer", "TILT", "Move the mouse left and right, or a gamepad's stick"),
    };

    /// <summary>The gameplay scene's dialog over everything else; hidden until opened.</summary>
    public static GameObject Dialog(HowToPlay? tutorial)
    {
        var canvas = NewCanvas("ControlSettings", sortingOrder: 12);
        var shade = Panel(canvas.transform, "SettingDialog", HudColors.Shade);
        var dialog = shade.gameObject;
        Build(shade.transform, tutorial, _ =>
        {
            dialog.SetActive(false);
            tutorial?.PlayAnimation();
        });
        dialog.SetActive(false);
        return dialog;
    }

    /// <summary>
    /// The panel itself, centred in <paramref name="parent"/>: a choice takes effect at once and is stored;
    /// <paramref name="close"/> runs after OK (which first lets a running tutorial go on).
    /// </summary>
    public static SettingsDialog Build(Transform parent, HowToPlay? tutorial, Action<string>? close)
    {
        var card = Panel(parent, "ControlSettingsCard", Anchor.Center, Vector2.Zero, new Vector2(Width, Height), HudColors.Card, Sprite.Rounded(18f));
        Label(card.transform, "Title", "HOW DO YOU STEER?", Anchor.Top, new Vector2(0, 20), new Vector2(Width - 40, 50), 36f, HudColors.Accent, bold: true);
        Label(card.transform, "Keys", "The keyboard (W A S D, arrows) and a gamepad work with each of them.", Anchor.Top, new Vector2(0, 72), new Vector2(Width - 40, 28), 18f, HudColors.Muted);

        var settings = card.gameObject.AddComponent<SettingsDialog>();
        settings.howToPlay = tutorial;
        var frame = Panel(card.transform, "HighLighter", Anchor.Top, new Vector2(0, 108), new Vector2(186, 140), HudColors.Accent, Sprite.Rounded(16f));
        frame.raycastTarget = false;
        settings.highLighter = frame.rectTransform;
        var positions = new UIRect[Options.Length];
        for (int i = 0; i < Options.Length; i++)
        {
            var (name, caption, how) = Options[i];
            float x = (i - 1) * 196f;
            var b = Button(card.transform, name, caption, Anchor.Top, new Vector2(x, 114), new Vector2(174, 128), settings.Buttons, HudColors.Neutral, 26f);
            var label = b.transform.Find("Text")!.gameObject.GetComponent<Text>()!;
            label.rectTransform.Stretch(6, 10, 6, 66);
            var help = Label(b.transform, "How", how, Anchor.Bottom, new Vector2(0, -8), new Vector2(160, 60), 15f, Color.white);
            help.wrap = true;
            help.raycastTarget = false;
            positions[i] = b.GetComponent<UIRect>()!;
        }
        settings.controllersPosition = positions;
        frame.rectTransform.anchoredPosition = new Vector2(positions[ControlChoice.InForce].anchoredPosition.X, 108);

        Label(card.transform, "SpeedCaption", "SPEED IN", Anchor.Top, new Vector2(-190, 264), new Vector2(140, 40), 20f, HudColors.Muted, TextAnchor.MiddleLeft, bold: true);
        var group = card.gameObject.AddComponent<ToggleGroup>();
        var kmh = Toggle(card.transform, "SpeedKmh", "km/h", Anchor.Top, new Vector2(-40, 264), new Vector2(130, 40), group);
        var mph = Toggle(card.transform, "SpeedMph", "mph", Anchor.Top, new Vector2(110, 264), new Vector2(130, 40), group);
        var speed = card.gameObject.AddComponent<ToggleController>();
        speed.toggle1 = kmh;
        speed.toggle2 = mph;
        speed.toggleGroup = group;
        kmh.onValueChanged = speed.ChangeValueToggel1;

        var ok = Button(card.transform, "SettingsOk", "OK", Anchor.Bottom, new Vector2(0, -22), new Vector2(220, 60), name =>
        {
            settings.OkButton();
            close?.Invoke(name);
        }, HudColors.Go, 26f);
        settings.ok = ok;
        // A player at the keyboard confirms with Enter (or a gamepad's A).
        var key = ok.gameObject.AddComponent<ButtonKey>();
        key.key = Key.Enter;
        key.altKey = Key.PadSouth;
        Label(ok.transform, "KeyHint", "Enter", Anchor.Right, new Vector2(-10, 0), new Vector2(60, 24), 14f, Color.white, TextAnchor.MiddleRight);
        return settings;
    }
}
