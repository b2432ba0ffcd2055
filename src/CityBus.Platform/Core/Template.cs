namespace CityBus.Platform;

/// <summary>
/// A template: a named recipe for an object hierarchy, registered under a path ("Buses/CityBus1"). A placed
/// copy is named after the template with "(Clone)". Components of a copy are created after the whole copy
/// is built, so the build step can set their fields first.
/// </summary>
public sealed class Template
{
    public string path { get; }
    public string name { get; }
    readonly Action<GameObject> build;

    /// <summary>What a placed copy's name adds to its template's name.</summary>
    public const string CopySuffix = "(Clone)";

    /// <summary>The name a placed copy of the template <paramref name="templateName"/> gets.</summary>
    public static string CopyName(string templateName) => templateName + CopySuffix;

    /// <summary>The template name a copy's name was made from; any other name as it is.</summary>
    public static string OriginalName(string name) =>
        name.EndsWith(CopySuffix, StringComparison.Ordinal) ? name[..^CopySuffix.Length] : name;

    public Template(string path, string name, Action<GameObject> build)
    {
        this.path = path;
        this.name = name;
        this.build = build;
    }

    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var engine = Engine.Current;
        engine.BeginBuild();
        try
        {
            var root = new GameObject(CopyName(name));
            if (parent != null) root.transform.SetParent(parent, false);
            root.transform.SetPositionAndRotation(position, rotation);
            build(root);
            return root;
        }
        finally
        {
            engine.EndBuild();
        }
    }

    public GameObject Instantiate() => Instantiate(Vector3.Zero, Quaternion.Identity);

    public override string ToString() => path;
}

/// <summary>The templates of the game, by path. Registered once at start-up; they outlive scene loads.</summary>
public static class Templates
{
    static readonly Dictionary<string, Template> byPath = new(StringComparer.Ordinal);

    public static Template Register(string path, string name, Action<GameObject> build)
    {
        var t = new Template(path, name, build);
        byPath[path] = t;
        return t;
    }

    /// <summary>The template at this path; throws with the path when there is none.</summary>
    public static Template Load(string path) =>
        byPath.TryGetValue(path, out var t) ? t : throw new KeyNotFoundException($"No template at '{path}'.");

    public static bool Exists(string path) => byPath.ContainsKey(path);

    public static void Clear() => byPath.Clear();
}
