using CityBus.Platform.Rendering;

namespace CityBus.Scenes;

/// <summary>
/// A small stage that shows what the window can draw before the city exists: lit shapes on a ground plate,
/// a scrolling water strip, a camera with sky.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";

    public static void Register() => SceneManager.Register(Name, Build);

    static void Build()
    {
        RenderSettings.ResetToDay();
        Camera(new Vector3(0, 5.5f, -13f), new Vector3(0, 1.2f, 0));

        Shape("Ground", Primitives.Plane(60, 60), new Vector3(0, 0, 0),
            new Material("Grass", Color.white) { texture = "grass", textureScale = new Vector2(12, 12) }, isStatic: true);
        var road = new Material("Road", Color.white) { texture = "asphalt", textureScale = new Vector2(1, 8) };
        Shape("Road", Primitives.Plane(6, 60), new Vector3(-6, 0.01f, 0), road, isStatic: true);
        Shape("Zebra", Primitives.Plane(6, 3), new Vector3(-6, 0.02f, -4),
            new Material("Zebra", Color.white) { texture = "zebra", textureScale = new Vector2(3, 1) }, isStatic: true);

        var water = new Material("Water", Color.white) { texture = "water", textureScale = new Vector2(2, 6) };
        var strip = Shape("Water", Primitives.Plane(4, 24), new Vector3(7, 0.02f, 2), water);
        var scroll = strip.AddComponent<TextureScroller>();
        scroll.speed = new Vector2(0.05f, 0.25f);

        Shape("House", Primitives.Box(3, 6, 3), new Vector3(-1.5f, 3, 6),
            new Material("Facade", Color.white) { texture = "facade", textureScale = new Vector2(1, 2) }, isStatic: true);
        Shape("Roof", Primitives.Box(3.2f, 0.3f, 3.2f), new Vector3(-1.5f, 6.15f, 6),
            new Material("Roof", Color.white) { texture = "roof" }, isStatic: true);
        var crate = Shape("Crate", Primitives.Box(1.6f, 1.6f, 1.6f), new Vector3(2.2f, 0.8f, 0.5f),
            new Material("Checker", Color.white) { texture = "checker" });
        crate.transform.localRotation = MathUtil.Euler(0, 25, 0);
        Shape("Pillar", Primitives.Cylinder(0.7f, 3f, 24), new Vector3(-3.2f, 0, 1.5f), new Material("Red", Color.Rgb(200, 60, 50)));
        Shape("Ball", Primitives.Sphere(1f, 16, 24), new Vector3(0.2f, 1f, -1.8f), new Material("Blue", Color.Rgb(60, 110, 210)));
        Shape("Sign", Primitives.Box(1f, 1f, 0.08f), new Vector3(4.2f, 2.4f, -0.5f),
            new Material("Stop sign", Color.white) { texture = "letterA" });
        Shape("Sign post", Primitives.Cylinder(0.05f, 1.9f, 8), new Vector3(4.2f, 0, -0.45f), new Material("Metal", Color.gray));
        Shape("Lamp", Primitives.Sphere(0.25f), new Vector3(4.2f, 3.2f, -0.5f), new Material("Lamp", Color.Rgb(255, 230, 150)) { unlit = true });
    }

    static void Camera(Vector3 position, Vector3 target)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.localPosition = position;
        cam.transform.LookAt(target);
        cam.AddComponent<Camera>().farClipPlane = 400f;
    }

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
