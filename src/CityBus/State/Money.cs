namespace CityBus.State;

/// <summary>
/// The player's money, stored under <see cref="Progress.UserEarning"/>. Earnings stop at the 32-bit limit
/// instead of wrapping round to a negative balance; spending never takes the balance below 0.
/// </summary>
public static class Money
{
    /// <summary>Told, with no sender and empty arguments, when the menu's money operations changed the money.</summary>
    public static event EventHandler? Changed;

    public static int balance => Progress.UserEarning.value;

    public static bool HaveEnough(int amount) => balance >= amount;

    /// <summary>Adds to the money, held at the 32-bit limit and never below 0 (a balance below 0 reads as none). Tells nobody.</summary>
    public static void Earn(int amount) => Progress.UserEarning.Set(Math.Max(0, Add(balance, amount)));

    /// <summary>Takes money away, never below 0. Tells nobody.</summary>
    public static void Spend(int amount)
    {
        int stored = balance;
        Progress.UserEarning.Set(stored < amount ? 0 : (int)Math.Min((long)stored - amount, int.MaxValue));
    }

    /// <summary>Puts the balance at <paramref name="amount"/>, as the first run does.</summary>
    public static void Reset(int amount) => Progress.UserEarning.Set(amount);

    /// <summary>Tells the subscribers of <see cref="Changed"/>.</summary>
    public static void Tell() => Changed?.Invoke(null, EventArgs.Empty);

    /// <summary>a + b, held at int.MinValue and int.MaxValue.</summary>
    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}
