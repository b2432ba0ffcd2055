using CityBus.Platform.Services;

namespace CityBus.State;

// A value kept in the progress store under one key, with the value it reads as when nothing is stored.
// Each converts to its key, so code that still talks to the store by key name keeps working.

public readonly record struct StoredInt(string key, int defaultValue = 0)
{
    public int value => PrefsStore.GetInt(key, defaultValue);
    public bool isStored => PrefsStore.HasKey(key);
    public void Set(int v) => PrefsStore.SetInt(key, v);
    public void Delete() => PrefsStore.DeleteKey(key);
    public static implicit operator string(StoredInt k) => k.key;
    public override string ToString() => key;
}

public readonly record struct StoredFloat(string key, float defaultValue = 0f)
{
    public float value => PrefsStore.GetFloat(key, defaultValue);
    public bool isStored => PrefsStore.HasKey(key);
    public void Set(float v) => PrefsStore.SetFloat(key, v);
    public void Delete() => PrefsStore.DeleteKey(key);

    /// <summary>The stored value, when there is one.</summary>
    public bool TryGet(out float v)
    {
        bool stored = isStored;
        v = stored ? value : defaultValue;
        return stored;
    }

    public static implicit operator string(StoredFloat k) => k.key;
    public override string ToString() => key;
}

public readonly record struct StoredString(string key, string defaultValue = "")
{
    public string value => PrefsStore.GetString(key, defaultValue);
    public bool isStored => PrefsStore.HasKey(key);
    public void Set(string v) => PrefsStore.SetString(key, v);
    public void Delete() => PrefsStore.DeleteKey(key);
    public static implicit operator string(StoredString k) => k.key;
    public override string ToString() => key;
}
