using CityBus.Platform.Audio;
using CityBus.Platform.Physics;
using CityBus.Platform.Rendering;

namespace CityBus.Platform.Vehicle;

/// <summary>
/// Builds a drivable bus from a <see cref="BusDesign"/>: a root with a rigid body, one box collider and the
/// vehicle controller; a body of dentable panels (lower body, window band, roof, in that order); bumpers,
/// lights and raycast wheels. The root stands on the road at its origin's height minus about 0.2 m.
/// </summary>
public static class VehicleBuilder
{
    const float WindowLine = 1.3f;
    const float RoofLine = 2.55f;
    const float MountHeight = 0.45f;

    /// <summary>Places a new bus.</summary>
    public static GameObject Build(BusDesign design, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        GameObject root = null!;
        Engine.Current.Build(() =>
        {
            root = new GameObject(design.name, parent);
            root.transform.position = position;
            root.transform.rotation = rotation;
            BuildInto(root, design);
        });
        return root;
    }

    /// <summary>Fills an empty root (a template's) with the bus. Call while building.</summary>
    public static VehicleController BuildInto(GameObject root, BusDesign design) => Build(root, design, plainLook: true);

    /// <summary>
    /// Fills an empty root with the driving parts only: body, collider, controller, engine sound and the wheel
    /// pivots (which turn and steer but show nothing). The caller dresses it and adds its dentable panels.
    /// </summary>
    public static VehicleController BuildChassis(GameObject root, BusDesign design) => Build(root, design, plainLook: false);

    static VehicleController Build(GameObject root, BusDesign design, bool plainLook)
    {
        float L = design.length, W = design.width, H = design.height;

        var rb = root.AddComponent<Rigidbody>();
        rb.mass = design.mass;
        rb.centerOfMass = new Vector3(0, 0.6f, 0);
        rb.angularDrag = 0.3f;
        rb.neverSleep = true;

        var box = root.AddComponent<BoxCollider>();
        box.size = new Vector3(W, H - 0.1f, L);
        box.center = new Vector3(0, (H + 0.1f) / 2f, 0);

        var paint = new Material(design.name + "Paint", design.color);
        var roofPaint = new Material(design.name + "Roof", design.roofColor);
        var glass = new Material("BusGlass", Color.Rgb(40, 55, 70));
        var rubber = new Material("Tyre", Color.Rgb(25, 25, 25));
        var trim = new Material("BusTrim", Color.Rgb(50, 50, 55));
        var lamp = new Material("HeadLamp", Color.Rgb(255, 245, 210)) { unlit = true };
        var tail = new Material("TailLamp", Color.Rgb(200, 20, 20)) { unlit = true };
        var hub = new Material("Hub", Color.Rgb(180, 180, 185));

        root.AddComponent<EngineHum>().volume = 0.35f;
        var vc = root.AddComponent<VehicleController>();
        vc.maxSpeed = design.maxSpeed;
        vc.enginePower = design.enginePower;
        vc.maxDriveForce = design.maxDriveForce;
        vc.brakeForce = design.brakeForce;
        vc.steerAngle = design.steerAngle;
        vc.grip = design.grip;
        // Far enough back and in that the windscreen pillars stay slim in the cab view.
        vc.driverSeat = new Vector3(-(W / 2f - 0.9f), 2.3f, L / 2f - 1.7f);
        if (plainLook) PlainBody(root, vc, design, paint, roofPaint, glass, trim, lamp, tail);

        // Wheels: front axle steers, the rear one (or two) drive.
        float frontZ = L / 2f - 2.6f;
        float rearZ = -L / 2f + 3.2f;
        // Tyres stand a little proud of the sides, so they show below and beside the body.
        float x = W / 2f - 0.12f;
        Material? rubberLook = plainLook ? rubber : null;
        AddAxle(root, vc, design, frontZ, x, steers: true, rubberLook, hub);
        if (design.wheelCount >= 6)
        {
            AddAxle(root, vc, design, rearZ + 0.7f, x, steers: false, rubberLook, hub);
            AddAxle(root, vc, design, rearZ - 0.7f, x, steers: false, rubberLook, hub);
        }
        else AddAxle(root, vc, design, rearZ, x, steers: false, rubberLook, hub);
        return vc;
    }

    static void PlainBody(GameObject root, VehicleController vc, BusDesign design, Material paint, Material roofPaint, Material glass,
        Material trim, Material lamp, Material tail)
    {
        float L = design.length, W = design.width, H = design.height;

        // Dentable panels, in their fixed order.
        var body = Panel(root, "Body", PanelMesh.Box(new Vector3(W, WindowLine, L), new Vector3(0, WindowLine / 2f, 0), 0.5f, "Body"), paint);
        var windows = Panel(root, "Windows", PanelMesh.Box(new Vector3(W - 0.02f, RoofLine - WindowLine, L - 0.02f), new Vector3(0, (WindowLine + RoofLine) / 2f, 0), 0.5f, "Windows"), glass);
        var roof = Panel(root, "Roof", PanelMesh.Box(new Vector3(W, H - RoofLine, L), new Vector3(0, (RoofLine + H) / 2f, 0), 0.5f, "Roof"), roofPaint);
        vc.deformable.Add(body.mesh, body.transform);
        vc.deformable.Add(windows.mesh, windows.transform);
        vc.deformable.Add(roof.mesh, roof.transform);

        // Bumpers and lamps.
        Part(root, "FrontBumper", new Vector3(W + 0.04f, 0.35f, 0.12f), new Vector3(0, 0.25f, L / 2f + 0.04f), trim);
        Part(root, "RearBumper", new Vector3(W + 0.04f, 0.35f, 0.12f), new Vector3(0, 0.25f, -L / 2f - 0.04f), trim);
        Part(root, "Sign", new Vector3(W - 0.5f, 0.3f, 0.04f), new Vector3(0, RoofLine - 0.25f, L / 2f + 0.02f),
            new Material("Sign", Color.Rgb(255, 170, 20)) { unlit = true });
        for (int s = -1; s <= 1; s += 2)
        {
            Part(root, s < 0 ? "HeadLampLeft" : "HeadLampRight", new Vector3(0.35f, 0.18f, 0.04f), new Vector3(s * (W / 2f - 0.35f), 0.6f, L / 2f + 0.02f), lamp);
            Part(root, s < 0 ? "TailLampLeft" : "TailLampRight", new Vector3(0.25f, 0.3f, 0.04f), new Vector3(s * (W / 2f - 0.25f), 0.75f, -L / 2f - 0.02f), tail);
        }
    }

    static void AddAxle(GameObject root, VehicleController vc, BusDesign design, float z, float x, bool steers, Material? rubber, Material hub)
    {
        for (int s = -1; s <= 1; s += 2)
        {
            var w = new Wheel(new Vector3(s * x, MountHeight, z), design.wheelRadius, steers, drives: !steers);
            var pivot = new GameObject($"Wheel{vc.wheels.Count}", root.transform);
            pivot.transform.localPosition = w.mount - new Vector3(0, w.suspensionLength * 0.5f, 0);
            w.visual = pivot.transform;
            vc.wheels.Add(w);
            if (rubber == null) continue;
            float width = 0.32f;
            var tyre = new GameObject("Tyre", pivot.transform);
            // Cylinders stand on Y; turned onto the axle (X) and centred on the pivot.
            tyre.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
            tyre.transform.localPosition = new Vector3(width / 2f, 0, 0);
            var r = tyre.AddComponent<MeshRenderer>();
            r.mesh = Primitives.Cylinder(design.wheelRadius, width, 14);
            r.material = rubber;
            var cap = new GameObject("Hub", pivot.transform);
            cap.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
            cap.transform.localPosition = new Vector3(s > 0 ? width / 2f + 0.02f : -width / 2f, 0, 0);
            var hr = cap.AddComponent<MeshRenderer>();
            hr.mesh = Primitives.Cylinder(design.wheelRadius * 0.55f, 0.02f, 10);
            hr.material = hub;
        }
    }

    static MeshRenderer Panel(GameObject root, string name, Mesh mesh, Material material)
    {
        var o = new GameObject(name, root.transform);
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
        return r;
    }

    static void Part(GameObject root, string name, Vector3 size, Vector3 at, Material material)
    {
        var o = new GameObject(name, root.transform);
        o.transform.localPosition = at;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Box(size);
        r.material = material;
    }
}
