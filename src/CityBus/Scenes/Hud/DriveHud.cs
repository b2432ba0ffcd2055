using CityBus.Mission;
using CityBus.Platform.UI;
using static CityBus.Platform.UI.UiBuilder;

namespace CityBus.Scenes.Hud;

/// <summary>
/// The driving aids over the HUD: the message line for short notices.
/// </summary>
public static class DriveHud
{
    public static void Build(GameController gc)
    {
        _ = gc;
        var canvas = NewCanvas("DriveHud", sortingOrder: 1);
        var root = canvas.transform;
        MessageLine(root);
    }

    static void MessageLine(Transform root)
    {
        var holder = Group(root, "MessageLine");
        var message = holder.gameObject.AddComponent<HudMessage>();
        var panel = Panel(holder.transform, "Message", Anchor.Top, new Vector2(0, 178), new Vector2(460, 50), HudColors.Glass, RoundedSprite);
        panel.raycastTarget = false;
        var text = Label(panel.transform, "Text", "", Anchor.Stretch, Vector2.Zero, Vector2.Zero, 26f, bold: true);
        text.rectTransform.Stretch();
        text.effect = TextEffect.Shadow;
        message.label = text;
        message.group = panel.gameObject.AddComponent<CanvasGroup>();
    }
}
