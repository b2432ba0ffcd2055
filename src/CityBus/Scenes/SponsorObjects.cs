using CityBus.Ads;
using CityBus.Platform.Services;

namespace CityBus.Scenes;

/// <summary>The object that carries the sponsor-break service, the crash reports and the identifier settings.
/// Every scene a run can start in has one; the first lives on and later copies remove themselves.</summary>
public static class SponsorObjects
{
    public static void Add()
    {
        SponsorPosters.Register();
        CityBus.Menu.MainMenu.showSecondNetworkVideo ??= static () => RewardVideoNetwork.obj.ShowRewardedVideo();
        var o = new GameObject("AdService");
        o.AddComponent<AdService>();
        o.AddComponent<ServicesInit>();
        o.AddComponent<AddIds>();
    }
}
