/*
 * Loads settings text from a temporary file through AdConfig.Load and checks the static values it
 * leaves behind, which outlive the test and so are put back in the finally block.
 */
using CityBus.Ads;
using CityBus.Platform.Services;

namespace CityBus.Tests.Ads;

/// <summary>The sponsor settings of a build: read from settings.json, defaults kept for what is missing or bad.</summary>
public sealed class AdConfigTests
{
    [Fact]
    public void The_ads_object_sets_what_it_names_and_a_damaged_file_changes_nothing()
    {
        var path = Path.GetTempFileName();
        string reward = AdConfig.rewardIdAndroid, version = AddIds.versionCode;
        try
        {
            AdSettings.Reset();
            // "soon" is not a number, so loadDelaySeconds is expected to stay at 1 while its valid
            // neighbours still apply.
            File.WriteAllText(path, """{ "homePage": "x", "ads": { "rewardIdAndroid": "unit-7", "countdownSeconds": 2.5, "fill": false, "loadDelaySeconds": "soon", "versionCode": "2.0" } }""");
            AdConfig.Load(path);
            Assert.Equal(("unit-7", 2.5f, false, 1f, "2.0"),
                (AdConfig.rewardIdAndroid, AdSettings.countdownSeconds, AdSettings.fill, AdSettings.loadDelaySeconds, AddIds.versionCode));

            AdSettings.Reset();
            // Emptied so that the error found below can only come from the second load.
            Log.ClearMemory();
            // The JSON breaks off after a readable 9, yet 5 is expected: nothing may be applied
            // from a file that fails to parse.
            File.WriteAllText(path, """{ "ads": { "countdownSeconds": 9, """);
            AdConfig.Load(path);
            Assert.Equal(5f, AdSettings.countdownSeconds);
            Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Could not read the sponsor settings", StringComparison.Ordinal));
        }
        finally
        {
            AdConfig.rewardIdAndroid = reward;
            AddIds.versionCode = version;
            AdSettings.Reset();
            File.Delete(path);
        }
    }
}
