using CityBus.Platform.Services;
using CityBus.State;

namespace CityBus.Menu;

/// <summary>The menu's money operations and first-run set-up; every other money change writes the key directly.</summary>
public partial class MainMenu : Component
{
    /// <summary>Told, with no sender and empty arguments, when <see cref="SetMoney"/> or <see cref="DecrementMoney"/> changed the money.</summary>
    public static event EventHandler? OnChangeScore;

    /// <summary>Adds to the money (held at the 32-bit maximum rather than wrapping) and tells the subscribers.</summary>
    public static void SetMoney(int addValue)
    {
        Progress.AddMoney(addValue);
        OnChangeScore?.Invoke(null, EventArgs.Empty);
    }

    /// <summary>Takes money away, never below 0, and tells the subscribers.</summary>
    public static void DecrementMoney(int decrementValue)
    {
        int stored = PrefsStore.GetInt(Progress.UserEarning);
        int left = stored < decrementValue ? 0 : (int)Math.Min((long)stored - decrementValue, int.MaxValue);
        PrefsStore.SetInt(Progress.UserEarning, left);
        OnChangeScore?.Invoke(null, EventArgs.Empty);
    }

    public static bool HaveEnoughMoney(int value) => PrefsStore.GetInt(Progress.UserEarning) >= value;

    /// <summary>First-run set-up: starting money, levels closed but the first, every garage bus but the first
    /// locked, and the game state record's choices back to the first mission and bus.</summary>
    internal static void IsRunningFirstTime(IReadOnlyList<string> garageBusNames)
    {
        PrefsStore.SetInt(Progress.UserEarning, Progress.StartingMoney);
        PrefsStore.SetInt(Progress.IAmRunningFirstTime, Progress.FirstRunMarker);
        PrefsStore.SetInt(Progress.LevelLocked, 0);
        for (int i = 1; i < garageBusNames.Count; i++) PrefsStore.SetInt(garageBusNames[i], 1);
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
