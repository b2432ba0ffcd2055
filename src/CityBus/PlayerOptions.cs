using CityBus.Platform.Hosting;
using CityBus.Platform.Services;

namespace CityBus;

/// <summary>The player's options file, with the command line's values on top for this run.</summary>
public static class PlayerOptions
{
    /// <summary>Reads the options file from the config folder, then puts the command line's values in force
    /// for this run only.</summary>
    public static void Load(GameOptions options)
    {
        var folder = PlayerSettings.Folder();
        PlayerSettings.Load(folder == null ? null : Path.Combine(folder, PlayerSettings.FileName), out var message);
        if (message != null) Console.Error.WriteLine("citybus: " + message);
        PlayerSettings.Override(s =>
        {
            if (options.Fullscreen is bool full) s.windowMode = full ? WindowMode.Borderless : WindowMode.Windowed;
            if (options.Resolution is (int w, int h)) (s.width, s.height) = (w, h);
            if (options.VSync is bool vsync) s.vsync = vsync;
            if (options.Msaa) s.antiAliasing = true;
            if (options.RenderScale is int percent) (s.renderScale, s.autoRenderScale) = (percent, false);
            if (options.AutoRenderScale) s.autoRenderScale = true;
        });
    }

    /// <summary>How the game's window opens: the options in force, and the run's own switches.</summary>
    public static WindowSettings WindowSettings(GameOptions options)
    {
        var p = PlayerSettings.Current;
        return new WindowSettings
        {
            width = p.width,
            height = p.height,
            fullscreen = p.windowMode == WindowMode.Borderless,
            vsync = p.vsync,
            msaa = p.antiAliasing,
            mute = options.Mute,
            verbose = options.Verbose,
            screenshotPath = options.Screenshot,
            showStats = p.showFps,
            renderScale = p.renderScale / 100f,
            autoRenderScale = p.autoRenderScale,
            followPlayerSettings = true,
        };
    }
}
