using System.Globalization;
using CityBus.Platform.Services;

namespace CityBus.Tests.Platform.Services;

public sealed class PrefsStoreCrashTests
{
    [Fact]
    public void A_process_killed_right_after_a_write_loses_nothing_it_wrote()
    {
        using var dir = new TempDataDir();
        int acknowledged = 0;
        using (var child = GameProcess.Start("probe-prefs", "100000000", "--data-dir", dir.Path))
        {
            // Kill it while it keeps writing, just after it reported a finished write.
            while (acknowledged < 40)
            {
                var line = child.StandardOutput.ReadLine();
                if (line == null) Assert.Fail("the probe ended early: " + child.StandardError.ReadToEnd());
                acknowledged = int.Parse(line!, CultureInfo.InvariantCulture);
            }
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }

        PrefsStore.Open(dir.Prefs);
        int stored = PrefsStore.GetInt("UserEarning");
        Assert.Null(PrefsStore.movedAsidePath);
        Assert.True(stored >= acknowledged, $"acknowledged {acknowledged}, stored {stored}");
        // The money and the shape are two commits; the kill may fall between them, never inside one.
        Assert.Contains(PrefsStore.GetString("BusCityBus1"), new[] { $"shape {stored}", $"shape {stored - 1}" });
    }
}
