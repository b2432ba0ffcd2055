using CityBus.Platform.Services;
using CityBus.Platform.UI;
using CityBus.State;

namespace CityBus.Menu;

/// <summary>
/// A plain start screen that stands in for the full menu: it continues with the next level the player has
/// unlocked, with the bus chosen last, or quits. Leaving a mission through its menu buttons lands here.
/// </summary>
public sealed class QuickMenu : Component
{
    /// <summary>The next level to play: the first one not yet completed, at most the last level.</summary>
    public static int NextLevel(GameManager record) =>
        Math.Clamp(PrefsStore.GetInt("LevelLocked"), 0, record.totalMissions - 1);

    public Text? levelText;

    protected override void OnStart()
    {
        Time.timeScale = 1f;
        if (levelText != null) levelText.text = "Level - " + NextLevel(GameManager.Instance);
    }

    public void Buttons(string name)
    {
        switch (name)
        {
            case "Play":
                GameManager.Instance.mission_no = NextLevel(GameManager.Instance);
                SceneManager.LoadScene("GamePlay");
                break;
            case "Quit":
                Application.Quit();
                break;
        }
    }
}
