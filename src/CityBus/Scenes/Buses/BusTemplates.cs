using CityBus.Mission;
using CityBus.Platform.Rendering;
using CityBus.Platform.Vehicle;

namespace CityBus.Scenes.Buses;

/// <summary>
/// The bus templates "Buses/CityBus1" to "Buses/CityBus6": the driving model, the painted body and its
/// glass (both dentable), wheels, the doors the mission opens, seats and the walk area inside, the lamps and
/// the destination displays, the headlights' light and the tutorial's guide arrow.
/// </summary>
public static class BusTemplates
{
    // Shared by every bus: the colours are in the vertices.
    static readonly Material Paint = new("BusPaint", Color.white);
    static readonly Material Glass = new("BusGlass", Color.white) { transparent = true };

    /// <summary>Past this distance from the eye a part of the bus is drawn from its far copy: the chase views
    /// are beyond it, the cab view and a camera pulled in by a wall are inside it.</summary>
    public const float FarFrom = 8f;

    public static void Register()
    {
        foreach (var model in BusCatalog.Models)
        {
            var m = model;
            Templates.Register("Buses/" + m.design.name, m.design.name, root => Build(root, m));
        }
    }

    static void Build(GameObject root, BusModel model)
    {
        var design = model.design;
        var shape = new BusShape(design);
        var livery = model.livery;
        var vc = VehicleBuilder.BuildChassis(root, design);

        var body = Panel(root, "Body", b => BusHull.Paint(b, shape, livery, model.splitScreen), Paint);
        var windows = Panel(root, "Windows", b => BusHull.Glass(b, shape), Glass);
        var tyres = BusWheelLook.Dress(vc, shape, design.wheelRadius, Paint);
        BusShadow.Build(root, shape);

        var bus = root.AddComponent<BusController>();
        bus.anim = BusDoors.Build(root, shape);
        bus.seats = BusInterior.Build(root, shape, livery.seats, Paint, model.seats);
        bus.headsLight = BusLights.Build(root, design.width, design.length);
        var lamps = BusLampBuilder.Build(root, shape, bus.headsLight);
        var display = DestinationDisplay.Build(root, shape);
        root.AddComponent<BusSounds>();
        GuideArrow.Build(root, design.height);

        // The dentable panels, in a fixed order: the stored body shape lists them so.
        vc.deformable.Add(body.mesh, body.transform);
        vc.deformable.Add(windows.mesh, windows.transform);
        vc.deformable.Add(lamps.lamps.mesh, lamps.lamps.transform);
        // Their far copies take the dents too.
        vc.deformable.AddCopy(0, body.farMesh!);
        vc.deformable.AddCopy(1, windows.farMesh!);

        // Parts of one look go out in one draw call each: the painted shell with its seats, the wheels, the
        // lamps with the route displays, and the glass with the door leaves.
        // Seen from the chase camera, the opaque parts leave out the faces it sees the back of: the wheels that do
        // not steer only their faces across the axle. Not the glass, whose order of blending must stay as it is
        // from every side.
        var interior = root.transform.Find("Interior")!.gameObject.GetComponent<MeshRenderer>()!;
        var chase = ChaseViews(shape);
        DrawAsOne(root, "PaintedShell", Paint, chase, body, interior);
        DrawAsOne(root, "WheelSet", Paint, chase, tyres.Select(t => (t.tyre, t.steers ? PartMotion.Free : PartMotion.TurnsOnX)).ToArray());
        DrawAsOne(root, "LampsAndDisplays", lamps.lamps.material, chase, lamps.lamps, display.renderer);
        DrawAsOne(root, "GlassAndDoors", Glass, null, windows, root.GetComponentInChildren<BusDoorLeaves>()!.renderer);
    }

    static void DrawAsOne(GameObject root, string name, Material look, FacingAway? seenFrom, params MeshRenderer[] parts) =>
        DrawAsOne(root, name, look, seenFrom, parts.Select(p => (p, PartMotion.Fixed)).ToArray());

    static void DrawAsOne(GameObject root, string name, Material look, FacingAway? seenFrom, (MeshRenderer part, PartMotion motion)[] parts)
    {
        var merged = new GameObject(name, root.transform).AddComponent<MergedParts>();
        foreach (var (part, motion) in parts) merged.Add(part, motion);
        if (seenFrom != null) merged.LeaveOutFacesAway(seenFrom);
        merged.Build(name, look);
    }

    /// <summary>
    /// Where the chase camera hangs, in the bus's space: behind the tail and above the roof (the front is never
    /// seen from there), and within that, straight behind between the two sides (nor are the sides). The boxes
    /// leave room for the bus pitching and rolling under the camera.
    /// </summary>
    public static FacingAway ChaseViews(BusShape s)
    {
        // Between the sides, with room for the faces of the wheels just inside them.
        float low = s.height + 0.4f, tail = s.rear - 0.5f, side = s.halfW - 0.1f;
        return new FacingAway(
            (new Vector3(-60f, low, -120f), new Vector3(60f, 80f, tail)),
            (new Vector3(-side, low, -120f), new Vector3(side, 80f, tail)));
    }

    /// <summary>Shows every part of a bus from its close mesh at any distance: the garage's buses are there to be looked at.</summary>
    public static void NearOnly(GameObject bus)
    {
        foreach (var r in bus.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            r.farMesh = null;
            r.farDistance = float.PositiveInfinity;
        }
    }

    /// <summary>A dentable part built twice from one description: close up, and coarser for the far copy.</summary>
    static MeshRenderer Panel(GameObject root, string name, Action<BusMeshBuilder> describe, Material material)
    {
        var near = new BusMeshBuilder();
        describe(near);
        var far = new BusMeshBuilder(far: true);
        describe(far);
        var o = new GameObject(name, root.transform);
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = near.ToMesh(name);
        r.farMesh = far.ToMesh(name + " far");
        r.farDistance = FarFrom;
        r.material = material;
        return r;
    }
}
