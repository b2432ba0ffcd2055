namespace CityBus.Platform.Services;

/// <summary>
/// The sponsor-break network as the game sees it: breaks that load after a delay, and the one break on the
/// screen. While a break is shown the world stands still (time scale 0) and the game gets no keys, pad or
/// pointer; it resumes at the time scale it had. Delays and the countdown run on real time, which headless is
/// the host's fixed step, so nothing ever waits on the wall clock in tests.
/// </summary>
public sealed class SponsorBreaks : IEngineSystem
{
    struct PendingLoad
    {
        public RewardedAd ad;
        public float left;
    }

    /// <summary>The posters, shown in turn; the game supplies its sponsors.</summary>
    public static readonly List<SponsorPoster> posters = new();

    static int nextPoster;

    readonly List<PendingLoad> loads = new();
    SponsorBreakView? view;
    SponsorNotice? notice;
    RewardedAd? showing;
    float savedTimeScale = 1f;

    /// <summary>After the UI's clicks (the break's own buttons), before the world hears the input.</summary>
    public int Order => -90;

    public bool SceneScoped => false;

    public static SponsorBreaks Get() => Engine.Current.GetOrAddSystem(static () => new SponsorBreaks());

    /// <summary>The running engine's network, or null before anything used it.</summary>
    public static SponsorBreaks? Find() => Engine.HasCurrent ? Engine.Current.GetSystem<SponsorBreaks>() : null;

    /// <summary>A break is on the screen.</summary>
    public static bool isShowing => Find()?.showing != null;

    /// <summary>The break on the screen, for tests and the game's own driver; null when none.</summary>
    public static SponsorBreakView? current => Find()?.view;

    /// <summary>A short line for the player at the top of the screen for a few seconds ("No sponsor break
    /// available right now, ..."); a newer line replaces it.</summary>
    public static void Notice(string text)
    {
        var s = Get();
        if (s.notice == null || s.notice.isDestroyed) s.notice = SponsorNotice.Build();
        s.notice.Show(text);
        Log.Info(text);
    }

    /// <summary>The line on the screen now, or null.</summary>
    public static string? noticeText => Find()?.notice is { isDestroyed: false } n && n.visible ? n.text : null;

    internal void StartLoad(RewardedAd ad) => loads.Add(new PendingLoad { ad = ad, left = AdSettings.loadDelaySeconds });

    internal bool Open(RewardedAd ad)
    {
        if (showing != null) return false;
        showing = ad;
        savedTimeScale = Time.timeScale;
        Time.timeScale = 0f;
        // The world is silent too (a looping warning would play on); the player's volume itself is untouched.
        Audio.AudioOutput.backend.SetMasterVolume(0f);
        var poster = posters.Count == 0 ? null : posters[nextPoster++ % posters.Count];
        view = SponsorBreakView.Build(this, poster, AdSettings.countdownSeconds, ad.rewardText);
        Log.Info("Sponsor break: " + (poster?.name ?? "the city"));
        return true;
    }

    /// <summary>Ends the break on the screen; it pays only when the countdown was over and the player collected.</summary>
    internal void Close(bool earned)
    {
        var ad = showing;
        if (ad == null) return;
        showing = null;
        var v = view;
        view = null;
        if (v != null && !v.isDestroyed) GameObject.Destroy(v.gameObject);
        // A dialog that set its own pace meanwhile (a pause on focus loss) keeps it.
        if (Time.timeScale == 0f) Time.timeScale = savedTimeScale;
        Audio.AudioOutput.backend.SetMasterVolume(Audio.AudioOutput.volume);
        Log.Info(earned ? "Sponsor break watched" : "Sponsor break closed early");
        ad.FinishShow(earned);
    }

    public void BeforeUpdate()
    {
        float dt = Time.unscaledDeltaTime;
        for (int i = loads.Count - 1; i >= 0; i--)
        {
            var l = loads[i];
            l.left -= dt;
            if (l.left > 0f)
            {
                loads[i] = l;
                continue;
            }
            loads.RemoveAt(i);
            bool filled = AdSettings.fill && !AdSettings.failLoads;
            l.ad.FinishLoad(filled, !AdSettings.fill ? "No break to show." : "The break could not be loaded.");
        }

        if (notice != null && !notice.isDestroyed) notice.Tick(dt);
        if (showing == null) return;
        if (view == null || view.isDestroyed)
        {
            // Its screen went with a scene load: the break ends unpaid.
            Close(false);
            return;
        }
        view.Tick(dt);
        if (Input.GetKeyDown(Key.Enter) && view.canCollect) view.Collect();
        else if (Input.GetKeyDown(Key.Escape)) view.CloseEarly();
        Input.Suppress();
    }

    public void OnRemoved()
    {
        loads.Clear();
        if (showing != null)
        {
            Time.timeScale = savedTimeScale;
            Audio.AudioOutput.backend.SetMasterVolume(Audio.AudioOutput.volume);
        }
        showing = null;
        view = null;
    }
}
