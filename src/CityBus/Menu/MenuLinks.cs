namespace CityBus.Menu;

/// <summary>
/// The menu's links, made from build settings. An empty setting gives an empty link, and the menu hides the
/// button of an empty link rather than offer a button that opens nothing.
/// </summary>
public static class MenuLinks
{
    /// <summary>Address of the store that lists the game, such as "https://store.example.org"; empty when it is in none.</summary>
    public static string storeHost = "";

    /// <summary>The developer's page id in that store.</summary>
    public static string developerPageId = "";

    /// <summary>Address of the privacy policy.</summary>
    public static string privacyPolicy = "";

    /// <summary>The store's page of this game.</summary>
    public static string RateUs => StoreLink("/store/apps/details?id=" + Uri.EscapeDataString(Application.identifier));

    /// <summary>The store's page of the developer.</summary>
    public static string MoreApps => developerPageId.Length == 0 ? ""
        : StoreLink("/store/apps/dev?id=" + Uri.EscapeDataString(developerPageId) + "&hl=en_GB&gl=US");

    public static string PrivacyPolicy => privacyPolicy.Trim();

    static string StoreLink(string pathAndQuery) =>
        string.IsNullOrWhiteSpace(storeHost) ? "" : storeHost.Trim().TrimEnd('/') + pathAndQuery;
}
