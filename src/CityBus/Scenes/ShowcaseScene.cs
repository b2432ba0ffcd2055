/*
 * Registers and builds a demonstration scene for checking rendering and interface features by eye.
 * Build resets the lighting, places the camera and creates the world objects through Shape, adding
 * a scroller to the water and a timed dent to the crate. It then calls Overlay, which lays a card
 * over the view whose bars and button are driven by endless tweens. Nothing here reads or writes
 * game progress.
 */
using CityBus.Platform.Animation;
using CityBus.Platform.Rendering;
using CityBus.Platform.UI;
using static CityBus.Platform.UI.UiBuilder;

namespace CityBus.Scenes;

/// <summary>
/// A small stage that shows what the window can draw before the city exists: lit shapes on a ground plate,
/// a scrolling water strip, a camera with sky, and over it a panel with text, filling bars, a button and a
/// pulsing tween.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";

    public static void Register() => SceneManager.Register(Name, Build);

    static void Build()
    {
        // Render settings are static, so they are reset before building rather than carried over
        // from whatever scene ran earlier.
        RenderSettings.ResetToDay();
        Camera(new Vector3(0, 5.5f, -13f), new Vector3(0, 1.2f, 0));

        Shape("Ground", Primitives.Plane(60, 60), new Vector3(0, 0, 0),
            new Material("Grass", Color.white) { texture = "grass", textureScale = new Vector2(12, 12) }, isStatic: true);
        var road = new Material("Road", Color.white) { texture = "asphalt", textureScale = new Vector2(1, 8) };
        // The flat layers are stacked by a centimetre: ground at 0, road at 0.01, zebra at 0.02.
        // At equal heights they would flicker through each other.
        Shape("Road", Primitives.Plane(6, 60), new Vector3(-6, 0.01f, 0), road, isStatic: true);
        Shape("Zebra", Primitives.Plane(6, 3), new Vector3(-6, 0.02f, -4),
            new Material("Zebra", Color.white) { texture = "zebra", textureScale = new Vector2(3, 1) }, isStatic: true);

        var water = new Material("Water", Color.white) { texture = "water", textureScale = new Vector2(2, 6) };
        var strip = Shape("Water", Primitives.Plane(4, 24), new Vector3(7, 0.02f, 2), water);
        var scroll = strip.AddComponent<TextureScroller>();
        scroll.speed = new Vector2(0.05f, 0.25f);

        // The box is 6 high and centred at 3, so it stands on the ground and its top is at 6. The
        // roof is 0.3 thick and centred at 6.15, so its underside meets that top; change the
        // heights together.
        Shape("House", Primitives.Box(3, 6, 3), new Vector3(-1.5f, 3, 6),
            new Material("Facade", Color.white) { texture = "facade", textureScale = new Vector2(1f / TextureLibrary.FacadeCells, 2f / TextureLibrary.FacadeCells), glowMask = true }, isStatic: true);
        Shape("Roof", Primitives.Box(3.2f, 0.3f, 3.2f), new Vector3(-1.5f, 6.15f, 6),
            new Material("Roof", Color.white) { texture = "roof" }, isStatic: true);
        var crateMesh = Primitives.Box(1.6f, 1.6f, 1.6f);
        // ShowcaseDent replaces this mesh's vertices after half a second, so the mesh is marked
        // dynamic and the crate is not static. The dent looks for the corner at (0.8, 0.8, -0.8),
        // half of the 1.6 size; with another size no vertex would match and no dent would show.
        crateMesh.isDynamic = true;
        var crate = Shape("Crate", crateMesh, new Vector3(2.2f, 0.8f, 0.5f), new Material("Checker", Color.white) { texture = "checker" });
        crate.transform.localRotation = MathUtil.Euler(0, 25, 0);
        crate.AddComponent<ShowcaseDent>();
        Shape("Pillar", Primitives.Cylinder(0.7f, 3f, 24), new Vector3(-3.2f, 0, 1.5f), new Material("Red", Color.Rgb(200, 60, 50)));
        Shape("Ball", Primitives.Sphere(1f, 16, 24), new Vector3(0.2f, 1f, -1.8f), new Material("Blue", Color.Rgb(60, 110, 210)));
        // One unit high and centred at 2.4, the sign has its lower edge at 1.9, which is the
        // height given to the post below.
        Shape("Sign", Primitives.Box(1f, 1f, 0.08f), new Vector3(4.2f, 2.4f, -0.5f),
            new Material("Stop sign", Color.white) { texture = "letterF" });
        Shape("Sign post", Primitives.Cylinder(0.05f, 1.9f, 8), new Vector3(4.2f, 0, -0.45f), new Material("Metal", Color.gray));
        Shape("Lamp", Primitives.Sphere(0.25f), new Vector3(4.2f, 3.2f, -0.5f), new Material("Lamp", Color.Rgb(255, 230, 150)) { unlit = true });

        Overlay();
    }

    static void Overlay()
    {
        // Offsets count right and down from the anchor, so items anchored to the right or bottom
        // of the card use negative values to stay inside it.
        var canvas = NewCanvas("Showcase UI").transform;
        var card = Panel(canvas, "Card", Anchor.TopLeft, new Vector2(24, 24), new Vector2(420, 250), new Color(0.05f, 0.08f, 0.12f, 0.72f), Sprite.Rounded(16f));
        Label(card.transform, "Title", "CityBus Showcase", Anchor.TopLeft, new Vector2(20, 14), new Vector2(380, 40), 32f, bold: true, alignment: TextAnchor.MiddleLeft);
        Label(card.transform, "Fare", "Fahrgäste: 12  ·  Fahrpreis 2,50 €  ·  Süd", Anchor.TopLeft, new Vector2(20, 58), new Vector2(380, 28), 20f,
            Color.Rgb(200, 220, 240), TextAnchor.MiddleLeft);

        Label(card.transform, "Fuel label", "Fuel", Anchor.TopLeft, new Vector2(20, 100), new Vector2(80, 26), 20f, alignment: TextAnchor.MiddleLeft);
        var fuel = Bar(card.transform, "Fuel", Anchor.TopLeft, new Vector2(100, 102), new Vector2(220, 22), Color.Rgb(90, 200, 90));
        fuel.fillAmount = 0.7f;
        // Takes over from the 0.7 set above: the fill runs from 0.15 to 1 in two seconds, then
        // back again, without end.
        Tweens.Value(0.15f, 1f, 2f, v => fuel.fillAmount = v, fuel).SetLoops(-1, LoopType.Yoyo);

        var clock = Bar(card.transform, "Clock", Anchor.TopRight, new Vector2(-24, 92), new Vector2(64, 64), Color.Rgb(250, 190, 40),
            new Color(1, 1, 1, 0.15f), FillMethod.Radial360);
        clock.fillAmount = 0.6f;
        // Bar returns the filling image, and its parent holds the track behind it. Both get a
        // corner radius of 32, half the 64 size, which turns the square into a round dial.
        clock.transform.parent!.gameObject.GetComponent<Image>()!.sprite = Sprite.Rounded(32f);
        clock.sprite = Sprite.Rounded(32f);
        // Each four-second loop empties the dial from full; unlike the fuel bar, it asks for no
        // yoyo.
        Tweens.Value(1f, 0f, 4f, v => clock.fillAmount = v, clock).SetLoops(-1);

        var start = Button(card.transform, "Start", "Losfahren", Anchor.BottomLeft, new Vector2(20, -20), new Vector2(180, 56),
            name => Log.Info($"Showcase button {name}"), Color.Rgb(40, 120, 220));
        Tweens.Scale(start.transform, 1.08f, 0.6f).SetLoops(-1, LoopType.Yoyo);
        Label(card.transform, "Hint", "F3: stats   F11: fullscreen", Anchor.BottomRight, new Vector2(-20, -36), new Vector2(190, 24), 16f,
            Color.Rgb(180, 190, 200), TextAnchor.MiddleRight);
    }

    /// <summary>
    /// Shares its name with the component type; inside AddComponent the name still means the type,
    /// because a type argument cannot be a method.
    /// </summary>
    static void Camera(Vector3 position, Vector3 target)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.localPosition = position;
        // The position must be set first, because the direction to the target is worked out from
        // where the camera stands.
        cam.transform.LookAt(target);
        cam.AddComponent<Camera>().farClipPlane = 400f;
    }

    /// <summary>
    /// Returns the object so that callers can turn it or add components. Static is off unless asked
    /// for, which the water and the crate rely on because they change after building.
    /// </summary>
    static GameObject Shape(string name, Mesh mesh, Vector3 position, Material material, bool isStatic = false)
    {
        var o = new GameObject(name);
        o.transform.localPosition = position;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
        r.isStatic = isStatic;
        return o;
    }
}
