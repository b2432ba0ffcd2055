/*
 * Checks what the preference store holds on a fresh install and after the first-run set-up, a bus
 * repair and the money reset. Tests that touch the store open a ProgressFixture first, and those
 * that create game objects open an EngineFixture as well. A missing key reads as 0 or as the
 * default passed in, so HasKey or an unusual default is used where a stored 0 must be told from no
 * key.
 */
using CityBus.Menu;
using CityBus.Platform.Services;
using CityBus.State;

namespace CityBus.Tests.State;

public sealed class FirstRunTests
{
    static readonly string[] Garage = ["CityBus1", "CityBus2", "CityBus3", "CityBus4", "CityBus5", "CityBus6"];

    [Fact]
    public void A_fresh_install_reads_as_no_money_first_level_open_every_bus_unlocked_and_no_tutorial()
    {
        using var _ = new ProgressFixture();
        Assert.Equal(0, PrefsStore.GetInt("UserEarning"));
        Assert.Equal(0, PrefsStore.GetInt("LevelLocked"));
        Assert.Equal(0, PrefsStore.GetInt("IAmRunningFirstTime"));
        Assert.Equal(0, PrefsStore.GetInt("Tutorial"));
        Assert.All(Garage, bus => Assert.Equal(0, PrefsStore.GetInt(bus)));
        // The passed default comes back because the key is absent, so free cash reads as 1 here
        // while the flags above read as 0.
        Assert.Equal(1, PrefsStore.GetInt("FreeCash", 1));
        Assert.Equal(100f, PrefsStore.GetFloat(Progress.Fuel("CityBus1"), 100f));
    }

    [Fact]
    public void The_first_run_gives_starting_money_and_locks_every_bus_but_the_first()
    {
        using var _ = new ProgressFixture();
        var record = GameManager.Instance;
        // Non-default values go in first, so the zeros checked below can only come from the
        // set-up.
        record.mission_no = 7;
        record.bus_number = 3;
        record.current_bus_index = 2;
        record.bus_name = "CityBus4";
        PrefsStore.SetInt("UserEarning", 9000);

        MainMenu.IsRunningFirstTime(Garage);

        Assert.Equal(250, PrefsStore.GetInt("UserEarning"));
        Assert.NotEqual(0, PrefsStore.GetInt("IAmRunningFirstTime"));
        Assert.True(PrefsStore.HasKey("LevelLocked"));
        // A missing key would give -1 here, so the 0 is a stored one.
        Assert.Equal(0, PrefsStore.GetInt("LevelLocked", -1));
        // A stored 1 locks a bus. The first bus gets no key and so reads as 0, unlocked.
        Assert.False(PrefsStore.HasKey("CityBus1"));
        Assert.All(Garage[1..], bus => Assert.Equal(1, PrefsStore.GetInt(bus)));
        Assert.False(PrefsStore.HasKey("SelectedBus"));
        Assert.Equal((0, 0, 0), (record.mission_no, record.bus_number, record.current_bus_index));
        Assert.Equal("CityBus4", record.bus_name); // not part of the set-up
    }

    [Fact]
    public void The_first_run_takes_the_bus_names_from_the_garage_objects()
    {
        using var engine = new EngineFixture();
        using var _ = new ProgressFixture();
        var garage = new[] { new GameObject("CityBus1"), new GameObject("CityBus2"), new GameObject("CityBus3") };

        MainMenu.IsRunningFirstTime(garage);

        // Only three objects were passed, so CityBus4 gets no lock and reads as 0: the names come
        // from the array, not from a fixed list.
        Assert.Equal((0, 1, 1, 0), (PrefsStore.GetInt("CityBus1"), PrefsStore.GetInt("CityBus2"), PrefsStore.GetInt("CityBus3"), PrefsStore.GetInt("CityBus4")));
    }

    [Fact]
    public void A_repair_forgets_exactly_the_three_keys_of_that_bus()
    {
        using var _ = new ProgressFixture();
        foreach (var bus in new[] { "CityBus1", "CityBus2" })
        {
            PrefsStore.SetFloat("Fuel" + bus, 40f);
            PrefsStore.SetFloat("Health" + bus, 55f);
            PrefsStore.SetString("Bus" + bus, "{\"objectsBus\":[]}");
        }
        // The lock is kept under the bare bus name, while the three values above put a prefix
        // before it; forgetting the bus must spare the bare one.
        PrefsStore.SetInt("CityBus1", 0);

        Progress.ForgetBus("CityBus1");

        Assert.False(PrefsStore.HasKey("FuelCityBus1") || PrefsStore.HasKey("HealthCityBus1") || PrefsStore.HasKey("BusCityBus1"));
        Assert.Equal(100f, PrefsStore.GetFloat("FuelCityBus1", 100f));
        Assert.Equal(100f, PrefsStore.GetFloat("HealthCityBus1", 100f));
        Assert.True(PrefsStore.HasKey("CityBus1")); // its lock state stays
        Assert.Equal((40f, 55f), (PrefsStore.GetFloat("FuelCityBus2"), PrefsStore.GetFloat("HealthCityBus2")));
        Assert.True(PrefsStore.HasKey("BusCityBus2"));
    }

    [Fact]
    public void SetInitialMoney_resets_stored_money_and_leaves_a_fresh_install_alone()
    {
        using var engine = new EngineFixture();
        using var _ = new ProgressFixture();
        // No frame is run between adding the component and the checks, so its work must be done by
        // the time AddComponent returns. Without stored money it writes nothing; further down,
        // 5000 becomes 250.
        new GameObject("Setter").AddComponent<SetInitialMoney>();
        Assert.False(PrefsStore.HasKey("UserEarning"));

        PrefsStore.SetInt("UserEarning", 5000);
        new GameObject("Setter").AddComponent<SetInitialMoney>();
        Assert.Equal(250, PrefsStore.GetInt("UserEarning"));
    }

    [Fact]
    public void SceneInfo_is_reachable_once_created()
    {
        // The component is created in the callback given to the fixture, and the static obj must
        // point to it once the fixture is built.
        using var engine = new EngineFixture(() => new GameObject("Info").AddComponent<SceneInfo>().isGameplay = true);
        Assert.NotNull(SceneInfo.obj);
        Assert.True(SceneInfo.obj!.isGameplay);
        Assert.Equal("Info", SceneInfo.obj.name);
    }
}
