using CityBus.Platform.Services;
using CityBus.State;

namespace CityBus.Mission;

/// <summary>
/// The mission stands nearly still while this is shown: resume, restart, repair the bus, change the controls, or leave for the
/// menu (which counts the tutorial as seen).
/// </summary>
public sealed class PauseDialog : Component
{
    /// <summary>How fast the world runs behind the pause dialog.</summary>
    public const float PausedTimeScale = 0.0001f;

    public GameController? gameController;

    /// <summary>The control settings, opened over the pause ("Controls").</summary>
    public GameObject? controlsDialog;

    /// <summary>The options screen, opened over the pause.</summary>
    public GameObject? optionsDialog;

    protected override void OnEnable() => Time.timeScale = PausedTimeScale;

    public void Buttons(string name)
    {
        switch (name)
        {
            case "Resume":
                gameObject.SetActive(false);
                Time.timeScale = 1f;
                break;
            case "Restart":
                Time.timeScale = 1f;
                Invoke(Restart, 0.2f);
                break;
            case "Home":
                Time.timeScale = 1f;
                Invoke(Home, 0.2f);
                break;
            case "Repair":
                gameController?.repairBusDialog?.SetActive(true);
                break;
            case "Controls":
                controlsDialog?.SetActive(true);
                break;
        }
    }

    public void Restart() => SceneManager.LoadScene(SceneManager.activeSceneName);

    public void Home()
    {
        Progress.Tutorial.Set(1);
        SceneManager.LoadScene("NewMenu");
    }
}
