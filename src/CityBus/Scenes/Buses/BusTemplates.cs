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

        var paint = new BusMeshBuilder();
        BusHull.Paint(paint, shape, livery, model.splitScreen);
        var glass = new BusMeshBuilder();
        BusHull.Glass(glass, shape);
        var body = Panel(root, "Body", paint.ToMesh("Body"), Paint);
        var windows = Panel(root, "Windows", glass.ToMesh("Windows"), Glass);
        BusWheelLook.Dress(vc, shape, design.wheelRadius, Paint);
        BusShadow.Build(root, shape);

        var bus = root.AddComponent<BusController>();
        bus.anim = BusDoors.Build(root, shape);
        bus.seats = BusInterior.Build(root, shape, livery.seats, Paint, model.seats);
        bus.headsLight = BusLights.Build(root, design.width, design.length);
        var lamps = BusLampBuilder.Build(root, shape, bus.headsLight);
        DestinationDisplay.Build(root, shape);
        root.AddComponent<BusSounds>();
        GuideArrow.Build(root, design.height);

        // The dentable panels, in a fixed order: the stored body shape lists them so.
        vc.deformable.Add(body.mesh, body.transform);
        vc.deformable.Add(windows.mesh, windows.transform);
        vc.deformable.Add(lamps.lamps.mesh, lamps.lamps.transform);
    }

    static MeshRenderer Panel(GameObject root, string name, Mesh mesh, Material material)
    {
        var o = new GameObject(name, root.transform);
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
        return r;
    }
}
