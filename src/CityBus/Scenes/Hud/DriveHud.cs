using CityBus.Mission;
using CityBus.Platform.Rendering;
using CityBus.Platform.Services;
using CityBus.Platform.UI;
using static CityBus.Platform.UI.UiBuilder;

namespace CityBus.Scenes.Hud;

/// <summary>
/// The driving aids over the HUD: the next-step line under the gauges, the steering indicator, the guide
/// arrow at the top of the view, the message line for short notices, and the feel of a knock.
/// </summary>
public static class DriveHud
{
    static readonly Material ArrowPaint = new("RouteArrow", Color.Rgb(60, 230, 90)) { unlit = true, drawMerged = true };

    public static void Build(GameController gc)
    {
        // The route guide first: the next-step line reads it in the same late update.
        if (gc.carCamera != null) Arrow(gc.carCamera);
        var canvas = NewCanvas("DriveHud", sortingOrder: 1);
        var root = canvas.transform;
        NextStep(root, gc);
        Steering(root);
        Dashboard(root, gc);
        MessageLine(root);
        DoorKey(gc);
        gc.gameObject.AddComponent<CollisionFeedback>().chaseCamera = gc.chaseCam;
    }

    static void NextStep(Transform root, GameController gc)
    {
        var holder = Group(root, "NextStep");
        var line = holder.gameObject.AddComponent<NextStepLine>();
        var panel = Panel(holder.transform, "NextStepPanel", Anchor.TopLeft, new Vector2(16, 112), new Vector2(296, 44), HudColors.Glass, RoundedSprite);
        panel.raycastTarget = false;
        // As wide as the gauges above it, clear of the tutorial's hint in the middle.
        var text = Label(panel.transform, "NextStepText", "", Anchor.Stretch, Vector2.Zero, Vector2.Zero, 19f, bold: true, alignment: TextAnchor.MiddleLeft);
        text.rectTransform.Stretch(12, 0, 8, 0);
        text.effect = TextEffect.Shadow;
        line.label = text;
        line.panel = panel.gameObject;
        line.gameController = gc;
        panel.gameObject.SetActive(false);
    }

    static void Steering(Transform root)
    {
        var track = Panel(root, "SteeringTrack", Anchor.Bottom, new Vector2(0, -18), new Vector2(160, 8), HudColors.Glass, RoundedSprite);
        track.raycastTarget = false;
        var centre = Panel(track.transform, "SteeringCentre", Anchor.Center, Vector2.Zero, new Vector2(2, 14), HudColors.Muted);
        centre.raycastTarget = false;
        var marker = Panel(track.transform, "SteeringMarker", Anchor.Center, Vector2.Zero, new Vector2(10, 18), HudColors.Accent, RoundedSprite);
        marker.raycastTarget = false;
        track.gameObject.AddComponent<SteeringIndicator>().marker = marker.rectTransform;
        track.gameObject.tag = CityBus.Mission.BusController.ParkedHideTag;
    }

    /// <summary>The doors' key (E unless the player chose another; the gamepad's A) presses the door button while
    /// it shows; a key cap on it says which.</summary>
    static void DoorKey(GameController gc)
    {
        var door = gc.openDoorButton;
        if (door == null) return;
        var key = door.AddComponent<ButtonKey>();
        key.key = PlayerSettings.Current.keys[PlayerAction.Doors];
        key.altKey = Key.PadSouth;
        var cap = Panel(door.transform, "KeyCap", Anchor.Bottom, new Vector2(0, -12), new Vector2(34, 30), HudColors.Shade, RoundedSprite);
        cap.raycastTarget = false;
        var letter = Label(cap.transform, "Key", KeyBindings.Name(key.key), Anchor.Stretch, Vector2.Zero, Vector2.Zero, 20f, bold: true);
        letter.rectTransform.Stretch();
        var bound = door.AddComponent<BoundKey>();
        bound.action = PlayerAction.Doors;
        bound.buttonKey = key;
        bound.cap = letter;
        bound.plate = cap.rectTransform;
    }

    /// <summary>
    /// The cab view's instruments, low down where a dashboard would be: in the middle of the bottom edge,
    /// ending just left of the brake pedal so the two never overlap, whatever the window's shape.
    /// </summary>
    static void Dashboard(Transform root, GameController gc)
    {
        var holder = Group(root, "CabDashboard");
        var dash = holder.gameObject.AddComponent<CabDashboard>();
        var panel = Panel(holder.transform, "Dashboard", Anchor.BottomRight, new Vector2(-OnScreenControlsBuilder.LeftOfPedals, -40), new Vector2(384, 70), HudColors.Dialog, RoundedSprite);
        panel.raycastTarget = false;
        var p = panel.transform;
        dash.speed = Label(p, "DashSpeed", "0", Anchor.Left, new Vector2(10, 0), new Vector2(80, 56), 40f, bold: true, alignment: TextAnchor.MiddleRight);
        dash.unit = Label(p, "DashUnit", SpeedUnits.unit, Anchor.Left, new Vector2(94, 8), new Vector2(50, 30), 16f, HudColors.Muted, TextAnchor.MiddleLeft);
        dash.gear = Label(p, "DashGear", "N", Anchor.Left, new Vector2(146, 0), new Vector2(50, 56), 30f, HudColors.Accent, bold: true);
        dash.doorLamp = Panel(p, "DoorLamp", Anchor.Left, new Vector2(214, 0), new Vector2(26, 26), CabDashboard.LampOff, Sprite.Rounded(13f));
        dash.doorLamp.raycastTarget = false;
        Label(p, "DoorLampCaption", "DOORS", Anchor.Left, new Vector2(196, 24), new Vector2(62, 18), 12f, HudColors.Muted);
        Label(p, "FuelCaption", "FUEL", Anchor.Left, new Vector2(268, -14), new Vector2(60, 18), 12f, HudColors.Muted, TextAnchor.MiddleLeft);
        dash.fuelGauge = Bar(p, "DashFuel", Anchor.Left, new Vector2(268, 8), new Vector2(100, 14), Color.Rgb(240, 190, 60));
        dash.chase = gc.chaseCam;
        dash.gameController = gc;
        dash.panel = panel.gameObject;
        panel.gameObject.SetActive(false);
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

    /// <summary>A flat green arrow carried by the camera, which the route guide turns along the way to the stop.</summary>
    static void Arrow(Transform camera)
    {
        var arrow = new GameObject("RouteArrow", camera);
        Part(arrow.transform, "Shaft", new Vector3(0.22f, 0.05f, 0.9f), new Vector3(0, 0, -0.2f), 0f);
        Part(arrow.transform, "HeadLeft", new Vector3(0.2f, 0.05f, 0.7f), new Vector3(-0.2f, 0, 0.38f), 38f);
        Part(arrow.transform, "HeadRight", new Vector3(0.2f, 0.05f, 0.7f), new Vector3(0.2f, 0, 0.38f), -38f);
        arrow.SetActive(false);
        camera.gameObject.AddComponent<RouteGuide>().arrow = arrow.transform;
    }

    static void Part(Transform parent, string name, Vector3 size, Vector3 at, float heading)
    {
        var o = new GameObject(name, parent);
        o.transform.localPosition = at;
        o.transform.localRotation = MathUtil.Heading(heading);
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Box(size);
        r.material = ArrowPaint;
    }
}
