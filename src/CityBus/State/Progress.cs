namespace CityBus.State;

/// <summary>
/// Every key of the progress store, each named here once with its type and the value it reads as when
/// nothing is stored. Nothing else in the game spells a key.
/// </summary>
public static class Progress
{
    /// <summary>The player's money; read and changed through <see cref="Money"/>.</summary>
    public static readonly StoredInt UserEarning = new("UserEarning", 0, min: 0);

    /// <summary>The highest level the player may start (0: only the first).</summary>
    public static readonly StoredInt LevelLocked = new("LevelLocked");

    /// <summary>Not 0 once the first-run set-up has run.</summary>
    public static readonly StoredInt IAmRunningFirstTime = new("IAmRunningFirstTime");

    public static readonly StoredInt SelectedBus = new("SelectedBus");
    public static readonly StoredInt ControllerType = new("ControllerType");
    public static readonly StoredInt TypeSpeed = new("TypeSpeed");

    /// <summary>1 once the tutorial was played to its end.</summary>
    public static readonly StoredInt Tutorial = new("Tutorial");

    /// <summary>1 (as when nothing is stored) while the menu's free-money offer is still to be shown.</summary>
    public static readonly StoredInt FreeCash = new("FreeCash", 1);
    /// <summary>The second sponsor network's answer, under the key that network writes.</summary>
    public static readonly StoredInt rewardvdo = new(Platform.Services.RewardVideoNetwork.HandOffKey);
    public static readonly StoredInt fillfuel = new("fillfuel");
    public static readonly StoredInt repairbus = new("repairbus");

    /// <summary>What the first-run marker holds once the first-run set-up has run (only "not 0" is ever tested).</summary>
    public const int FirstRunMarker = 1;

    /// <summary>Money the first run starts with.</summary>
    public const int StartingMoney = 250;

    /// <summary>1 while the garage bus of this name ("CityBus2") is locked; the first bus has no key.</summary>
    public static StoredInt BusLock(string busName) => new(busName);

    /// <summary>The fuel left in a bus's tank at its last mission's end; a full tank holds 100. Below 0 is an
    /// empty tank (the last frame's burn may overshoot), so only the top is bounded.</summary>
    public static StoredFloat Fuel(string busName) => new("Fuel" + busName, 100f, max: 100f);

    /// <summary>The bus's condition at its last mission's end: 100 as new, 0 or less wrecked.</summary>
    public static StoredFloat Health(string busName) => new("Health" + busName, 100f, max: 100f);

    /// <summary>The bus's dented body shape, as the JSON of its meshes' vertices.</summary>
    public static StoredString Body(string busName) => new("Bus" + busName);

    /// <summary>A repair forgets the bus's stored fuel, health and body shape, in this order.</summary>
    public static void ForgetBus(string busName)
    {
        Fuel(busName).Delete();
        Health(busName).Delete();
        Body(busName).Delete();
    }
}
