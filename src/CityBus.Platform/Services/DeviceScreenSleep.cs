using System.Diagnostics;

namespace CityBus.Platform.Services;

/// <summary>How the screen is kept awake on this desktop.</summary>
public interface IScreenSleep
{
    void SetAllowed(bool allowSleep);
}

/// <summary>No way to keep the screen awake (headless, or a desktop without one): says so once.</summary>
public sealed class NoScreenSleep : IScreenSleep
{
    public static readonly NoScreenSleep Instance = new();
    bool told;

    public void SetAllowed(bool allowSleep)
    {
        if (told) return;
        told = true;
        Log.Info("Screen sleep is left to the desktop");
    }
}

/// <summary>
/// Keeps an X11 window's screen awake with the freedesktop tool (xdg-screensaver suspend/resume WINDOW),
/// started with an argument list. Used only when the tool is installed.
/// </summary>
public sealed class XdgScreenSleep : IScreenSleep
{
    readonly string tool;
    readonly ulong windowId;
    bool suspended;

    XdgScreenSleep(string tool, ulong windowId)
    {
        this.tool = tool;
        this.windowId = windowId;
    }

    /// <summary>The desktop's way for this window, or the no-op when the tool or the window id is missing.</summary>
    public static IScreenSleep For(ulong windowId)
    {
        if (windowId == 0 || !OperatingSystem.IsLinux()) return NoScreenSleep.Instance;
        var tool = SystemPrograms.Find("xdg-screensaver");
        if (tool != null) return new XdgScreenSleep(tool, windowId);
        return NoScreenSleep.Instance;
    }

    public void SetAllowed(bool allowSleep)
    {
        if (suspended == !allowSleep) return;
        suspended = !allowSleep;
        var start = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(suspended ? "suspend" : "resume");
        start.ArgumentList.Add("0x" + windowId.ToString("x", System.Globalization.CultureInfo.InvariantCulture));
        try
        {
            // suspend keeps a helper running until resume or the window closes; never wait for it.
            Process.Start(start)?.Dispose();
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Log.Error($"Could not change screen sleep: {e.Message}");
        }
    }
}
