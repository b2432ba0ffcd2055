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
return GameLauncher.Run(options);
