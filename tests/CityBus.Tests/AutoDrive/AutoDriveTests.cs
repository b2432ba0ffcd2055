using CityBus.AutoDrive;
using CityBus.Mission;
using CityBus.Platform.Hosting;
using CityBus.Platform.Services;
using CityBus.Platform.Vehicle;
using CityBus.Scenes;
using CityBus.State;

namespace CityBus.Tests.AutoDrive;

/// <summary>Our driver plays real levels of the gameplay scene from start to end, as a player would.</summary>
public sealed class AutoDriveTests
{
    static string Play(int mission, Action? progress = null)
    {
        GlobalState.Reset();
        GameCatalog.RegisterAll();
        PrefsStore.DeleteAll();
        progress?.Invoke();
        Log.ClearMemory();
        GameManager.Instance.mission_no = mission;
        AutoDriver.Enable();
        using var host = new HeadlessHost();
        try
        {
            host.Load("GamePlay");
            host.Run(host.Engine, 60 * 60 * 12);
            Assert.NotNull(AutoDriver.result);
            return AutoDriver.result!;
        }
        finally
        {
            // What the run logged is read after it; the next test's reset clears it.
            GameCatalog.Reset();
            VehicleSettings.Reset();
            Time.timeScale = 1f;
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(7)] // long enough that a penniless driver used to turn off for a station it could not pay
    [InlineData(10)]
    public void The_driver_completes_the_mission_within_its_limit(int mission)
    {
        string line = Play(mission);
        Assert.Matches($"^autodrive: mission {mission} complete in \\d\\d:\\d\\d of \\d\\d:\\d\\d$", line);
        Assert.Equal(0, AutoDriver.exitCode);
        Assert.True(GameController.obj == null || GameManager.Instance.mission_reward > 0);
        Assert.Single(Log.Lines, l => l.Text.StartsWith("autodrive: mission", StringComparison.Ordinal));
    }

    [Fact]
    public void A_bus_whose_stored_fuel_and_health_are_unusable_starts_full_and_completes()
    {
        // Before the check these read as 0: the bus failed every mission for good.
        string line = Play(1, () =>
        {
            PrefsStore.SetFloat("FuelCityBus1", float.NaN);
            PrefsStore.SetString("HealthCityBus1", "dented");
        });
        Assert.StartsWith("autodrive: mission 1 complete", line, StringComparison.Ordinal);
        Assert.True(Log.Lines.Count(l => l.Text.StartsWith("Stored value '", StringComparison.Ordinal)) >= 2);
    }

    [Fact]
    public void Short_of_fuel_the_driver_buys_it_at_the_station_and_still_completes()
    {
        string line = Play(1, () =>
        {
            PrefsStore.SetFloat("FuelCityBus1", 40f);
            PrefsStore.SetInt("UserEarning", 3000);
        });
        Assert.Matches("^autodrive: mission 1 complete in ", line);
        Assert.True(Log.Contains("ChangeFuel"), "the station's dialog filled the tank");
        // Paid for the fuel, then the fare on top.
        int paid = 3000 + GameManager.Instance.mission_reward - PrefsStore.GetInt("UserEarning");
        Assert.InRange(paid, 1000, 2000);
        Assert.Equal(0, paid % 100);
        Assert.True(PrefsStore.GetFloat("FuelCityBus1") > 40f);
    }

    [Theory]
    [InlineData(3, 20f, 0)]
    [InlineData(2, 17.8f, 200)] // dry mid-street: a way planned anew from there swerved off the lane and the bus stuck
    public void Dry_and_short_of_money_the_driver_watches_a_sponsor_break_and_still_completes(int mission, float fuel, int money)
    {
        string line = Play(mission, () =>
        {
            PrefsStore.SetFloat("FuelCityBus1", fuel);
            PrefsStore.SetInt("UserEarning", money);
        });
        Assert.Matches($"^autodrive: mission {mission} complete in ", line);
        Assert.Equal(1, AutoDriver.breaksWatched);
        Assert.True(Log.Contains("autodrive: the tank ran dry, watching a sponsor break for a full tank"));
        Assert.False(Log.Contains("ChangeFuel"));
    }
}
