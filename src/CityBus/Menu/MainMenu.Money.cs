using CityBus.State;

namespace CityBus.Menu;

/// <summary>The menu's money operations (forwarding to <see cref="Money"/>, which tells subscribers) and the
/// first-run set-up.</summary>
public partial class MainMenu : Component
{
    /// <summary>Told, with no sender and empty arguments, when <see cref="SetMoney"/> or <see cref="DecrementMoney"/> changed the money.</summary>
    public static event EventHandler? OnChangeScore
    {
        add => Money.Changed += value;
        remove => Money.Changed -= value;
    }

    /// <summary>Adds to the money (held at the 32-bit maximum rather than wrapping) and tells the subscribers.</summary>
    public static void SetMoney(int addValue)
    {
        Money.Earn(addValue);
        Money.Tell();
    }

    /// <summary>Takes money away, never below 0, and tells the subscribers.</summary>
    public static void DecrementMoney(int decrementValue)
    {
        Money.Spend(decrementValue);
        Money.Tell();
    }

    public static bool HaveEnoughMoney(int value) => Money.HaveEnough(value);

    /// <summary>First-run set-up: starting money, levels closed but the first, every garage bus but the first
    /// locked, and the game state record's choices back to the first mission and bus.</summary>
    internal static void IsRunningFirstTime(IReadOnlyList<string> garageBusNames)
    {
        Money.Reset(Progress.StartingMoney);
        Progress.IAmRunningFirstTime.Set(Progress.FirstRunMarker);
        Progress.LevelLocked.Set(0);
        for (int i = 1; i < garageBusNames.Count; i++) Progress.BusLock(garageBusNames[i]).Set(1);
        var record = GameManager.Instance;
        record.mission_no = 0;
        record.bus_number = 0;
        record.current_bus_index = 0;
    }

    /// <summary>The first-run set-up for the garage's bus objects, by their names.</summary>
    internal static void IsRunningFirstTime(IReadOnlyList<GameObject> garage)
    {
        var names = new string[garage.Count];
        for (int i = 0; i < names.Length; i++) names[i] = garage[i].name;
        IsRunningFirstTime(names);
    }
}
