using CityBus.Platform.Services;
using CityBus.Platform.UI;
using CityBus.State;

namespace CityBus.Mission;

/// <summary>
/// The mission has failed: restart or back to the menu, a rating page where the build has one, and, for a
/// wrecked bus, the way to the repair dialog.
/// </summary>
public sealed class MissionFailedDialog : Component
{
    public GameController? gameController;

    /// <summary>"RateUs"; hidden when the build has no page to rate the game on.</summary>
    public GameObject? rateUsButton;

    /// <summary>"Repair"; shown only when the bus itself gave out.</summary>
    public GameObject? repairButton;

    /// <summary>Says why, where one dialog serves several causes.</summary>
    public Text? reasonText;

    /// <summary>The card, where the repair has a row of its own: without the repair the card is that row
    /// shorter, so no empty gap is left between the reason and the buttons.</summary>
    public UIRect? card;
    public float cardHeight, repairRowHeight;

    protected override void OnEnable()
    {
        // The route's card has nothing more to say once the mission is over.
        gameController?.objectiveDialog?.SetActive(false);
        var gc = gameController;
        if (reasonText != null && gc != null)
        {
            if (gc.lostInWater) reasonText.text = "The bus went into the water.";
            else if (gc.condition.health <= 0f) reasonText.text = "The bus is wrecked.";
            else if (gc.fuel <= 0f) reasonText.text = "The tank is empty: the bus can go no further.";
        }
        rateUsButton?.SetActive(BuildSettings.Current.RatePage.Length > 0);
        bool repair = gameController != null && gameController.condition.health <= 0f && !gameController.lostInWater;
        repairButton?.SetActive(repair);
        if (card != null) card.sizeDelta = new Vector2(card.sizeDelta.X, repair ? cardHeight : cardHeight - repairRowHeight);
    }

    public void Buttons(string name)
    {
        switch (name)
        {
            case "Restart":
                Time.timeScale = 1f;
                Invoke(Restart, 0.2f);
                break;
            case "Menu":
                Time.timeScale = 1f;
                Invoke(Home, 0.2f);
                break;
            case "RateUs":
                Device.OpenURL(BuildSettings.Current.RatePage);
                break;
            case "Repair":
                gameController?.repairBusDialog?.SetActive(true);
                break;
        }
    }

    public void Restart() => SceneManager.LoadScene(SceneManager.activeSceneName);

    public void Home() => SceneManager.LoadScene("NewMenu");
}
