/*
 * Builds a canvas holding the steering controls (arrow pads, a round wheel, a tilt hint) and the
 * two pedals, and hands the pieces to an OnScreenControls component on that same canvas. Build
 * only lays things out and wires references; it attaches no click handlers. The three steering
 * variants share the bottom-left corner and start hidden, while the pedals start visible.
 */
using CityBus.Mission;
using CityBus.Platform.UI;
using static CityBus.Platform.UI.UiBuilder;

namespace CityBus.Scenes.Hud;

/// <summary>The on-screen arrows, wheel and pedals, in the lower corners clear of the gauges, the minimap and the door button.</summary>
public static class OnScreenControlsBuilder
{
    /// <summary>
    /// Measured leftwards from the right screen edge: the brake covers 350 to 460, so LeftOfPedals
    /// comes to 472, a gap of 12.
    /// </summary>
    const float BrakeRight = 350f, BrakeWidth = 110f;

    /// <summary>How far from the right edge of the screen something must end to stay clear of the brake pedal.</summary>
    public const float LeftOfPedals = BrakeRight + BrakeWidth + 12f;

    public static void Build()
    {
        var canvas = NewCanvas("OnScreenControls", sortingOrder: 2);
        var controls = canvas.gameObject.AddComponent<OnScreenControls>();
        var root = Group(canvas.transform, "DrivingControls");
        // The tag goes on the common parent, so hiding that one object takes arrows, wheel, hint
        // and pedals with it.
        root.gameObject.tag = BusController.ParkedHideTag;

        var arrows = Group(root.transform, "Arrows");
        controls.left = Pad(arrows.transform, "SteerLeft", "<", Anchor.BottomLeft, new Vector2(16, -144), new Vector2(110, 96));
        controls.right = Pad(arrows.transform, "SteerRight", ">", Anchor.BottomLeft, new Vector2(142, -144), new Vector2(110, 96));
        controls.arrows = arrows.gameObject;

        var wheel = Panel(root.transform, "SteeringWheel", Anchor.BottomLeft, new Vector2(40, -140), new Vector2(170, 170), HudColors.Glass, Sprite.Rounded(85f));
        wheel.raycastTarget = false;
        var hub = Panel(wheel.transform, "Hub", Anchor.Center, Vector2.Zero, new Vector2(50, 50), HudColors.Muted, Sprite.Rounded(25f));
        hub.raycastTarget = false;
        // Sits 58 from the wheel's centre; with its own radius of 17 it reaches 75, inside the rim
        // at 85.
        var knob = Panel(wheel.transform, "Knob", Anchor.Center, new Vector2(0, -58), new Vector2(34, 34), HudColors.Accent, Sprite.Rounded(17f));
        knob.raycastTarget = false;
        Label(wheel.transform, "WheelHint", "drag", Anchor.Bottom, new Vector2(0, 22), new Vector2(120, 22), 16f, HudColors.Muted).raycastTarget = false;
        controls.wheel = wheel.gameObject;
        controls.wheelKnob = knob.rectTransform;

        var tilt = Panel(root.transform, "TiltHint", Anchor.BottomLeft, new Vector2(16, -144), new Vector2(236, 40), HudColors.Glass, RoundedSprite);
        tilt.raycastTarget = false;
        Label(tilt.transform, "Text", "TILT: move the mouse", Anchor.Stretch, Vector2.Zero, Vector2.Zero, 18f, HudColors.Muted).rectTransform.Stretch();
        controls.tiltHint = tilt.gameObject;

        // Left of the minimap in the right-hand corner.
        controls.brake = Pad(root.transform, "BrakePedal", "BRAKE", Anchor.BottomRight, new Vector2(-BrakeRight, -20), new Vector2(BrakeWidth, 100));
        // Spans 230 to 330 from the right edge, leaving 20 before the brake; moving either pedal
        // means rechecking both.
        controls.gas = Pad(root.transform, "GasPedal", "GAS", Anchor.BottomRight, new Vector2(-230, -20), new Vector2(100, 150));
        arrows.gameObject.SetActive(false);
        wheel.gameObject.SetActive(false);
        tilt.gameObject.SetActive(false);
    }

    /// <summary>
    /// The null is the click handler: a pad does nothing by itself, so its Button must be kept by
    /// the caller.
    /// </summary>
    static Button Pad(Transform parent, string name, string caption, Anchor anchor, Vector2 at, Vector2 size) =>
        Button(parent, name, caption, anchor, at, size, null, HudColors.Glass, 26f);
}
