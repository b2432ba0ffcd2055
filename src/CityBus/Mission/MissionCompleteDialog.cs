using System.Globalization;
using CityBus.Platform.Audio;
using CityBus.Platform.Services;
using CityBus.Platform.UI;
using CityBus.State;

namespace CityBus.Mission;

/// <summary>
/// The mission is done: the fare earned and the time, the next level opened, a hint when a bus of the garage
/// has come within reach, and the way on: restart, menu, garage, or the next level in the same scene.
/// </summary>
public sealed class MissionCompleteDialog : Component
{
    public GameController? gameController;
    public AudioSource? audioSource;
    public Text? earningText;
    public Text? timeText;
    public GameObject? newBusUnlockNotification;
    public int[] busPrice = Array.Empty<int>();
    public Button? btnRewrd;

    /// <summary>"Next"; hidden after the last level, where there is no next one.</summary>
    public GameObject? nextButton;

    /// <summary>Shown in place of "Next" after the last level.</summary>
    public GameObject? lastLevelLabel;

    /// <summary>Opened from the new-bus hint ("NewBusHint").</summary>
    public GameObject? unLockBusDialog;

    /// <summary>The card and what stands below the hint's row: without the hint they close up by that row, so
    /// no empty band is left under the figures.</summary>
    public UIRect? card;
    public UIRect[] belowHint = Array.Empty<UIRect>();
    public float hintRow;
    bool closedUp;

    protected override void OnEnable()
    {
        Log.Info("OnEnable1222");
        // The route's card has nothing more to say once the mission is over.
        gameController?.objectiveDialog?.SetActive(false);
        if (btnRewrd != null) btnRewrd.interactable = true;
        if (Device.isNetworkReachable)
        {
            Log.Info("123");
            Log.Info("124");
            Invoke(missioncompleteads, 0f);
            return;
        }
        CompletionDisplay();
    }

    void missioncompleteads()
    {
        gameController?.adspanel?.SetActive(false);
        CompletionDisplay();
    }

    void CompletionDisplay()
    {
        Log.Info("mission complete--");
        var record = GameManager.Instance;
        LevelUnlock.Complete(record.mission_no, record.totalMissions);
        if (earningText != null) earningText.text = record.mission_reward.ToString(CultureInfo.InvariantCulture);
        if (timeText != null) timeText.text = Timer.obj?.GetStringTime() ?? "00:00";
        audioSource?.Play();
        ShowNewBusHint();
        CloseUp(newBusUnlockNotification == null || !newBusUnlockNotification.activeSelf);
        // "Next" would lead past the last level; the menu is the way on from there.
        bool more = record.mission_no + 1 < record.totalMissions;
        nextButton?.SetActive(more);
        lastLevelLabel?.SetActive(!more);
    }

    /// <summary>The first locked bus decides: affordable shows the hint, too dear hides it and the next locked bus
    /// is looked at. With every bus bought the hint stays as it was.</summary>
    void ShowNewBusHint()
    {
        int money = Money.balance;
        for (int n = 1; n <= BusPrices.Count; n++)
        {
            if (!BusPrices.IsLocked(n)) continue;
            int price = n - 1 < busPrice.Length ? busPrice[n - 1] : int.MaxValue;
            if (BusPrices.CanAfford(money, price))
            {
                newBusUnlockNotification?.SetActive(true);
                return;
            }
            newBusUnlockNotification?.SetActive(false);
        }
    }

    void CloseUp(bool close)
    {
        if (close == closedUp) return;
        closedUp = close;
        float by = close ? -hintRow : hintRow;
        if (card != null) card.sizeDelta += new Vector2(0f, by);
        foreach (var r in belowHint) r.anchoredPosition += new Vector2(0f, by);
    }

    public void Buttons(string name)
    {
        switch (name)
        {
            case "Restart":
                Time.timeScale = 1f;
                if (gameController != null) gameController.isMissionComplete = false;
                Invoke(Restart, 0.2f);
                break;
            case "Menu":
                SceneManager.LoadScene("NewMenu");
                break;
            case "Garage":
                Time.timeScale = 1f;
                GameManager.Instance.isForGarage = true;
                Invoke(Home, 0.2f);
                break;
            case "Next":
                Next();
                break;
            case "NewBusHint":
                unLockBusDialog?.SetActive(true);
                break;
        }
    }

    /// <summary>The following level in this scene: the finished level's stops go, the next level's come, and the bus
    /// starts it where a fresh start would put it.</summary>
    void Next()
    {
        var record = GameManager.Instance;
        var gc = gameController;
        if (gc == null || record.mission_no + 1 >= record.totalMissions) return;
        foreach (var stop in record.bus_stops)
            if (stop != null && !stop.isDestroyed) GameObject.Destroy(stop);
        record.bus_stops.Clear();
        var levels = gc.levels;
        if (record.mission_no < levels.Length) levels[record.mission_no].SetActive(false);
        record.mission_no += 1;
        if (record.mission_no < record.totalMissions && record.mission_no < levels.Length) levels[record.mission_no].SetActive(true);
        gc.MoveBusToStart(record.mission_no);
        gc.isMissionComplete = false;
        gameObject.SetActive(false);
        gc.SetMissionState();
    }

    public void Restart() => SceneManager.LoadScene(SceneManager.activeSceneName);

    public void Home() => SceneManager.LoadScene("NewMenu");
}
