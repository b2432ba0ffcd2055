using CityBus.Menu;
using CityBus.Platform.Rendering;
using CityBus.Scenes.Buses;
using CityBus.Scenes.City;
using CityBus.State;

namespace CityBus.Scenes.Menu;

/// <summary>
/// The garage in 3D: a dark hall with light strips on the back wall, a lit turning platform, and on it the six
/// buses, one shown at a time. The buses are the game's own bus models, standing still.
/// </summary>
static class Showroom
{
    public static void Build(MainMenu menu)
    {
        Lighting();
        // The bus stands left of the garage's card, seen from a little above its front corner.
        var camera = SceneKit.Empty(null, "MenuCamera", new Vector3(-3f, 5.6f, -20f));
        camera.tag = "MainCamera";
        camera.transform.LookAt(new Vector3(3.4f, 1.1f, 0f));
        var cam = camera.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Color.Rgb(14, 18, 26);
        cam.fieldOfView = 44f;
        cam.farClipPlane = 200f;

        var hall = SceneKit.Empty(null, "Showroom", Vector3.Zero).transform;
        var floor = new Material("ShowroomFloor", Color.Rgb(38, 42, 50));
        var wall = new Material("ShowroomWall", Color.Rgb(30, 36, 48));
        var strip = new Material("ShowroomStrip", Color.Rgb(235, 240, 255)) { unlit = true };
        var warm = new Material("ShowroomGlow", Color.Rgb(255, 196, 90)) { unlit = true };
        SceneKit.Box(hall, "Floor", new Vector3(90, 0.2f, 70), new Vector3(0, -0.1f, 10), floor, isStatic: true);
        SceneKit.Box(hall, "BackWall", new Vector3(90, 24, 0.4f), new Vector3(0, 12, 24), wall, isStatic: true);
        for (int i = -4; i <= 4; i++)
            SceneKit.Box(hall, "LightStrip", new Vector3(0.3f, 16f, 0.1f), new Vector3(i * 8f, 8f, 23.7f), strip, isStatic: true);
        SceneKit.Box(hall, "Skirting", new Vector3(90, 0.5f, 0.1f), new Vector3(0, 0.25f, 23.7f), warm, isStatic: true);

        // The platform: a low disc with a glowing rim, turning with the bus on it.
        var pool = SceneKit.Empty(hall, "LightPool", new Vector3(0, 0.005f, 0));
        SceneKit.Renderer(pool, Primitives.Cylinder(9.6f, 0.01f, 48), new Material("ShowroomPool", Color.Rgb(72, 78, 92)), isStatic: true);
        var rim = SceneKit.Empty(hall, "PlatformRim", new Vector3(0, 0.14f, 0));
        SceneKit.Renderer(rim, Primitives.Cylinder(7.9f, 0.28f, 48), warm, isStatic: true);
        var platform = SceneKit.Empty(hall, "Platform", new Vector3(0, 0.16f, 0));
        SceneKit.Renderer(platform, Primitives.Cylinder(7.7f, 0.32f, 48), new Material("PlatformTop", Color.Rgb(70, 74, 84)), isStatic: false);
        platform.AddComponent<Turntable>();

        var models = BusCatalog.Models;
        menu.menu_buses = new GameObject[models.Length];
        menu.bus_prizes = BusPrices.Copy();
        for (int i = 0; i < models.Length; i++) menu.menu_buses[i] = BusOnShow(platform.transform, models[i]);
    }

    static void Lighting()
    {
        RenderSettings.ResetToDay();
        RenderSettings.sunDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));
        RenderSettings.sunColor = new Color(1f, 0.95f, 0.86f);
        RenderSettings.ambientColor = new Color(0.38f, 0.4f, 0.48f);
        RenderSettings.fogDensity = 0f;
    }

    // A holder named after the bus (its lock key) with a standing copy of the bus model inside.
    static GameObject BusOnShow(Transform platform, BusModel model)
    {
        var holder = SceneKit.Empty(platform, model.design.name, new Vector3(0, 0.34f, 0), 30f);
        var spec = holder.AddComponent<VehicleSpecification>();
        spec.speed = BusRatings.Speed(model.design);
        spec.handling = BusRatings.Handling(model.design);
        spec.brakes = BusRatings.Brakes(model.design);
        var copy = Templates.Load("Buses/" + model.design.name).Instantiate(Vector3.Zero, Quaternion.Identity, holder.transform);
        copy.transform.localPosition = Vector3.Zero;
        copy.transform.localRotation = Quaternion.Identity;
        StandStill(copy);
        BusTemplates.NearOnly(copy);
        holder.SetActive(false);
        return holder;
    }

    // Only the meshes of a bus take part in the showroom: no physics, no engine, no driving, no doors.
    static void StandStill(GameObject bus)
    {
        foreach (var c in bus.GetComponentsInChildren<Component>(includeInactive: true))
            if (c is not MeshRenderer) c.enabled = false;
    }
}
