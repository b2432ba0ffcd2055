/*
 * Lets the automatic driver play whole missions in a headless host and judges them by its result
 * line, exit code and log. Play first clears the progress, record and log that earlier tests may
 * have left, then picks the mission and enables the driver before the scene loads.
 */
using CityBus.AutoDrive;
using CityBus.Mission;
using CityBus.Platform.Hosting;
using CityBus.Platform.Services;
using CityBus.Platform.Vehicle;
using CityBus.Scenes;
using CityBus.State;

namespace CityBus.Tests.Stops;

/// <summary>Our driver plays real levels of the gameplay scene from start to end, as a player would.</summary>
public sealed class AutoDriveTests
{
    static string Play(int mission)
    {
        GameCatalog.Reset();
        GameCatalog.RegisterAll();
        GameManager.ResetForTests();
        PrefsStore.DeleteAll();
        Log.ClearMemory();
        GameManager.Instance.mission_no = mission;
        AutoDriver.Enable();
        using var host = new HeadlessHost();
        try
        {
            host.Load("GamePlay");
            // The bound is 43,200 frames, or 12 minutes at 60 a second; a run that ends without a
            // result fails on the next line.
            host.Run(host.Engine, 60 * 60 * 12);
            Assert.NotNull(AutoDriver.result);
            return AutoDriver.result!;
        }
        finally
        {
            // Done in finally, so a failed run does not pass its settings or time scale on to
            // later tests.
            GameCatalog.Reset();
            VehicleSettings.Reset();
            Time.timeScale = 1f;
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(10)]
    public void The_driver_completes_the_mission_within_its_limit(int mission)
    {
        string line = Play(mission);
        Assert.Matches($"^autodrive: mission {mission} complete in \\d\\d:\\d\\d of \\d\\d:\\d\\d$", line);
        Assert.Equal(0, AutoDriver.exitCode);
        Assert.True(GameController.obj == null || GameManager.Instance.mission_reward > 0);
        Assert.Single(Log.Lines, l => l.Text.StartsWith("autodrive: mission", StringComparison.Ordinal));
    }
}
