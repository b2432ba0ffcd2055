using CityBus.Platform.Animation;
using CityBus.Platform.Services;
using CityBus.Platform.UI;
using CityBus.State;

namespace CityBus.Menu;

/// <summary>The level selection: buttons open as far as the player got, a tapped level pops and is chosen.</summary>
public partial class MainMenu
{
    /// <summary>Opens the level buttons below the stored progress (the first always); progress past the last
    /// button opens them all.</summary>
    public void ShowUnlockedLevels()
    {
        int n = Math.Min(Progress.LevelLocked.value, game_levels.Length);
        for (int k = 0; k < n; k++) Unlock(game_levels[k]);
        if (game_levels.Length > 0) Unlock(game_levels[0]);
    }

    static void Unlock(GameObject levelButton)
    {
        levelButton.transform.Find("Locked")?.gameObject.SetActive(false);
        var button = levelButton.GetComponent<Button>();
        if (button != null) button.enabled = true;
    }

    /// <summary>Pops the level that PLAY starts without a tap (the one chosen or reached last), when it is open.</summary>
    void ShowChosenLevel()
    {
        var card = level_selection.transform.Find("Level" + GameManager.Instance.mission_no)?.gameObject;
        if (card == null || card == lastSelectedObj || card.GetComponent<Button>() is not { enabled: true }) return;
        if (lastSelectedObj != null) lastSelectedObj.transform.localScale = new Vector3(1f, 1f, 0f);
        Mark(lastSelectedObj, false);
        lastSelectedObj = card;
        card.transform.localScale = new Vector3(1.1f, 1.1f, 0f);
        Mark(card, true);
    }

    // The chosen card's underline (its child "Chosen", where the card has one), beside the pop.
    static void Mark(GameObject? card, bool chosen) => card?.transform.Find("Chosen")?.gameObject.SetActive(chosen);

    /// <summary>Cards in a row of the level screen: the arrow keys step along a row or to the row above or below.</summary>
    public int levelColumns = 5;

    // The arrows (or WASD) choose the next open card, as a tap on it would; a locked one stops them.
    void LevelKeys()
    {
        int step = Device.GetKeyDown(Key.RightArrow) || Device.GetKeyDown(Key.D) ? 1
            : Device.GetKeyDown(Key.LeftArrow) || Device.GetKeyDown(Key.A) && !Application.developerMode ? -1
            : Device.GetKeyDown(Key.DownArrow) || Device.GetKeyDown(Key.S) ? levelColumns
            : Device.GetKeyDown(Key.UpArrow) || Device.GetKeyDown(Key.W) ? -levelColumns
            : 0;
        if (step == 0) return;
        int target = GameManager.Instance.mission_no + step;
        var card = level_selection.transform.Find("Level" + target)?.gameObject;
        if (card == null || card.GetComponent<Button>() is not { enabled: true }) return;
        UiSelection.current = card;
        LevelSelection(target);
    }

    public void LevelSelection(int level_number)
    {
        if (lastSelectedObj != null) Tweens.Scale(lastSelectedObj.transform, new Vector3(1f, 1f, 0f), 0.2f);
        Mark(lastSelectedObj, false);
        lastSelectedObj = UiSelection.current;
        if (lastSelectedObj != null) Tweens.Scale(lastSelectedObj.transform, new Vector3(1.1f, 1.1f, 0f), 0.2f);
        Mark(lastSelectedObj, true);
        GameManager.Instance.mission_no = level_number;
        Play(defualtClip);
    }
}
