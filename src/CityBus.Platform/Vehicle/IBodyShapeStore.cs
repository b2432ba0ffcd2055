namespace CityBus.Platform.Vehicle;

/// <summary>
/// Where a vehicle keeps its dented body between runs. The vehicle only makes and reads the shape's text;
/// the game decides whose shape it is and where it lives.
/// </summary>
public interface IBodyShapeStore
{
    /// <summary>The stored shape of this body, or null when none is stored; <paramref name="where"/> names
    /// the place for a report.</summary>
    string? Load(VehicleController body, out string where);

    void Save(VehicleController body, string shape);

    /// <summary>A repair: everything stored of the bus goes.</summary>
    void Forget(VehicleController body);
}
