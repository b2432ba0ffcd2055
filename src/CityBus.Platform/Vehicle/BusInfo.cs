namespace CityBus.Platform.Vehicle;

/// <summary>
/// The stored shape of a bus body, one entry per dentable mesh in the vehicle's order; the JSON records
/// make its text form, {"objectsBus":[{"verticles":[{"x":..,"y":..,"z":..},...]},...]}.
/// </summary>
public sealed class BusInfo
{
    public List<ObjectInfo> objectsBus = new();
}
