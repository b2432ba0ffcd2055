using CityBus.Platform.Hosting;
using CityBus.Scenes;

namespace CityBus;

/// <summary>Sets up logging and data, registers the game, and runs it in the window, headless or as a benchmark.</summary>
public static class GameLauncher
{
    public static int Run(GameOptions options)
    {
        if (options.ShowHelp)
        {
            Console.WriteLine(GameOptions.Usage);
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine($"CityBus {typeof(GameLauncher).Assembly.GetName().Version?.ToString(3)}");
            return 0;
        }
        if (options.Verbose) Log.AddSink(static (level, text) => Console.WriteLine(level == LogLevel.Error ? "error: " + text : text));
        if (options.Seed is int seed) GameRandom.Seed(seed);
        Application.developerMode = options.Dev;

        GameCatalog.RegisterAll();
        string scene = options.Scene ?? (options.Mission != null ? "GamePlay" : "NewMenu");
        if (!SceneManager.Exists(scene))
        {
            Console.Error.WriteLine($"citybus: there is no scene named '{scene}'. Scenes: {string.Join(", ", SceneManager.Names)}.");
            return 2;
        }

        using var host = new HeadlessHost();
        host.Load(scene);
        host.Run(host.Engine, options.Frames);
        return 0;
    }
}
