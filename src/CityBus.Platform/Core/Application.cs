namespace CityBus.Platform;

/// <summary>Process-wide facts and requests: quitting, the data folder, the platform name.</summary>
public static class Application
{
    /// <summary>Set by <see cref="Quit"/>; the frame backend ends its loop after the frame.</summary>
    public static bool quitRequested { get; private set; }

    /// <summary>Folder for progress, logs and screenshots.</summary>
    public static string dataPath { get; set; } = "";

    /// <summary>The running platform as the game asks for it ("Linux", "Windows", "OSX").</summary>
    public static string platform =>
        OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "OSX" : "Linux";

    public static bool isAndroid => false;

    /// <summary>The application identifier (a build setting).</summary>
    public static string identifier { get; set; } = "com.citybus.game";

    /// <summary>True when the game runs with --dev: developer keys work.</summary>
    public static bool developerMode { get; set; }

    /// <summary>True when no window is open (tests, --headless).</summary>
    public static bool isHeadless { get; set; } = true;

    /// <summary>False while the window has lost the keyboard focus; the window backend keeps it up to date
    /// (headless it stays true unless a test changes it).</summary>
    public static bool isFocused { get; set; } = true;

    public static void Quit()
    {
        Log.Info("Quit");
        quitRequested = true;
    }

    /// <summary>Forgets a quit request (a new engine in tests).</summary>
    public static void ResetQuit() => quitRequested = false;
}
