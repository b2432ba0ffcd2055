/*
 * Builds a driving yard in one pass of Build, which GameCatalog registers with the SceneManager
 * under Name. Box makes the solid pieces and Decal the painted marks, both drawing on the shared
 * static materials. The bus is made before the camera and the optional pilot, because both are
 * handed a reference to it.
 */
using CityBus.Platform.Physics;
using CityBus.Platform.Rendering;
using CityBus.Platform.Vehicle;

namespace CityBus.Scenes;

/// <summary>
/// A place to try the bus before the city exists: a wide flat yard walled in ahead and along both sides, a bus-stop zone to drive through and a crate to knock over. The bus starts at the origin facing +Z.
/// </summary>
public static class DriveTestScene
{
    public const string Name = "DriveTest";

    /// <summary>Where things are, for tests and the pilot.</summary>
    public static readonly Vector3 ZoneCenter = new(0, 1.5f, 45f);
    public const float ZoneLength = 10f;
    /// <summary>
    /// Centre of the end wall, which is 1 thick, so its near face stands at z = 159.5. The side
    /// walls are placed from this value too.
    /// </summary>
    public const float WallZ = 160f;

    static readonly Material asphalt = new("Asphalt", Color.Rgb(70, 72, 76));
    static readonly Material paint = new("LinePaint", Color.Rgb(235, 235, 225));
    static readonly Material brick = new("Brick", Color.Rgb(150, 70, 55));
    static readonly Material zoneGlow = new("Zone", new Color(0.2f, 0.9f, 0.3f, 0.35f)) { transparent = true, unlit = true };
    static readonly Material crateWood = new("Crate", Color.Rgb(170, 120, 60));

    public static void Build()
    {
        RenderSettings.ResetToDay();

        // The slab is 1 thick and centred at y = -0.5, which puts its top at y = 0, the level the
        // other heights count from.
        Box("Ground", "Road", new Vector3(600, 1, 600), new Vector3(0, -0.5f, 100), asphalt);
        // Marks 3 long start every 9, centred from z = 5 to z = 140, leaving gaps of 6.
        for (int i = 0; i < 16; i++) Decal("LaneMark", new Vector3(0.15f, 0.02f, 3f), new Vector3(-3.5f, 0.01f, 5f + i * 9f));

        Box("WallAhead", "Wall", new Vector3(51, 4, 1), new Vector3(0, 2, WallZ), brick);
        // Centred at 160 - 70.5 = 89.5 and 140 long, a side wall spans z 19.5 to 159.5 and so ends
        // flush against the wall ahead, whose width of 51 reaches the outer faces at x = -25.5 and
        // 25.5.
        Box("WallLeft", "Wall", new Vector3(1, 3, 140), new Vector3(-25, 1.5f, WallZ - 70.5f), brick);
        Box("WallRight", "Wall", new Vector3(1, 3, 140), new Vector3(25, 1.5f, WallZ - 70.5f), brick);

        var zone = Box("StopZone", "BusStation", new Vector3(8, 3, ZoneLength), ZoneCenter, zoneGlow);
        // A trigger lets the bus drive through; as a solid box the zone would block the lane from
        // z = 40 to 50.
        zone.GetComponent<BoxCollider>()!.isTrigger = true;

        var crate = Box("Crate", "Crate", new Vector3(1.5f, 1.5f, 1.5f), new Vector3(9, 0.75f, 25), crateWood);
        // The rigid body lets a knock move the crate; the walls and ground have none and stay put.
        crate.AddComponent<Rigidbody>().mass = 150f;

        var bus = VehicleBuilder.Build(new BusDesign { name = "CityBus1" }, Vector3.Zero + new Vector3(0, 0.25f, 0), Quaternion.Identity);

        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0, 5, -13);
        var camera = cam.AddComponent<Camera>();
        camera.farClipPlane = 600f;
        cam.AddComponent<ChaseCamera>().target = bus.transform;

        if (DriveTestPilot.Requested) new GameObject("Pilot").AddComponent<DriveTestPilot>().bus = bus.GetComponent<VehicleController>()!;
    }

    /// <summary>
    /// The size goes into both the collider and the mesh, not the transform's scale, so what is
    /// seen matches what is hit.
    /// </summary>
    static GameObject Box(string name, string tag, Vector3 size, Vector3 at, Material material)
    {
        var o = new GameObject(name) { tag = tag };
        o.transform.position = at;
        o.AddComponent<BoxCollider>().size = size;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Box(size, 2f);
        r.material = material;
        return o;
    }

    /// <summary>
    /// Has no collider, so the wheels do not meet the 0.02 high marks as bumps.
    /// </summary>
    static void Decal(string name, Vector3 size, Vector3 at)
    {
        var o = new GameObject(name);
        o.transform.position = at;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Box(size);
        r.material = paint;
        r.isStatic = true;
    }
}
