namespace CityBus.Platform.Hosting;

/// <summary>
/// Whether a window can be opened at all. raylib's X11 backend crashes the process inside window creation
/// when there is no display, so we ask before touching it.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "citybus: no display to open a window on (DISPLAY is not set). Run with --headless --frames N, or under a virtual display: xvfb-run -a dotnet run --project src/CityBus";

    public static bool CanOpenWindow(Func<string, string?>? environment = null)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        environment ??= Environment.GetEnvironmentVariable;
        return !string.IsNullOrWhiteSpace(environment("DISPLAY"));
    }
}
