using CityBus.AutoDrive;
using CityBus.Platform.Hosting;
using CityBus.Platform.Services;
using CityBus.Platform.Vehicle;
using CityBus.Scenes;
using CityBus.State;

namespace CityBus.Tests.AutoDrive;

/// <summary>--campaign: the driver goes on with "Next" after each completed level, in one scene.</summary>
public sealed class CampaignTests
{
    [Fact]
    public void The_driver_goes_on_through_the_last_level_with_a_line_per_level_and_a_total()
    {
        GlobalState.Reset();
        GameCatalog.RegisterAll();
        PrefsStore.DeleteAll();
        Log.ClearMemory();
        GameManager.Instance.mission_no = 13;
        AutoDriver.EnableCampaign();
        using var host = new HeadlessHost();
        try
        {
            host.Load("GamePlay");
            int loads = 0;
            SceneManager.sceneLoaded += Count;
            host.Run(host.Engine, 60 * 60 * 20);
            SceneManager.sceneLoaded -= Count;
            void Count(string _) => loads++;

            var lines = Log.Lines.Select(l => l.Text).Where(t => t.StartsWith("autodrive: ", StringComparison.Ordinal) && !t.Contains("sponsor", StringComparison.Ordinal)).ToList();
            Assert.Matches("^autodrive: mission 13 complete in \\d\\d:\\d\\d of \\d\\d:\\d\\d$", lines[0]);
            Assert.Matches("^autodrive: mission 14 (complete|failed)", lines[1]);
            Assert.Matches("^autodrive: campaign of missions 13 to 14: [12] of 2 complete in \\d\\d:\\d\\d$", lines[2]);
            Assert.Equal(3, lines.Count);
            Assert.Equal(0, loads); // "Next" goes on in the same scene
            Assert.Equal(14, GameManager.Instance.mission_no);
            Assert.Equal(lines[1].Contains("complete", StringComparison.Ordinal) ? 0 : 1, AutoDriver.exitCode);
        }
        finally
        {
            AutoDriver.Enable(); // back to single missions
            // What the run logged is read after it; the next test's reset clears it.
            GameCatalog.Reset();
            VehicleSettings.Reset();
            Time.timeScale = 1f;
        }
    }
}
