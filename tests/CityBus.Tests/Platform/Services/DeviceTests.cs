/*
 * Exercises link opening, program lookup and key reading without launching a real program. The
 * constructor replaces the static hooks Device.startProcess and SystemPrograms.folders with a
 * recorder and a temporary folder, and Dispose puts them back. xUnit builds a new instance per
 * test case, so each starts with an empty list and its own folder. Because the hooks are static,
 * code running at the same time would see the replacements too.
 */
using System.Diagnostics;
using CityBus.Platform.Services;

namespace CityBus.Tests.Platform.Services;

public sealed class DeviceTests : IDisposable
{
    readonly List<ProcessStartInfo> started = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this and the folders below are
    /// captured before they are replaced.
    /// </summary>
    readonly Func<ProcessStartInfo, bool> original = Device.startProcess;
    readonly string[] originalFolders = SystemPrograms.folders;
    readonly string systemBin = Directory.CreateTempSubdirectory("citybus-bin").FullName;

    public DeviceTests()
    {
        // The log outlives a test, so lines left by an earlier one could satisfy the log
        // assertions.
        Log.ClearMemory();
        Device.startProcess = p => { started.Add(p); return true; };
        SystemPrograms.folders = new[] { systemBin };
        // Empty files are enough: the lookup only has to find the name, and the recorder runs
        // nothing.
        File.WriteAllText(Path.Combine(systemBin, "xdg-open"), "");
        File.WriteAllText(Path.Combine(systemBin, "open"), "");
    }

    public void Dispose()
    {
        Device.startProcess = original;
        SystemPrograms.folders = originalFolders;
        Directory.Delete(systemBin, recursive: true);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    public void An_empty_link_opens_nothing_and_is_logged(string? link)
    {
        Assert.False(Device.OpenURL(link));
        Assert.Empty(started);
        Assert.True(Log.Contains("No link to open"));
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("citybus; rm -rf ~")]
    public void Links_that_are_not_web_or_mail_are_refused(string link)
    {
        Assert.False(Device.OpenURL(link));
        Assert.Empty(started);
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Not opening", StringComparison.Ordinal));
    }

    [Fact]
    public void A_link_goes_to_the_opener_as_one_argument_without_a_shell()
    {
        // The outer blanks are trimmed and the inner one becomes %20, while ; and $(x) arrive as
        // plain text.
        Assert.True(Device.OpenURL(" https://example.org/privacy?a=1&b=two words;$(x) "));
        var p = Assert.Single(started);
        if (OperatingSystem.IsLinux())
        {
            Assert.Equal(Path.Combine(systemBin, "xdg-open"), p.FileName);
            // With no shell and a single ArgumentList entry, nothing splits the link or expands
            // $(x).
            Assert.False(p.UseShellExecute);
            var arg = Assert.Single(p.ArgumentList);
            Assert.StartsWith("https://example.org/privacy?a=1&b=two%20words;$(x)", arg);
        }
    }

    [Fact]
    public void An_opener_outside_the_system_folders_is_never_run()
    {
        // A file named like the opener in the working folder, on PATH, must not be what runs.
        File.Delete(Path.Combine(systemBin, "xdg-open"));
        // With both openers gone, the copy in the PATH folder is the only xdg-open this test
        // provides.
        File.Delete(Path.Combine(systemBin, "open"));
        var cwd = Directory.CreateTempSubdirectory("citybus-cwd").FullName;
        File.WriteAllText(Path.Combine(cwd, "xdg-open"), "");
        // PATH belongs to the whole process, so the finally block must restore it even when an
        // assertion fails.
        var oldPath = Environment.GetEnvironmentVariable("PATH");
        Environment.SetEnvironmentVariable("PATH", cwd + Path.PathSeparator + oldPath);
        try
        {
            Assert.Null(SystemPrograms.Find("xdg-open"));
            if (!OperatingSystem.IsWindows()) Assert.False(Device.OpenURL("https://example.org"));
            Assert.Empty(started);
        }
        finally
        {
            Environment.SetEnvironmentVariable("PATH", oldPath);
            Directory.Delete(cwd, recursive: true);
        }
    }

    [Fact]
    public void A_failing_opener_is_logged_not_thrown()
    {
        // Process.Start throws this exception type when a program cannot be started; here it
        // replaces the constructor's recorder.
        Device.startProcess = _ => throw new System.ComponentModel.Win32Exception("no such program");
        Assert.False(Device.OpenURL("https://example.org"));
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("no such program"));
    }

    [Fact]
    public void Keys_and_the_back_key_come_from_this_frames_input()
    {
        using var fx = new EngineFixture();
        bool back = false, space = false;
        fx.Host.PressKey(Key.Escape);
        fx.Host.PressKey(Key.Space);
        var probe = new GameObject("Probe").AddComponent<KeyProbe>();
        // Reads the keys from inside an update, where game code would, and |= keeps a hit from any
        // update in the frame.
        probe.onUpdate = () => { back |= Device.backKeyDown; space |= Device.GetKeyDown(Key.Space); };
        fx.Host.Frame();
        Assert.True(back && space);
        // Without this reset the first frame's hits would remain. The second frame has no new
        // press, so both reads must be false.
        back = space = false;
        fx.Host.Frame();
        Assert.False(back || space);
        Assert.False(string.IsNullOrEmpty(Device.applicationIdentifier));
        Assert.Equal(Application.platform, Device.platform);
    }

    sealed class KeyProbe : Component
    {
        public Action? onUpdate;
        protected internal override void OnUpdate() => onUpdate?.Invoke();
    }
}
