using System.Globalization;
using CityBus.Platform.UI;
using static CityBus.Platform.UI.UiBuilder;

namespace CityBus.Platform.Services;

/// <summary>
/// The break on the screen: a dark full-screen backdrop that takes every click, the sponsor's poster, a
/// countdown, "Collect" once it is over, and a close button that ends the break at once, unpaid.
/// </summary>
public sealed class SponsorBreakView : Component
{
    public const float PosterWidth = 760f;
    public const float PosterHeight = 420f;

    static readonly Color Backdrop = new(0.05f, 0.06f, 0.09f, 0.97f);
    static readonly Color Gold = Color.Rgb(255, 196, 40);
    static readonly Color Muted = Color.Rgb(170, 180, 196);

    SponsorBreaks? owner;
    Text? countdown;
    Text? keys;
    Button? collect;
    float left;
    int shownSeconds = -1;

    /// <summary>Real seconds left before the reward can be collected.</summary>
    public float secondsLeft => left;

    public bool canCollect => left <= 0f;

    public string sponsor { get; private set; } = "";

    public string countdownText => countdown?.text ?? "";

    internal static SponsorBreakView Build(SponsorBreaks owner, SponsorPoster? poster, float seconds, string rewardText)
    {
        var canvas = NewCanvas("SponsorBreak", sortingOrder: 1000);
        var root = canvas.transform;
        var view = canvas.gameObject.AddComponent<SponsorBreakView>();
        view.owner = owner;
        view.left = MathF.Max(0f, seconds);
        view.sponsor = poster?.name ?? "";

        Panel(root, "Backdrop", Backdrop);
        Label(root, "Caption", "SPONSOR BREAK", Anchor.TopLeft, new Vector2(40, 26), new Vector2(420, 40), 26f, Gold, TextAnchor.MiddleLeft, bold: true);
        string thanks = rewardText.Length > 0 ? "Watch to the end for " + rewardText : "Our city's sponsors keep the buses running";
        Label(root, "Thanks", thanks, Anchor.TopLeft, new Vector2(40, 64), new Vector2(900, 28), 19f, Muted, TextAnchor.MiddleLeft);
        // A newcomer should know before pressing it that X gives up the reward.
        view.keys = Label(root, "Keys", "", Anchor.TopLeft, new Vector2(40, 92), new Vector2(900, 24), 16f, Muted, TextAnchor.MiddleLeft);
        Button(root, "Close", "X", Anchor.TopRight, new Vector2(-32, 26), new Vector2(64, 64), _ => view.CloseEarly(), Color.Rgb(70, 76, 92), 30f);

        var frame = Panel(root, "PosterFrame", Anchor.Center, new Vector2(0, -20), new Vector2(PosterWidth + 16, PosterHeight + 16), Color.white, Sprite.Rounded(14f));
        frame.raycastTarget = false;
        var art = Panel(frame.transform, "Poster", Anchor.Center, Vector2.Zero, new Vector2(PosterWidth, PosterHeight), Color.Rgb(40, 60, 90), Sprite.Rounded(10f));
        art.raycastTarget = false;
        if (poster != null) poster.draw(art.transform);
        else Label(art.transform, "Name", "YOUR CITY", Anchor.Center, Vector2.Zero, new Vector2(700, 100), 64f, bold: true);

        view.countdown = Label(root, "Countdown", "", Anchor.Bottom, new Vector2(-150, -40), new Vector2(420, 64), 28f, Color.white, bold: true);
        view.collect = Button(root, "Collect", "COLLECT", Anchor.Bottom, new Vector2(170, -38), new Vector2(240, 68), _ => view.Collect(), Color.Rgb(40, 170, 90), 30f);
        view.Tick(0f);
        return view;
    }

    internal void Tick(float realSeconds)
    {
        left = MathF.Max(0f, left - realSeconds);
        int whole = (int)MathF.Ceiling(left);
        if (whole == shownSeconds) return;
        shownSeconds = whole;
        if (countdown != null)
            countdown.text = whole > 0 ? "Your reward in " + whole.ToString(CultureInfo.InvariantCulture) : "Your reward is ready";
        if (collect != null) collect.interactable = whole == 0;
        if (keys != null) keys.text = whole > 0 ? WaitKeys : ReadyKeys;
    }

    public const string WaitKeys = "X or Esc ends the break now, without the reward";
    public const string ReadyKeys = "Click COLLECT or press Enter to take the reward";

    /// <summary>"Collect": pays when the countdown is over; before that it does nothing.</summary>
    public void Collect()
    {
        if (!canCollect) return;
        owner?.Close(true);
    }

    /// <summary>The close button: the break ends now and pays nothing.</summary>
    public void CloseEarly() => owner?.Close(false);
}
