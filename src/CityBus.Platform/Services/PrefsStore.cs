namespace CityBus.Platform.Services;

/// <summary>
/// The player's progress: integer, float and string values per key. Reads of absent keys return the
/// caller's default. (Placeholder kept in memory; the stored version replaces it.)
/// </summary>
public static class PrefsStore
{
    static readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public static int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public static float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public static string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public static void SetInt(string key, int value) => values[key] = value;
    public static void SetFloat(string key, float value) => values[key] = value;
    public static void SetString(string key, string value) => values[key] = value;
    public static bool HasKey(string key) => values.ContainsKey(key);
    public static void DeleteKey(string key) => values.Remove(key);
    public static void Save() { }
}
