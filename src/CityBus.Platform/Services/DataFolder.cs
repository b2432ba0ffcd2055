namespace CityBus.Platform.Services;

/// <summary>
/// Where progress and the log live: --data-dir, else $CITYBUS_DATA_DIR, else $XDG_DATA_HOME/citybus (an
/// absolute path only, as the XDG rules ask), else ~/.local/share/citybus.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "CITYBUS_DATA_DIR";

    /// <summary>The folder to use, as a full path; throws <see cref="IOException"/> when there is no home to fall back on.</summary>
    public static string Resolve(string? option, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(option)) return Path.GetFullPath(option);

        var own = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(own)) return Path.GetFullPath(own);

        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "citybus");

        // UserProfile, not Personal: since .NET 8 Personal is ~/Documents.
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(home)) home = environment("HOME") ?? "";
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home))
            throw new IOException($"there is no home folder to keep progress in; give one with --data-dir PATH or {EnvironmentVariable}");
        return Path.Combine(home, ".local", "share", "citybus");
    }

    /// <summary>Resolves the folder and makes sure it exists and takes files. On failure returns null and a
    /// message for the player.</summary>
    public static string? Prepare(string? option, out string? error, Func<string, string?>? environment = null)
    {
        string path;
        try
        {
            path = Resolve(option, environment);
        }
        catch (Exception e) when (e is IOException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return null;
        }
        try
        {
            Directory.CreateDirectory(path);
            // Creating a folder can succeed where writing into it cannot (read-only mounts).
            var probe = Path.Combine(path, $".write-test-{Environment.ProcessId}");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot use the data folder '{path}': {e.Message}";
            return null;
        }
        error = null;
        return path;
    }
}
