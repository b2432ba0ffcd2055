using CityBus.State;

namespace CityBus.Menu;

/// <summary>
/// The menu's links, from the build settings. A setting that is empty gives an empty link, and the menu
/// hides the button of an empty link rather than offer a button that opens nothing.
/// </summary>
public static class MenuLinks
{
    /// <summary>Where the game can be rated (its store page, else its home page).</summary>
    public static string RateUs => BuildSettings.Current.RatePage;

    /// <summary>The developer's page of more games.</summary>
    public static string MoreApps => BuildSettings.Current.developerPage.Trim();

    public static string PrivacyPolicy => BuildSettings.Current.privacyPolicy.Trim();
}
