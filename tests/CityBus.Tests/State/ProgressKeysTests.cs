/*
 * Pins the text of the stored keys and checks what forgetting a bus removes. The table pairs each
 * key from Progress with the literal name expected in the store; the keys of a bus put a prefix
 * before its name, except the lock, which is the bare name. The second test writes through the
 * typed keys and reads one value back through PrefsStore, so both routes must meet at the same
 * row.
 */
using CityBus.Platform.Services;
using CityBus.State;

namespace CityBus.Tests.State;

public class ProgressKeysTests
{
    // Stores written by earlier versions keep these names: a renamed key would lose the player's progress.
    public static TheoryData<string, string> Keys => new()
    {
        { Progress.UserEarning, "UserEarning" },
        { Progress.LevelLocked, "LevelLocked" },
        { Progress.IAmRunningFirstTime, "IAmRunningFirstTime" },
        { Progress.SelectedBus, "SelectedBus" },
        { Progress.ControllerType, "ControllerType" },
        { Progress.TypeSpeed, "TypeSpeed" },
        { Progress.Tutorial, "Tutorial" },
        { Progress.FreeCash, "FreeCash" },
        { Progress.rewardvdo, "rewardvdo" },
        { Progress.fillfuel, "fillfuel" },
        { Progress.repairbus, "repairbus" },
        { Progress.BusLock("CityBus3"), "CityBus3" },
        { Progress.Fuel("CityBus2"), "FuelCityBus2" },
        { Progress.Health("CityBus2"), "HealthCityBus2" },
        { Progress.Body("CityBus2"), "BusCityBus2" },
    };

    /// <summary>
    /// Fuel, Health and Body give typed keys that turn into strings as the table is built, so the
    /// rows compare plain text.
    /// </summary>
    [Theory]
    [MemberData(nameof(Keys))]
    public void Every_key_keeps_the_name_stored_files_use(string key, string stored) => Assert.Equal(stored, key);

    [Fact]
    public void Forgetting_a_bus_takes_its_fuel_health_and_shape_and_nothing_of_other_buses()
    {
        using var _ = new ProgressFixture();
        foreach (var bus in new[] { "CityBus1", "CityBus2" })
        {
            Progress.Fuel(bus).Set(40f);
            Progress.Health(bus).Set(70f);
            Progress.Body(bus).Set("{}");
        }
        // Both buses were filled alike, so removing too much would show in the second one.
        Progress.ForgetBus("CityBus1");
        Assert.False(Progress.Fuel("CityBus1").isStored || Progress.Health("CityBus1").isStored || Progress.Body("CityBus1").isStored);
        Assert.True(Progress.Fuel("CityBus2").TryGet(out float fuel));
        Assert.Equal(40f, fuel);
        Assert.Equal(70f, PrefsStore.GetFloat("HealthCityBus2"));
        Assert.Equal("{}", Progress.Body("CityBus2").value);
    }
}
