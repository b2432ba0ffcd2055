using System.Globalization;
using CityBus.Platform.Services;

namespace CityBus.State;

// A value kept in the progress store under one key, with the value it reads as when nothing is stored.
// Each converts to its key, so code that still talks to the store by key name keeps working.
// Every read is checked: a row of another kind, or a number that is not finite or outside the key's range,
// reads as absent (the default), and is logged once with its key and what was found; the next save of the
// key writes a sound value over it.

public readonly record struct StoredInt(string key, int defaultValue = 0, int min = int.MinValue, int max = int.MaxValue)
{
    public int value
    {
        get
        {
            var kind = PrefsStore.KindOf(key);
            if (kind == StoredKind.None) return defaultValue;
            int v = PrefsStore.GetInt(key, defaultValue);
            if (kind == StoredKind.Int && v >= min && v <= max) return v;
            StoredValueCheck.Reject(key, min.ToString(CultureInfo.InvariantCulture), max.ToString(CultureInfo.InvariantCulture));
            return defaultValue;
        }
    }

    /// <summary>True when a sound value is stored.</summary>
    public bool isStored => PrefsStore.KindOf(key) == StoredKind.Int && PrefsStore.GetInt(key) is var v && v >= min && v <= max;
    public void Set(int v) { StoredValueCheck.Sound(key); PrefsStore.SetInt(key, v); }
    public void Delete() => PrefsStore.DeleteKey(key);
    public static implicit operator string(StoredInt k) => k.key;
    public override string ToString() => key;
}

public readonly record struct StoredFloat(string key, float defaultValue = 0f, float min = float.MinValue, float max = float.MaxValue)
{
    public float value => TryGet(out float v) ? v : defaultValue;

    /// <summary>True when a sound value is stored.</summary>
    public bool isStored => TryGet(out _);
    public void Set(float v) { StoredValueCheck.Sound(key); PrefsStore.SetFloat(key, v); }
    public void Delete() => PrefsStore.DeleteKey(key);

    /// <summary>The stored value, when a sound one is stored.</summary>
    public bool TryGet(out float v)
    {
        v = defaultValue;
        var kind = PrefsStore.KindOf(key);
        if (kind == StoredKind.None) return false;
        float stored = PrefsStore.GetFloat(key, float.NaN);
        if (kind == StoredKind.Float && float.IsFinite(stored) && stored >= min && stored <= max)
        {
            v = stored;
            return true;
        }
        StoredValueCheck.Reject(key, min.ToString(CultureInfo.InvariantCulture), max.ToString(CultureInfo.InvariantCulture));
        return false;
    }

    public static implicit operator string(StoredFloat k) => k.key;
    public override string ToString() => key;
}

public readonly record struct StoredString(string key, string defaultValue = "")
{
    public string value
    {
        get
        {
            var kind = PrefsStore.KindOf(key);
            if (kind == StoredKind.String) return PrefsStore.GetString(key, defaultValue);
            if (kind != StoredKind.None) StoredValueCheck.Reject(key, null, null);
            return defaultValue;
        }
    }

    public bool isStored => PrefsStore.KindOf(key) == StoredKind.String;
    public void Set(string v) { StoredValueCheck.Sound(key); PrefsStore.SetString(key, v); }
    public void Delete() => PrefsStore.DeleteKey(key);
    public static implicit operator string(StoredString k) => k.key;
    public override string ToString() => key;
}

/// <summary>Logs each stored value that had to be read as absent, once per key until a sound value is saved.</summary>
static class StoredValueCheck
{
    static readonly HashSet<string> rejected = new(StringComparer.Ordinal);

    public static void Reject(string key, string? min, string? max)
    {
        if (!rejected.Add(key)) return;
        string range = min == null ? "" : $" (expected {min} to {max})";
        Log.Error($"Stored value '{key}' is unusable: found {PrefsStore.Describe(key)}{range}; it reads as absent");
    }

    public static void Sound(string key) => rejected.Remove(key);

    internal static void Forget() => rejected.Clear();
}
