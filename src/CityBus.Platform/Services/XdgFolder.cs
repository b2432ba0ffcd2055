namespace CityBus.Platform.Services;

/// <summary>Our folder under one of the XDG base folders: the game's own variable, else the XDG one (an
/// absolute path only, as the XDG rules ask), else its usual place in the home folder.</summary>
public static class XdgFolder
{
    /// <summary>The folder as a full path; null when there is no home to keep it in.</summary>
    public static string? Find(Func<string, string?> environment, string ownVariable, string xdgVariable, string underHome)
    {
        var own = environment(ownVariable);
        if (!string.IsNullOrWhiteSpace(own)) return Path.GetFullPath(own);
        var xdg = environment(xdgVariable);
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "citybus");
        // UserProfile, not Personal: since .NET 8 Personal is ~/Documents.
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(home)) home = environment("HOME") ?? "";
        return string.IsNullOrEmpty(home) || !Path.IsPathRooted(home) ? null : Path.Combine(home, underHome, "citybus");
    }
}
