namespace CityBus.Platform.Hosting;

/// <summary>How the window opens and what the run does (from the command line).</summary>
public sealed class WindowSettings
{
    public string title = "CityBus";
    public int width = 1280;
    public int height = 720;
    public bool fullscreen;
    public bool vsync = true;
    public bool msaa;
    public bool mute;
    public bool verbose;

    /// <summary>After the last frame, save a PNG here and end the run.</summary>
    public string? screenshotPath;

    /// <summary>The game's window: it follows the player's options as they change (benchmarks keep theirs).</summary>
    public bool followPlayerSettings;

    /// <summary>Share of the window's width and height the 3D picture is drawn at (0.5 to 1), stretched to fill it.</summary>
    public float renderScale = 1f;

    /// <summary>Pick the render scale from the frame time instead (never below three quarters).</summary>
    public bool autoRenderScale;

    /// <summary>Show the F3 overlay from the start.</summary>
    public bool showStats;
}
