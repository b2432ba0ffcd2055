using CityBus.Platform.Hosting;

namespace CityBus.Tests.Platform.Hosting;

/// <summary>A test that opens a real window: skipped where no display can be opened.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!DisplayCheck.CanOpenWindow())
            Skip = "No display to open a window on (DISPLAY is not set); run the tests under xvfb-run -a, as .ci/run does.";
    }
}
