namespace CityBus.Ads;

/// <summary>
/// Identifier settings of the sponsor networks and the build, held class-wide. Their values come from the
/// build's settings (<see cref="AdConfig"/>); nothing in the game reads them.
/// </summary>
public sealed class AddIds : Component
{
    public static string analyticsTrackingId = "";
    public static string appName = "CityBus";
    public static string packageName = "com.citybus.game";
    public static string versionCode = "1.1";
    public static string bannerIdAndroid = "";
    public static string bannerIdIOS = "";
    public static string interstitialIdAndroid = "";
    public static string interstitialIdIOS = "";
    public static string partnerAppIdAndroid = "";
    public static string partnerAppSignatureAndroid = "";
    public static string partnerAppIdIOS = "";
    public static string partnerAppSignatureIOS = "";
    public static string videoGameIdAndroid = "";
    public static string videoGameIdIOS = "";
}
