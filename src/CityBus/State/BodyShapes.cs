using CityBus.Platform.Services;
using CityBus.Platform.Vehicle;

namespace CityBus.State;

/// <summary>
/// The game's side of the vehicle's body-shape store: the shape of the bus the record names (or, with none
/// named, of the bus the body's object is a copy of), under <see cref="Progress.Body"/>.
/// </summary>
public sealed class BodyShapes : IBodyShapeStore
{
    public static readonly BodyShapes Instance = new();

    /// <summary>Gives the vehicles this store; again is harmless.</summary>
    public static void Install() => VehicleController.bodyShapeStore = Instance;

    static string BusOf(VehicleController body)
    {
        var named = GameManager.Instance.bus_name;
        return string.IsNullOrEmpty(named) ? Template.OriginalName(body.name) : named;
    }

    public string? Load(VehicleController body, out string where)
    {
        var key = Progress.Body(BusOf(body));
        where = key.key;
        return key.isStored ? key.value : null;
    }

    public void Save(VehicleController body, string shape)
    {
        Progress.Body(BusOf(body)).Set(shape);
        PrefsStore.Save();
    }

    public void Forget(VehicleController body) => Progress.ForgetBus(BusOf(body));
}
