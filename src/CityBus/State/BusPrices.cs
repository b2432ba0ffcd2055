namespace CityBus.State;

/// <summary>
/// What each garage bus costs, and who can afford it. The garage sells at these prices and the mission-complete
/// dialog's new-bus hint reads the same list, so the two always agree.
/// </summary>
public static class BusPrices
{
    /// <summary>Garage buses are "CityBus1" to "CityBus6"; the first is free and never locked.</summary>
    public const int Count = 6;

    static readonly int[] prices = { 0, 800, 1500, 2500, 4000, 6000 };

    /// <summary>Prices of buses 1 to 6 at indexes 0 to 5.</summary>
    public static IReadOnlyList<int> All => prices;

    /// <summary>A fresh copy of the list, for a component's own price field.</summary>
    public static int[] Copy() => (int[])prices.Clone();

    /// <summary>The price of bus <paramref name="number"/> (1 to 6).</summary>
    public static int Of(int number) => prices[number - 1];

    /// <summary>The lock key of bus <paramref name="number"/>: its name, "CityBus" followed by the number.</summary>
    public static string BusName(int number) => "CityBus" + (char)('0' + number);

    public static bool IsLocked(int number) => Progress.BusLock(BusName(number)).value == 1;

    /// <summary>Money that reaches the price buys the bus: a player with exactly the price can pay it.</summary>
    public static bool CanAfford(int money, int price) => money >= price;
}
