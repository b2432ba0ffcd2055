/*
 * Switches the options screen on or off at once, skipping the black fade; without one, nothing
 * happens.
 */
namespace CityBus.Menu;

/// <summary>The options screen, over the main screen.</summary>
public partial class MainMenu
{
    public void OpenOptions()
    {
        if (options_screen == null) return;
        Play(defualtClip);
        options_screen.SetActive(true);
    }

    /// <summary>
    /// Back also calls this on Escape.
    /// </summary>
    public void CloseOptions()
    {
        if (options_screen == null) return;
        Play(backClip);
        options_screen.SetActive(false);
    }
}
