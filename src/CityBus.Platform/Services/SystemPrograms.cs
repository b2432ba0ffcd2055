namespace CityBus.Platform.Services;

/// <summary>
/// Finds the desktop's helper programs (link opener, screen saver control) in the system's own folders only.
/// PATH is not searched: a folder on it such as "." or a user's bin would let any file of that name run.
/// </summary>
public static class SystemPrograms
{
    internal static string[] folders = { "/usr/bin", "/bin", "/usr/local/bin" };

    /// <summary>The absolute path of <paramref name="name"/> in a system folder, or null when none has it.</summary>
    public static string? Find(string name)
    {
        foreach (var dir in folders)
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
