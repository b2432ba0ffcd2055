namespace CityBus.Platform.Hosting;

/// <summary>
/// What runs the frame loop: the window, or the headless host. It writes the frame's input, ticks the engine
/// and (in the window) draws.
/// </summary>
public interface IFrameBackend : IDisposable
{
    /// <summary>Runs frames until the game quits or <paramref name="maxFrames"/> frames ran (0: no limit).</summary>
    int Run(Engine engine, int maxFrames);
}
