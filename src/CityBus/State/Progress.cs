using CityBus.Platform.Services;

namespace CityBus.State;

/// <summary>
/// Names of the stored progress keys and the few rules shared by everything that writes them.
/// </summary>
public static class Progress
{
    public const string UserEarning = "UserEarning";
    public const string LevelLocked = "LevelLocked";
    public const string IAmRunningFirstTime = "IAmRunningFirstTime";
    public const string SelectedBus = "SelectedBus";
    public const string ControllerType = "ControllerType";
    public const string TypeSpeed = "TypeSpeed";
    public const string Tutorial = "Tutorial";
    public const string FreeCash = "FreeCash";
    public const string rewardvdo = "rewardvdo";
    public const string fillfuel = "fillfuel";
    public const string repairbus = "repairbus";

    /// <summary>What the first-run marker holds once the first-run set-up has run (only "not 0" is ever tested).</summary>
    public const int FirstRunMarker = 1;

    /// <summary>Money the first run starts with.</summary>
    public const int StartingMoney = 250;

    public static string FuelKey(string busName) => "Fuel" + busName;
    public static string HealthKey(string busName) => "Health" + busName;
    public static string BodyKey(string busName) => "Bus" + busName;

    /// <summary>Adds to the stored money, stopping at the 32-bit limits instead of wrapping round to a negative
    /// balance. Raises nothing: only the menu's money operations tell subscribers.</summary>
    public static void AddMoney(int amount) => PrefsStore.SetInt(UserEarning, Add(PrefsStore.GetInt(UserEarning), amount));

    /// <summary>a + b, held at int.MinValue and int.MaxValue.</summary>
    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <summary>A repair forgets the bus's stored fuel, health and body shape, in this order.</summary>
    public static void ForgetBus(string busName)
    {
        PrefsStore.DeleteKey(FuelKey(busName));
        PrefsStore.DeleteKey(HealthKey(busName));
        PrefsStore.DeleteKey(BodyKey(busName));
    }
}
