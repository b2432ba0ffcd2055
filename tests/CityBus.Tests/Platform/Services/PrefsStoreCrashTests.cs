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
        // Money, fuel and shape are one commit: the kill never falls between them.
        Assert.Equal($"shape {stored}", PrefsStore.GetString("BusCityBus1"));
        Assert.Equal(stored % 100, PrefsStore.GetFloat("FuelCityBus1"));
    }

    [Fact]
    public void A_game_killed_right_after_buying_fuel_keeps_both_the_payment_and_the_fuel()
    {
        using var dir = new TempDataDir();
        PrefsStore.Open(dir.Prefs);
        PrefsStore.SetFloat("FuelCityBus1", 40f);
        PrefsStore.SetInt("UserEarning", 3000);
        PrefsStore.SetInt("IAmRunningFirstTime", 1);
        PrefsStore.Close();

        using (var game = GameProcess.Start("--headless", "--autodrive", "--mission", "1", "--verbose", "--mute", "--data-dir", dir.Path))
        {
            string? line;
            while ((line = game.StandardOutput.ReadLine()) != null && !line.StartsWith("Fuel bought:", StringComparison.Ordinal)) { }
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
            Assert.NotNull(line); // the driver bought fuel before it was killed
        }

        PrefsStore.Open(dir.Prefs);
        int money = PrefsStore.GetInt("UserEarning");
        float fuel = PrefsStore.GetFloat("FuelCityBus1");
        PrefsStore.Close();
        // Before, the money was taken at once and the fuel only stored at the mission's end.
        Assert.True(money < 3000, $"money {money}");
        Assert.True(fuel > 40f, $"fuel {fuel}");
    }
}
