using System.Globalization;
using System.Text.Json;

namespace CityBus.Platform.Services;

/// <summary>How the window opens.</summary>
public enum WindowMode { Windowed, Borderless }

/// <summary>
/// The player's options: window, picture, sound and the frame-rate counter. Kept as JSON in the config folder
/// ($XDG_CONFIG_HOME/citybus/settings.json, else ~/.config/citybus), apart from the progress. Values from the
/// command line override the file for one run and are never written back; a value the player then changes in
/// the options screen is theirs again and is saved.
/// </summary>
public sealed class PlayerSettings
{
    public const string FileName = "settings.json";
    public const string EnvironmentVariable = "CITYBUS_CONFIG_DIR";

    public WindowMode windowMode = WindowMode.Windowed;
    public int width = 1280;
    public int height = 720;
    public bool vsync = true;
    public bool antiAliasing;
    public float masterVolume = 1f;
    public float musicVolume = 0.8f;
    public float effectsVolume = 1f;
    public bool showFps;

    /// <summary>The 3D picture's size in percent of the window's (50 to 100), stretched to fill it; the interface
    /// stays sharp. With <see cref="autoRenderScale"/> the game picks it from the frame time instead.</summary>
    public int renderScale = 100;
    public bool autoRenderScale;

    /// <summary>The player's driving keys.</summary>
    public KeyBindings keys = new();

    /// <summary>The render scales the options offer, after "Auto".</summary>
    public static readonly int[] RenderScales = { 100, 90, 75, 60, 50 };

    /// <summary>The settings in force for this run (the file's, with the command line's on top).</summary>
    public static PlayerSettings Current { get; private set; } = new();

    /// <summary>The file's own values: what the options screen saves.</summary>
    public static PlayerSettings Stored { get; private set; } = new();

    /// <summary>Goes up whenever <see cref="Current"/> changes, so the window can apply it.</summary>
    public static int version { get; private set; }

    /// <summary>Where <see cref="Save"/> writes; null keeps the settings in memory only (tests, benchmarks).</summary>
    public static string? path { get; private set; }

    /// <summary>What the player is told about the last load of the file (a damaged file set aside), or null.</summary>
    public static string? loadNotice { get; private set; }

    /// <summary>Sizes the resolution choice offers.</summary>
    public static readonly (int width, int height)[] Resolutions =
        { (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160) };

    static readonly JsonSerializerOptions json = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        Converters = { new System.Text.Json.Serialization.JsonStringEnumConverter() },
    };

    /// <summary>The config folder: $CITYBUS_CONFIG_DIR, else $XDG_CONFIG_HOME/citybus (absolute only), else
    /// ~/.config/citybus; null when there is no home to keep it in.</summary>
    public static string? Folder(Func<string, string?>? environment = null) =>
        XdgFolder.Find(environment ?? Environment.GetEnvironmentVariable, EnvironmentVariable, "XDG_CONFIG_HOME", ".config");

    /// <summary>
    /// Reads the settings file. A missing file gives the defaults; a damaged one is moved aside as
    /// settings.json.damaged-TIME, the defaults are used and <paramref name="message"/> tells the player.
    /// </summary>
    public static void Load(string? file, out string? message)
    {
        message = null;
        string? reason = null;
        path = file;
        var loaded = new PlayerSettings();
        if (file != null && File.Exists(file))
        {
            // The player is told what happened and what to do; the parser's words go to the log.
            try
            {
                loaded = Parse(File.ReadAllText(file), out var fellBack);
                if (fellBack != null)
                {
                    reason = fellBack;
                    message = "Some keys in your settings file could not be read; those actions are back on default keys (see CONTROLS in the options).";
                }
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or InvalidDataException)
            {
                reason = e.Message;
                string aside = file + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
                try
                {
                    File.Move(file, aside, overwrite: true);
                    message = $"Your settings file could not be read, so the default settings are used. It was kept as {Path.GetFileName(aside)}.";
                }
                catch (IOException moveError)
                {
                    reason += "; setting it aside failed: " + moveError.Message;
                    message = "Your settings file could not be read nor set aside; the default settings are used.";
                }
                loaded = new PlayerSettings();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                reason = e.Message;
                message = "Your settings file could not be read; the default settings are used for this run.";
            }
        }
        Stored = loaded;
        Current = loaded.Copy();
        version++;
        loadNotice = message;
        if (message != null) Log.Error($"{message} ({file}: {reason})");
    }

    /// <summary>Settings from JSON text; every value is checked and one out of range is refused.</summary>
    public static PlayerSettings Parse(string text) => Parse(text, out _);

    /// <summary>The same, with <paramref name="fellBack"/> naming the key entries that could not be read (each
    /// of those actions keeps its default), or null when all were fine.</summary>
    public static PlayerSettings Parse(string text, out string? fellBack)
    {
        var keysRead = KeyBindingsJson.lastFellBack ??= new List<string>();
        keysRead.Clear();
        var s = JsonSerializer.Deserialize<PlayerSettings>(text, json) ?? throw new InvalidDataException("the file is empty");
        fellBack = keysRead.Count > 0 ? "keys: " + string.Join("; ", keysRead) : null;
        s.keys ??= new KeyBindings();
        if (!Enum.IsDefined(s.windowMode)) throw new InvalidDataException("unknown window mode");
        if (s.width < 320 || s.height < 200 || s.width > 16384 || s.height > 16384) throw new InvalidDataException($"no window size {s.width}x{s.height}");
        if (!IsVolume(s.masterVolume) || !IsVolume(s.musicVolume) || !IsVolume(s.effectsVolume)) throw new InvalidDataException("a volume outside 0 to 1");
        if (s.renderScale < 50 || s.renderScale > 100) throw new InvalidDataException($"no render scale {s.renderScale} % (50 to 100)");
        return s;
    }

    static bool IsVolume(float v) => float.IsFinite(v) && v >= 0f && v <= 1f;

    /// <summary>Puts a value in force for this run only (the command line).</summary>
    public static void Override(Action<PlayerSettings> change)
    {
        change(Current);
        version++;
    }

    /// <summary>The player changed an option: in force at once, and written to the file.</summary>
    public static void Change(Action<PlayerSettings> change)
    {
        change(Current);
        change(Stored);
        version++;
        Save();
    }

    /// <summary>Writes the file's values; a failure is logged and the game goes on with them in memory.</summary>
    public static bool Save()
    {
        if (path == null) return false;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            string temp = path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(Stored, json));
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The settings could not be saved to {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>Back to a fresh start with nothing on disk (tests).</summary>
    public static void ResetToDefaults()
    {
        path = null;
        loadNotice = null;
        Stored = new PlayerSettings();
        Current = new PlayerSettings();
        version++;
    }

    public PlayerSettings Copy()
    {
        var copy = (PlayerSettings)MemberwiseClone();
        copy.keys = keys.Copy();
        return copy;
    }
}
