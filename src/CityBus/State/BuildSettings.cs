using CityBus.Platform.Services;

namespace CityBus.State;

/// <summary>
/// Settings a build ships with: where the game's pages are. Read once from settings.json beside the
/// executable; what the file leaves out keeps its default here. A damaged file is logged and ignored.
/// </summary>
public sealed class BuildSettings
{
    public const string FileName = "settings.json";

    /// <summary>The game's home page; empty in a build that has none.</summary>
    public string homePage { get; set; } = "";

    /// <summary>Where the rating page lives: the application's identifier is appended. On the desktop there is
    /// no store, so it is the home page unless a build sets one.</summary>
    public string? storePagePrefix { get; set; }

    public string developerPage { get; set; } = "";
    public string privacyPolicy { get; set; } = "";

    static BuildSettings? current;

    public static BuildSettings Current
    {
        get => current ??= Load(Path.Combine(AppContext.BaseDirectory, FileName));
        internal set => current = value;
    }

    /// <summary>The page "Rate us" opens, or empty when the build has none (the button is then hidden).</summary>
    public string RatePage
    {
        get
        {
            if (!string.IsNullOrWhiteSpace(storePagePrefix)) return storePagePrefix.Trim() + Device.applicationIdentifier;
            return homePage.Trim();
        }
    }

    public static BuildSettings Load(string path)
    {
        if (!File.Exists(path)) return new BuildSettings();
        try
        {
            if (JsonRecords.TryFromJson<BuildSettings>(File.ReadAllText(path), out var read) && read != null) return read;
            Log.Error($"{path} is not a settings record; the built-in settings are used");
        }
        catch (IOException e)
        {
            Log.Error($"Could not read {path}: {e.Message}; the built-in settings are used");
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Error($"Could not read {path}: {e.Message}; the built-in settings are used");
        }
        return new BuildSettings();
    }
}
