using System.Diagnostics;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace CityBus.Platform.Services;

/// <summary>
/// The device as the game asks for it: keys that went down this frame (keyboard and gamepad, through Input),
/// the back key, keeping the screen awake, whether a network is there, the platform and application
/// identifier, opening a link in the desktop's browser, and quitting.
/// </summary>
public static class Device
{
    /// <summary>Starts a process; tests replace it to see what would run.</summary>
    internal static Func<ProcessStartInfo, bool> startProcess = DefaultStart;

    /// <summary>Keeps the screen awake or lets it sleep; the window installs the desktop's way, if it has one.</summary>
    public static IScreenSleep screenSleep { get; set; } = NoScreenSleep.Instance;

    /// <summary>The key went down this frame.</summary>
    public static bool GetKeyDown(Key key) => Input.GetKeyDown(key);

    /// <summary>The back key (Escape, or a gamepad's select) went down this frame.</summary>
    public static bool backKeyDown => Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.PadSelect);

    public static string platform => Application.platform;

    public static string applicationIdentifier => Application.identifier;

    /// <summary>Asks the desktop to keep the screen on (while driving) or lets it sleep again.</summary>
    public static void SetScreenSleep(bool allowSleep) => screenSleep.SetAllowed(allowSleep);

    /// <summary>True when a network interface other than loopback is up with an address.</summary>
    public static bool isNetworkReachable
    {
        get
        {
            try
            {
                foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
                {
                    if (nic.OperationalStatus != OperationalStatus.Up || nic.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
                    foreach (var a in nic.GetIPProperties().UnicastAddresses)
                    {
                        var ip = a.Address;
                        if (System.Net.IPAddress.IsLoopback(ip)) continue;
                        if (ip.AddressFamily == AddressFamily.InterNetworkV6 && ip.IsIPv6LinkLocal) continue;
                        return true;
                    }
                }
            }
            catch (NetworkInformationException e)
            {
                Log.Error($"Network check failed: {e.Message}");
            }
            return false;
        }
    }

    /// <summary>
    /// Opens a web or mail link with the desktop's opener, passed as one argument (never through a shell).
    /// An empty link, or one that is not http, https or mailto, opens nothing and is logged. True when an
    /// opener was started.
    /// </summary>
    public static bool OpenURL(string? link)
    {
        if (string.IsNullOrWhiteSpace(link))
        {
            Log.Info("No link to open");
            return false;
        }
        string trimmed = link.Trim();
        if (!Uri.TryCreate(trimmed, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "mailto"))
        {
            Log.Error($"Not opening '{trimmed}': only http, https and mailto links are opened");
            return false;
        }
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows()) start = new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
        else
        {
            string? opener = SystemPrograms.Find(OperatingSystem.IsMacOS() ? "open" : "xdg-open");
            if (opener == null)
            {
                Log.Error($"Could not open link {uri.AbsoluteUri}: no link opener in the system's folders");
                return false;
            }
            start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
        }
        try
        {
            bool started = startProcess(start);
            Log.Info(started ? $"Opened link {uri.AbsoluteUri}" : $"Could not open link {uri.AbsoluteUri}");
            return started;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Error($"Could not open link {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }

    public static void Quit() => Application.Quit();

    static bool DefaultStart(ProcessStartInfo start)
    {
        using var p = Process.Start(start);
        return p != null;
    }
}
