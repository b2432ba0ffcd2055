using CityBus.State;

namespace CityBus.Menu;

/// <summary>
/// The start panel. When the start-up timer has run out, or at once on later visits, it reveals the menu, or
/// sends a player who has not finished the tutorial straight into it. A key or a click moves on at once.
/// </summary>
public sealed class ShowMain : Component
{
    public static ShowMain? obj;

    /// <summary>What appears when the start panel goes.</summary>
    public GameObject? menu;

    /// <summary>Shown while the tutorial mission loads (optional).</summary>
    public GameObject? loading_screen;

    bool canShow = true;

    /// <summary>Still waiting for the timer or the player.</summary>
    public bool isWaiting => canShow;

    // A player who skipped the start panel once is not shown it again in this run.
    static bool skippedThisRun;

    protected override void OnCreate() => obj = this;

    protected override void OnDestroy()
    {
        if (obj == this) obj = null;
    }

    protected override void OnStart()
    {
        if (Ads.AdService.isFirstShow || skippedThisRun) Show();
    }

    protected override void OnUpdate()
    {
        if (canShow && Input.anyKeyDown) Skip();
    }

    /// <summary>The player did not wait for the timer: a key, or a click on the panel.</summary>
    public void Skip()
    {
        if (!canShow) return;
        skippedThisRun = true;
        Show();
    }

    public void Show()
    {
        int tutorial = Progress.Tutorial.value;
        if (!canShow) return;
        if (tutorial != 0)
        {
            gameObject.SetActive(false);
            menu?.SetActive(true);
        }
        else Invoke(LoadGamePlayScene, 0.5f);
        canShow = false;
    }

    void LoadGamePlayScene()
    {
        if (loading_screen != null) LoadingScreen.Load(loading_screen, "GamePlay");
        else SceneManager.LoadScene("GamePlay");
    }

    /// <summary>Forgets the skip (tests start the program afresh).</summary>
    internal static void ResetForTests() => skippedThisRun = false;
}
