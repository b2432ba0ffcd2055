/*
 * Sets up a viewing scene for the catalogue's buses and the camera that inspects them. Register
 * ties Build to the scene name; Build lays the ground, places the buses in a row and hands their
 * list to LineupCamera. The camera takes its starting view and switches from environment variables
 * in OnStart, then OnUpdate turns key presses into a new position each frame. Doors and lights
 * each have one flag for the whole row, so all buses switch together.
 */
using CityBus.Platform.Animation;
using CityBus.Platform.Physics;
using CityBus.Platform.Rendering;
using CityBus.Platform.Vehicle;

namespace CityBus.Scenes.Buses;

/// <summary>
/// The six buses side by side on a depot apron, for looking at their paint, doors and lamps. The camera
/// circles them with the arrow keys (Shift nearer); D opens and closes every door, L toggles the lights.
/// CITYBUS_LINEUP="bus,heading,distance,height" frames one bus from a fixed place for a screenshot
/// (CITYBUS_LINEUP_DOORS=1 opens its doors, CITYBUS_LINEUP_NIGHT=1 turns the light down).
/// </summary>
public static class BusLineupScene
{
    public const string Name = "BusLineup";

    public static void Register() => SceneManager.Register(Name, Build);

    static void Build()
    {
        bool night = Environment.GetEnvironmentVariable("CITYBUS_LINEUP_NIGHT") == "1";
        if (night) City.CityLighting.Night(); else RenderSettings.ResetToDay();
        var ground = new GameObject("Apron");
        ground.transform.localPosition = new Vector3(0, -0.2f, 0);
        var r = ground.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Plane(120, 120);
        r.material = new Material("Apron", Color.white) { texture = "asphalt", textureScale = new Vector2(30, 30) };
        r.isStatic = true;
        var floor = ground.AddComponent<BoxCollider>();
        floor.size = new Vector3(120, 0.2f, 120);
        // Centred half its thickness down, so the collider's top is level with the drawn plane.
        floor.center = new Vector3(0, -0.1f, 0);

        var buses = new List<GameObject>();
        for (int i = 0; i < BusCatalog.Models.Length; i++)
        {
            // Centres six buses on x = 0, 4.2 m apart: the first stands at -10.5 and the last at
            // 10.5.
            var bus = Templates.Load("Buses/" + BusCatalog.Models[i].design.name)
                .Instantiate(new Vector3((i - 2.5f) * 4.2f, 0.3f, 0), Quaternion.Identity);
            // Without control a bus counts as parked in BusLamps, so its hazard lights flash and
            // its brake and reversing lights stay dark.
            bus.GetComponent<VehicleController>()!.canControl = false;
            BusTemplates.NearOnly(bus);
            buses.Add(bus);
        }
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>().farClipPlane = 400f;
        var orbit = cam.AddComponent<LineupCamera>();
        // OnStart checks the requested bus number against this list and switches doors and lights
        // through it, so it has to be filled first.
        orbit.buses = buses;
    }
}

/// <summary>Circles the lineup, or frames one bus as CITYBUS_LINEUP asks.</summary>
public sealed class LineupCamera : Component
{
    public List<GameObject> buses = new();
    float heading = 35f, distance = 24f, height = 6f;
    Vector3 target;
    bool doors, lights;

    protected override void OnStart()
    {
        target = new Vector3(0, 1.5f, 0);
        var spec = Environment.GetEnvironmentVariable("CITYBUS_LINEUP");
        if (!string.IsNullOrEmpty(spec))
        {
            var p = spec.Split(',');
            // Bus numbers count from 1. Each field is read on its own, and one that is missing or
            // unreadable leaves its default: "3,90" aims at buses[2] from the +x side, still 24
            // away and 6 up.
            if (p.Length >= 1 && int.TryParse(p[0], out int bus) && bus >= 1 && bus <= buses.Count)
                target = buses[bus - 1].transform.position + new Vector3(0, 1.4f, 0);
            if (p.Length >= 2 && float.TryParse(p[1], System.Globalization.CultureInfo.InvariantCulture, out float h)) heading = h;
            if (p.Length >= 3 && float.TryParse(p[2], System.Globalization.CultureInfo.InvariantCulture, out float d)) distance = d;
            if (p.Length >= 4 && float.TryParse(p[3], System.Globalization.CultureInfo.InvariantCulture, out float y)) height = y;
        }
        // Both flags start false, so one toggle here means open or lit.
        if (Environment.GetEnvironmentVariable("CITYBUS_LINEUP_DOORS") == "1") Toggle(ref doors);
        if (Environment.GetEnvironmentVariable("CITYBUS_LINEUP_NIGHT") == "1") ToggleLights();
    }

    protected override void OnUpdate()
    {
        // Unscaled time keeps the camera moving at the same rate whatever the game's time scale.
        float dt = Time.unscaledDeltaTime;
        if (Input.GetKey(Key.LeftArrow)) heading -= 60f * dt;
        if (Input.GetKey(Key.RightArrow)) heading += 60f * dt;
        if (Input.GetKey(Key.UpArrow)) height = MathF.Min(30f, height + 6f * dt);
        if (Input.GetKey(Key.DownArrow)) height = MathF.Max(0.5f, height - 6f * dt);
        if (Input.GetKey(Key.LeftShift)) distance = MathF.Max(6f, distance - 10f * dt);
        // Space backs away, the opposite of Shift.
        if (Input.GetKey(Key.Space)) distance = MathF.Min(60f, distance + 10f * dt);
        if (Input.GetKeyDown(Key.D)) Toggle(ref doors);
        if (Input.GetKeyDown(Key.L)) ToggleLights();
        float a = heading * MathUtil.Deg2Rad;
        // Heading 0 looks from +z, the buses' front, and 90 from +x. Distance is measured along
        // the ground and height is added above the target, so raising the camera also takes it
        // further off.
        transform.position = target + new Vector3(MathF.Sin(a) * distance, height, MathF.Cos(a) * distance);
        transform.LookAt(target);
    }

    void Toggle(ref bool open)
    {
        open = !open;
        foreach (var b in buses) b.GetComponent<Animator>()?.SetBool("DoorOpen", open);
    }

    void ToggleLights()
    {
        lights = !lights;
        // Found by the name BusLights.Build gives it; BusLamps watches whether this object is
        // active and recolours the head, tail and cabin lamps to match.
        foreach (var b in buses) b.transform.Find("HeadLights")?.gameObject.SetActive(lights);
    }
}
