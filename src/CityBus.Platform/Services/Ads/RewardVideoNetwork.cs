namespace CityBus.Platform.Services;

/// <summary>
/// The second sponsor network. It answers only through one stored integer, <see cref="HandOffKey"/>: a request
/// shows a break and writes 1 once it was watched to the end, or 2 at once when none can be shown. A break
/// closed early writes nothing. It keeps one break loaded, and loads the next after each showing.
/// </summary>
public sealed class RewardVideoNetwork
{
    public const string HandOffKey = "rewardvdo";
    public const int Watched = 1;
    public const int NoneAvailable = 2;

    static RewardVideoNetwork? instance;
    static Engine? owner;

    RewardedAd? ad;
    RewardedAd? loading;

    /// <summary>The network's single manager (one per running engine).</summary>
    public static RewardVideoNetwork obj
    {
        get
        {
            var engine = Engine.Current;
            if (instance == null || owner != engine)
            {
                instance = new RewardVideoNetwork();
                owner = engine;
                instance.Reload();
            }
            return instance;
        }
    }

    public bool isReady => ad != null && ad.IsLoaded();

    /// <summary>Shows a break, or reports 2 when none is loaded (a fresh one starts loading).</summary>
    public void ShowRewardedVideo()
    {
        var shown = ad;
        if (shown == null || !shown.IsLoaded())
        {
            PrefsStore.SetInt(HandOffKey, NoneAvailable);
            if (shown == null || !IsLoading(shown)) Reload();
            return;
        }
        shown.OnUserEarnedReward += (_, _) => PrefsStore.SetInt(HandOffKey, Watched);
        shown.OnAdClosed += (_, _) => Reload();
        shown.Show();
    }

    bool IsLoading(RewardedAd a) => loading == a;

    void Reload()
    {
        var next = new RewardedAd("second-network-video");
        ad = next;
        loading = next;
        next.OnAdLoaded += (_, _) => loading = null;
        next.OnAdFailedToLoad += (_, _) => loading = null;
        next.LoadAd(AdRequest.Default);
    }
}
