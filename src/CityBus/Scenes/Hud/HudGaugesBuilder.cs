/*
 * Lays out one glass panel and fills the text fields of the HudGauges component on it, which then
 * rewrites them each time a shown value changes. The starting texts only stand until its first
 * update with a bus.
 */
using CityBus.Platform.UI;
using static CityBus.Platform.UI.UiBuilder;

namespace CityBus.Scenes.Hud;

/// <summary>The speed, gear and passenger readouts in the bottom left corner.</summary>
public static class HudGaugesBuilder
{
    public static HudGauges Build(Transform root)
    {
        var panel = Panel(root, "Speedometer", Anchor.BottomLeft, new Vector2(16, -16), new Vector2(236, 112), HudColors.Glass, UiStyle.Rounded);
        panel.raycastTarget = false;
        // HudGauges declares its four labels as non-null without checking them, so each must be
        // assigned here before it first updates.
        var g = panel.gameObject.AddComponent<HudGauges>();
        // Right-aligned in a box ending at 12 + 118 = 130, so the digits grow leftwards and stay 6
        // short of the unit at 136.
        g.speed = Label(panel.transform, "Speed", "0", Anchor.TopLeft, new Vector2(12, 4), new Vector2(118, 70), UiStyle.Display, Color.white, TextAnchor.MiddleRight, bold: true);
        g.speed.effect = TextEffect.Shadow;
        g.unit = Label(panel.transform, "SpeedUnit", SpeedUnits.unit, Anchor.TopLeft, new Vector2(136, 40), new Vector2(70, 26), UiStyle.Body, HudColors.Muted, TextAnchor.MiddleLeft, bold: true);

        var box = Panel(panel.transform, "GearBox", Anchor.TopRight, new Vector2(-12, 10), new Vector2(44, 44), new Color(1, 1, 1, 0.1f), UiStyle.Rounded);
        box.raycastTarget = false;
        g.gear = Label(box.transform, "Gear", "N", Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiStyle.Title, Color.white, bold: true);
        // Fills the 44 by 44 box, which keeps the letter centred.
        g.gear.rectTransform.Stretch();

        Picture(panel.transform, "RidersIcon", Anchor.BottomLeft, new Vector2(16, -10), new Vector2(26, 26), UiStyle.Icon("iconPerson"), HudColors.Muted);
        g.riders = Label(panel.transform, "Riders", "0 / 0", Anchor.BottomLeft, new Vector2(48, -8), new Vector2(160, 30), UiStyle.Label, Color.white, TextAnchor.MiddleLeft, bold: true);
        return g;
    }
}
