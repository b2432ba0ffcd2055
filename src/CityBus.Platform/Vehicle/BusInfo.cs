using CityBus.Platform.Services;

namespace CityBus.Platform.Vehicle;

/// <summary>
/// The stored shape of a bus body, one entry per dentable mesh in the vehicle's order; the JSON records
/// make its text form, {"objectsBus":[{"verticles":[{"x":..,"y":..,"z":..},...]},...]}.
/// </summary>
public sealed class BusInfo
{
    public List<ObjectInfo> objectsBus = new();

    /// <summary>The shape in <paramref name="text"/>, or null with the reason it can't be one: text that is not
    /// its JSON, a mesh without its list of points, or a point that is not a number.</summary>
    public static BusInfo? Read(string? text, out string? problem)
    {
        if (!JsonRecords.TryFromJson<BusInfo>(text, out var info) || info?.objectsBus == null)
        {
            problem = "it is not the JSON of a body shape.";
            return null;
        }
        for (int i = 0; i < info.objectsBus.Count; i++)
        {
            var v = info.objectsBus[i]?.verticles;
            if (v == null)
            {
                problem = $"mesh {i} has no list of vertices.";
                return null;
            }
            for (int k = 0; k < v.Length; k++)
                if (!float.IsFinite(v[k].X) || !float.IsFinite(v[k].Y) || !float.IsFinite(v[k].Z))
                {
                    problem = $"mesh {i} has a vertex that is not a number.";
                    return null;
                }
        }
        problem = null;
        return info;
    }
}
