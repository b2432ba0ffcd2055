using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace CityBus.Platform.Services;

/// <summary>
/// JSON text for plain serialisable records: public fields and properties under their declared names, and
/// vectors and rotations as objects with the members "x", "y", "z" (and "w").
/// </summary>
public static class JsonRecords
{
    static readonly JsonSerializerOptions options = new()
    {
        IncludeFields = true,
        Converters = { new Vector2Converter(), new Vector3Converter(), new QuaternionConverter() },
    };

    public static string ToJson<T>(T value) => JsonSerializer.Serialize(value, options);

    /// <summary>The record in <paramref name="json"/>; throws <see cref="JsonException"/> on text that is not one.</summary>
    public static T? FromJson<T>(string json) => JsonSerializer.Deserialize<T>(json, options);

    /// <summary>Like <see cref="FromJson{T}"/>, but false (and the default) for text that is not a record of this type.</summary>
    public static bool TryFromJson<T>(string? json, out T? value)
    {
        value = default;
        if (string.IsNullOrEmpty(json)) return false;
        try
        {
            value = JsonSerializer.Deserialize<T>(json, options);
            return value != null;
        }
        catch (JsonException)
        {
            return false;
        }
        catch (NotSupportedException)
        {
            return false;
        }
    }

    // ---- vector members ------------------------------------------------------------------------------

    static void WriteMember(Utf8JsonWriter w, string name, float v)
    {
        // JSON has no NaN or infinity; those go as their names so a damaged mesh still round-trips.
        if (float.IsFinite(v)) w.WriteNumber(name, v);
        else w.WriteString(name, v.ToString(CultureInfo.InvariantCulture));
    }

    static float ReadNumber(ref Utf8JsonReader r) => r.TokenType switch
    {
        JsonTokenType.Number => r.GetSingle(),
        JsonTokenType.String when float.TryParse(r.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) => f,
        _ => throw new JsonException($"expected a number, found {r.TokenType}"),
    };

    /// <summary>Reads an object of one-letter numeric members into the slots named by <paramref name="names"/>; others are skipped.</summary>
    static void ReadObject(ref Utf8JsonReader r, scoped Span<float> values, string names)
    {
        if (r.TokenType != JsonTokenType.StartObject) throw new JsonException($"expected an object, found {r.TokenType}");
        while (r.Read() && r.TokenType != JsonTokenType.EndObject)
        {
            if (r.TokenType != JsonTokenType.PropertyName) throw new JsonException("expected a member name");
            var member = r.GetString();
            r.Read();
            int slot = member is { Length: 1 } ? names.IndexOf(member[0]) : -1;
            if (slot >= 0) values[slot] = ReadNumber(ref r);
            else r.Skip();
        }
    }

    sealed class Vector2Converter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            Span<float> v = stackalloc float[2];
            ReadObject(ref reader, v, "xy");
            return new Vector2(v[0], v[1]);
        }

        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            WriteMember(writer, "x", value.X);
            WriteMember(writer, "y", value.Y);
            writer.WriteEndObject();
        }
    }

    sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            Span<float> v = stackalloc float[3];
            ReadObject(ref reader, v, "xyz");
            return new Vector3(v[0], v[1], v[2]);
        }

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            WriteMember(writer, "x", value.X);
            WriteMember(writer, "y", value.Y);
            WriteMember(writer, "z", value.Z);
            writer.WriteEndObject();
        }
    }

    sealed class QuaternionConverter : JsonConverter<Quaternion>
    {
        public override Quaternion Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            Span<float> v = stackalloc float[4];
            ReadObject(ref reader, v, "xyzw");
            return new Quaternion(v[0], v[1], v[2], v[3]);
        }

        public override void Write(Utf8JsonWriter writer, Quaternion value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            WriteMember(writer, "x", value.X);
            WriteMember(writer, "y", value.Y);
            WriteMember(writer, "z", value.Z);
            WriteMember(writer, "w", value.W);
            writer.WriteEndObject();
        }
    }
}
