namespace CityBus.Scenes.Buses;

/// <summary>What each garage bus costs, in the garage's order (the first comes free). The garage and the
/// mission-complete hint both read this list.</summary>
public static class BusPrices
{
    public static readonly int[] Prices = { 0, 600, 1200, 1800, 2400, 3000 };

    public static int Of(int garageIndex) => garageIndex >= 0 && garageIndex < Prices.Length ? Prices[garageIndex] : 0;
}
