using CityBus.Mission;
using CityBus.Platform.Vehicle;

namespace CityBus.Scenes.Buses;

/// <summary>
/// The bus templates "Buses/CityBus1" to "Buses/CityBus6": the driving model with its body and wheels, the
/// door the mission opens, seats and the walk area inside, headlights and the tutorial's guide arrow.
/// </summary>
public static class BusTemplates
{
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
        VehicleBuilder.BuildInto(root, design);
        BusLivery.Paint(root, model);

        var bus = root.AddComponent<BusController>();
        bus.anim = BusDoors.Build(root, design.width, design.length);
        bus.seats = BusInterior.Build(root, design.width, design.height, design.length, model.seats);
        bus.headsLight = BusLights.Build(root, design.width, design.length);
        GuideArrow.Build(root, design.height);
    }
}
