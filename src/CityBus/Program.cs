using CityBus;
using CityBus.Platform.Hosting;
using CityBus.Scenes;

var options = GameOptions.Parse(args, out var error);
if (options == null)
{
    Console.Error.WriteLine($"citybus: {error}");
    Console.Error.WriteLine();
    Console.Error.WriteLine(GameOptions.Usage);
    return 2;
}
// A start in the window plays back what the last one compiled (see JitProfile) and holds collections until its
// first frame (see StartCollections); only this program does, never a test host running the game.
if (GameLauncher.RecordsStart(options))
{
    CityBus.Platform.Services.JitProfile.Start(GameLauncher.StartKind(options));
    StartCollections.Hold();
}
return GameLauncher.Run(options);
