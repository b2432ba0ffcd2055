using System.Globalization;
using CityBus.Menu;
using CityBus.Platform.Services;

namespace CityBus.Ads;

/// <summary>
/// The game's one sponsor-break service: it starts the network, keeps one rewarded break ready for the offers
/// and runs the start-up timer. The first instance lives for the whole run; copies that later scene loads
/// create remove themselves.
/// </summary>
public sealed class AdService : Component
{
    public const string NotAvailableMessage = "No sponsor break available right now, try again in a moment";
    public const float SplashSeconds = 6f;
    public const float FirstRetrySeconds = 2f;
    public const float LongestRetrySeconds = 60f;

    public string rewardIdAndroid = AdConfig.rewardIdAndroid;
    public string rewardIdIOS = AdConfig.rewardIdIOS;
    public RewardedAd? rewardedAd;
    string rewardId = "";
    public static AdService? obj;
    bool isSet;
    float seconds;

    /// <summary>Set once per run when the start-up timer has run out; never cleared.</summary>
    public static bool isFirstShow;

    /// <summary>Told once when the start-up timer runs out (the start panel moves on).</summary>
    public static event Action? splashOver;

    // A failed load, or a break closed before its reward, is followed by a fresh break: without one every offer
    // would stay dead until a restart. Failed loads wait 2, 4, 8 ... up to 60 s of real time between tries.
    float retryIn = -1f;
    float retryDelay = FirstRetrySeconds;

    internal bool registeredForScenes => isSet;
    internal float splashSeconds => seconds;

    /// <summary>A break is loaded and can be shown now.</summary>
    public bool isReady => rewardedAd != null && rewardedAd.IsLoaded();

    protected override void OnCreate()
    {
        Log.Info("Awake");
        rewardId = rewardIdAndroid;
        if (obj != null && !obj.isDestroyed)
        {
            Destroy(gameObject);
            return;
        }
        obj = this;
        GameObject.DontDestroyOnLoad(gameObject);
        isSet = true;
    }

    protected override void OnEnable()
    {
        if (!isSet) return;
        Log.Info("SubscribeEvent");
        SceneManager.sceneLoaded += OnSceneLoaded;
    }

    protected override void OnDisable()
    {
        Log.Info("OnDisable");
        SceneManager.sceneLoaded -= OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        if (obj == this) obj = null;
    }

    protected override void OnStart()
    {
        MobileAds.Initialize(_ => CreateAndLoadRewardedAd());
        // The second network loads its first video now, so the first request to it finds one ready.
        _ = RewardVideoNetwork.obj;
    }

    protected override void OnUpdate()
    {
        SplashTimer(Time.deltaTime);
        if (retryIn >= 0f)
        {
            retryIn -= Time.unscaledDeltaTime;
            if (retryIn < 0f) CreateAndLoadRewardedAd();
        }
    }

    /// <summary>The start-up timer's step: game time adds up; the flag is set on the first step past 6 s.</summary>
    internal void SplashTimer(float frameSeconds)
    {
        if (isFirstShow) return;
        seconds += frameSeconds;
        if (seconds > SplashSeconds)
        {
            isFirstShow = true;
            splashOver?.Invoke();
            ShowMain.obj?.Show();
        }
    }

    /// <summary>Shows the ready break; without one the player is told so.</summary>
    public void UserChoseToWatchRewardAd()
    {
        if (rewardedAd != null && rewardedAd.IsLoaded()) rewardedAd.Show();
        else if (!SponsorBreaks.isShowing) SponsorBreaks.Notice(NotAvailableMessage);
    }

    public void CreateAndLoadRewardedAd()
    {
        retryIn = -1f;
        var ad = new RewardedAd(rewardId);
        rewardedAd = ad;
        ad.OnAdLoaded += HandleRewardedAdLoaded;
        ad.OnUserEarnedReward += HandleUserEarnedReward;
        ad.OnAdClosed += HandleRewardedAdClosed;
        ad.OnAdFailedToLoad += HandleRewardedAdFailedToLoad;
        ad.LoadAd(AdRequest.Default);
    }

    public void HandleRewardedAdLoaded(object? sender, EventArgs args)
    {
        retryDelay = FirstRetrySeconds;
        Log.Info("HandleRewardedAdLoaded event received");
    }

    public void HandleUserEarnedReward(object? sender, Reward reward)
    {
        Log.Info(RewardLine(reward));
        CreateAndLoadRewardedAd();
    }

    public void HandleRewardedAdClosed(object? sender, EventArgs args)
    {
        Log.Info("HandleRewardedAdClosed event received");
        // Closed before its reward: the break is spent, so a fresh one is loaded for the next offer.
        if (sender == rewardedAd) CreateAndLoadRewardedAd();
    }

    void HandleRewardedAdFailedToLoad(object? sender, AdErrorEventArgs args)
    {
        if (sender != rewardedAd) return;
        Log.Info("Sponsor break failed to load: " + args.Message + " Next try in " +
                 retryDelay.ToString(CultureInfo.InvariantCulture) + " s");
        retryIn = retryDelay;
        retryDelay = MathF.Min(retryDelay * 2f, LongestRetrySeconds);
    }

    public void OnSceneLoaded(string sceneName)
    {
        Log.Info("OnSceneLoaded: " + sceneName);
        Log.Info("Scene Index" + SceneManager.activeSceneBuildIndex.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The line every reward handler logs: "... received for 10 coins".</summary>
    public static string RewardLine(Reward reward) =>
        "HandleRewardedAdRewarded event received for " + reward.Amount.ToString(CultureInfo.InvariantCulture) + " " + reward.Type;

    /// <summary>A fresh run of the program (tests).</summary>
    internal static void ResetForTests()
    {
        obj = null;
        isFirstShow = false;
        splashOver = null;
    }
}
