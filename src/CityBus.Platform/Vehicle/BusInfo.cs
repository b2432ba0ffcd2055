using System.Text;
using System.Text.Json;

namespace CityBus.Platform.Vehicle;

/// <summary>
/// The stored shape of a bus body, one entry per dentable mesh in the vehicle's order. Its text form is
/// {"objectsBus":[{"verticles":[{"x":..,"y":..,"z":..},...]},...]}.
/// </summary>
public sealed class BusInfo
{
    public List<ObjectInfo> objectsBus = new();

    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteStartArray("objectsBus");
            foreach (var part in objectsBus)
            {
                w.WriteStartObject();
                w.WriteStartArray("verticles");
                foreach (var v in part.verticles)
                {
                    w.WriteStartObject();
                    w.WriteNumber("x", v.X);
                    w.WriteNumber("y", v.Y);
                    w.WriteNumber("z", v.Z);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>Reads the text form; on anything else returns null and says what was wrong.</summary>
    public static BusInfo? Parse(string text, out string? problem)
    {
        problem = null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objectsBus", out var parts) || parts.ValueKind != JsonValueKind.Array)
                return Fail(out problem, "there is no \"objectsBus\" list.");
            var info = new BusInfo();
            foreach (var part in parts.EnumerateArray())
            {
                if (part.ValueKind != JsonValueKind.Object || !part.TryGetProperty("verticles", out var list) || list.ValueKind != JsonValueKind.Array)
                    return Fail(out problem, $"entry {info.objectsBus.Count} has no \"verticles\" list.");
                var points = new Vector3[list.GetArrayLength()];
                int k = 0;
                foreach (var p in list.EnumerateArray())
                {
                    if (!TryPoint(p, out points[k]))
                        return Fail(out problem, $"vertex {k} of entry {info.objectsBus.Count} is not an {{\"x\",\"y\",\"z\"}} point.");
                    k++;
                }
                info.objectsBus.Add(new ObjectInfo { verticles = points });
            }
            return info;
        }
        catch (JsonException e)
        {
            return Fail(out problem, "it is not JSON (" + e.Message + ").");
        }
    }

    static bool TryPoint(JsonElement p, out Vector3 v)
    {
        v = default;
        if (p.ValueKind != JsonValueKind.Object) return false;
        if (!p.TryGetProperty("x", out var x) || !p.TryGetProperty("y", out var y) || !p.TryGetProperty("z", out var z)) return false;
        if (x.ValueKind != JsonValueKind.Number || y.ValueKind != JsonValueKind.Number || z.ValueKind != JsonValueKind.Number) return false;
        if (!x.TryGetSingle(out float fx) || !y.TryGetSingle(out float fy) || !z.TryGetSingle(out float fz)) return false;
        v = new Vector3(fx, fy, fz);
        return float.IsFinite(fx) && float.IsFinite(fy) && float.IsFinite(fz);
    }

    static BusInfo? Fail(out string? problem, string text)
    {
        problem = text;
        return null;
    }
}
