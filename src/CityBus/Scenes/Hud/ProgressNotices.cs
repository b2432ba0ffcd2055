using CityBus.Platform.Services;
using CityBus.Platform.UI;
using static CityBus.Platform.UI.UiBuilder;

namespace CityBus.Scenes.Hud;

/// <summary>
/// Tells the player what happened to their progress file: once at start when it was damaged or could not be
/// opened, and for as long as saving fails. It lives across scene loads on a canvas above every screen.
/// </summary>
public sealed class ProgressNotices : Component
{
    const float NoticeSeconds = 12f;
    const float PollSeconds = 0.5f;

    GameObject? startCard;
    GameObject? saveCard;
    Text? saveText;
    string? shownProblem;
    float hideStartAt;
    float nextPoll;

    static ProgressNotices? instance;

    /// <summary>Puts the notices on the first scene that loads (once per run).</summary>
    public static void Install()
    {
        instance = null;
        SceneManager.sceneLoaded += OnSceneLoaded;
    }

    static void OnSceneLoaded(string scene)
    {
        if (instance != null && !instance.gameObject.isDestroyed) return;
        var canvas = NewCanvas("ProgressNotices", sortingOrder: 900);
        GameObject.DontDestroyOnLoad(canvas.gameObject);
        instance = canvas.gameObject.AddComponent<ProgressNotices>();
        instance.Build(canvas.transform, PrefsStore.openNotice ?? PlayerSettings.loadNotice);
    }

    void Build(Transform root, string? openNotice)
    {
        if (openNotice != null)
        {
            // Along the top edge, above where the menu's and the start screen's titles stand.
            var card = Panel(root, "StoreNotice", Anchor.Top, new Vector2(0, 10), new Vector2(800, 104), HudColors.Dialog, RoundedSprite);
            var text = Label(card.transform, "Text", openNotice, Anchor.Left, new Vector2(24, 0), new Vector2(650, 96), 17f,
                alignment: TextAnchor.MiddleLeft);
            text.wrap = true;
            Button(card.transform, "StoreNoticeOk", "OK", Anchor.Right, new Vector2(-24, 0), new Vector2(80, 48),
                _ => startCard!.SetActive(false), HudColors.Neutral);
            startCard = card.gameObject;
            hideStartAt = Time.unscaledTime + NoticeSeconds;
        }
        var save = Panel(root, "SaveProblem", Anchor.Bottom, new Vector2(0, -40), new Vector2(760, 56), HudColors.Stop, RoundedSprite);
        save.raycastTarget = false;
        saveText = Label(save.transform, "Text", "", Anchor.Stretch, Vector2.Zero, new Vector2(-24, 0), 20f, bold: true);
        saveCard = save.gameObject;
        saveCard.SetActive(false);
    }

    protected override void OnUpdate()
    {
        float now = Time.unscaledTime;
        if (startCard != null && startCard.activeSelf && now >= hideStartAt) startCard.SetActive(false);
        if (now < nextPoll) return;
        nextPoll = now + PollSeconds;
        var problem = PrefsStore.saveProblem;
        if (ReferenceEquals(problem, shownProblem)) return;
        shownProblem = problem;
        saveCard!.SetActive(problem != null);
        if (problem != null) saveText!.text = $"Progress could not be saved: {problem}. It will be retried.";
    }
}
