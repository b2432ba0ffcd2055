using CityBus.Platform.Hosting;
using CityBus.Platform.UI;

namespace CityBus.Tests;

public static class HostTaps
{
    /// <summary>
    /// Taps the named element with the mouse over two frames of the host (down, then up at its centre), so the
    /// click arrives in the frame's UI phase like a real one. True when it reached the element.
    /// </summary>
    public static bool Tap(this HeadlessHost host, string name)
    {
        var s = Ui.Find<Selectable>(name);
        if (s == null || !s.isActiveAndEnabled) return false;
        var rect = s.GetComponent<UIRect>();
        if (rect == null) return false;
        var centre = rect.screenRect.center;
        int before = s.clickCount;
        Input.SetMouse(centre, true);
        host.Frame();
        Input.SetMouse(centre, false);
        host.Frame();
        return s.clickCount > before;
    }
}
