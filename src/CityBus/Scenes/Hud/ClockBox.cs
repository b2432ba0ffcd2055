using CityBus.Platform.UI;

namespace CityBus.Scenes.Hud;

/// <summary>The clock's box and its caption show only while the clock has a time to show: a finished mission
/// empties the clock, and an empty box under "TIME LEFT" above the result reads as a fault.</summary>
public sealed class ClockBox : Component
{
    public Text? clock;
    public GameObject? box;
    public GameObject? caption;
    bool shown = true;

    protected override void OnLateUpdate()
    {
        if (clock == null) return;
        bool show = clock.text.Length > 0;
        if (show == shown) return;
        shown = show;
        box?.SetActive(show);
        caption?.SetActive(show);
    }
}
