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
    static readonly List<string> buildOrder = new();

    /// <summary>Raised after a scene was built, with its name.</summary>
    public static event Action<string>? sceneLoaded;

    public static void Register(string name, Action build)
    {
        if (!builders.ContainsKey(name)) buildOrder.Add(name);
        builders[name] = build;
    }

    /// <summary>A scene's place in the order scenes were registered (an alias counts as its target); -1 when unknown.</summary>
    public static int GetBuildIndex(string name) => buildOrder.IndexOf(aliases.TryGetValue(name, out var target) ? target : name);

    /// <summary>The build index of the scene being played.</summary>
    public static int activeSceneBuildIndex => GetBuildIndex(activeSceneName);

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

    /// <summary>The scene loaded last, also after its engine has gone (for crash reports).</summary>
    public static string lastLoadedScene { get; private set; } = "";

    internal static void RaiseLoaded(string name)
    {
        lastLoadedScene = name;
        sceneLoaded?.Invoke(name);
    }

    public static void Clear()
    {
        builders.Clear();
        aliases.Clear();
        buildOrder.Clear();
        sceneLoaded = null;
    }
}
