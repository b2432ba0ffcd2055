namespace CityBus.Platform.Services;

/// <summary>
/// One sponsor break for an ad unit: load it, and once <see cref="IsLoaded"/> show it. Showing clears the
/// loaded flag; the break is used for one showing. Every event arrives on the game's thread, and handlers of
/// one event run in the order they were attached.
/// </summary>
public sealed class RewardedAd
{
    enum State { New, Loading, Loaded, Failed, Showing, Done }

    State state;

    public string adUnitId { get; }

    /// <summary>What the player watches for, in their words ("a full tank"); shown on the break. Empty: not said.</summary>
    public string rewardText { get; set; } = "";

    /// <summary>What a watched break pays.</summary>
    public Reward reward { get; init; } = new("coins", 10);

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    public event EventHandler<Reward>? OnUserEarnedReward;
    public event EventHandler<EventArgs>? OnAdClosed;

    public RewardedAd(string adUnitId) => this.adUnitId = adUnitId;

    public bool IsLoaded() => state == State.Loaded;

    /// <summary>True from <see cref="Show"/> until the break is closed.</summary>
    public bool isShowing => state == State.Showing;

    /// <summary>Starts loading; the result comes after the network's load delay. A second call while loading,
    /// or on a break that was loaded or shown, does nothing.</summary>
    public void LoadAd(AdRequest request)
    {
        _ = request;
        if (state is not (State.New or State.Failed)) return;
        state = State.Loading;
        SponsorBreaks.Get().StartLoad(this);
    }

    /// <summary>Opens the break on the screen when it is loaded; otherwise reports a show failure.</summary>
    public void Show()
    {
        if (state != State.Loaded)
        {
            OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs("The break is not loaded."));
            return;
        }
        if (!SponsorBreaks.Get().Open(this))
        {
            OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs("Another break is on the screen."));
            return;
        }
        state = State.Showing;
        OnAdOpening?.Invoke(this, EventArgs.Empty);
    }

    internal void FinishLoad(bool filled, string error)
    {
        if (state != State.Loading) return;
        if (filled)
        {
            state = State.Loaded;
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        }
        else
        {
            state = State.Failed;
            OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(error));
        }
    }

    /// <summary>The break ends: the reward first when it was earned, then the close.</summary>
    internal void FinishShow(bool earned)
    {
        if (state != State.Showing) return;
        state = State.Done;
        if (earned) OnUserEarnedReward?.Invoke(this, reward);
        OnAdClosed?.Invoke(this, EventArgs.Empty);
    }
}
