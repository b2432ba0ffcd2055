namespace CityBus.Platform;

/// <summary>
/// Scenes are built by code and registered by name. A load requested during a frame happens at the end of
/// that frame: every object not kept across loads is destroyed, the new scene is built, then
/// <see cref="sceneLoaded"/> is raised.
/// </summary>
public static class SceneManager
{
    static readonly Dictionary<string, Action> builders = new(StringComparer.Ordinal);
    static readonly Dictionary<string, string> aliases = new(StringComparer.Ordinal);

    /// <summary>Raised after a scene was built, with its name.</summary>
    public static event Action<string>? sceneLoaded;

    public static void Register(string name, Action build) => builders[name] = build;

    /// <summary>Makes <paramref name="alias"/> load the scene <paramref name="target"/> under the alias' name.</summary>
    public static void RegisterAlias(string alias, string target) => aliases[alias] = target;

    public static bool Exists(string name) => builders.ContainsKey(name) || aliases.ContainsKey(name);

    public static IEnumerable<string> Names => builders.Keys.Concat(aliases.Keys).Order();

    /// <summary>The name of the scene being played.</summary>
    public static string activeSceneName => Engine.Current.SceneName;

    /// <summary>Requests a load at the end of this frame.</summary>
    public static void LoadScene(string name)
    {
        if (!Exists(name)) throw new ArgumentException($"No scene named '{name}'.", nameof(name));
        Engine.Current.RequestScene(name);
    }

    internal static Action Resolve(string name)
    {
        if (builders.TryGetValue(name, out var b)) return b;
        if (aliases.TryGetValue(name, out var target) && builders.TryGetValue(target, out b)) return b;
        throw new ArgumentException($"No scene named '{name}'.", nameof(name));
    }

    internal static void RaiseLoaded(string name) => sceneLoaded?.Invoke(name);

    public static void Clear()
    {
        builders.Clear();
        aliases.Clear();
        sceneLoaded = null;
    }
}
