using CityBus.Platform.UI;
using CityBus.State;

namespace CityBus.Mission;

/// <summary>
/// The control settings of the gameplay scene: the three ways to steer as buttons, a frame on the one in
/// force, and OK, which lets the tutorial go on. A choice takes effect at once and is kept for later missions.
/// </summary>
public sealed class SettingsDialog : Component
{
    public UIRect? highLighter;
    public UIRect[] controllersPosition = Array.Empty<UIRect>();
    public HowToPlay? howToPlay;
    /// <summary>The OK button: Escape on the card answers it.</summary>
    public Button? ok;

    protected override void OnStart() => MoveHighlight(ControlChoice.InForce);

    public void Buttons(string name)
    {
        int entry;
        switch (name)
        {
            case "Buttons": entry = ControlChoice.Buttons; break;
            case "Steering": entry = ControlChoice.Steer; break;
            case "Accelerometer": entry = ControlChoice.Tilt; break;
            default: return;
        }
        MoveHighlight(entry);
        // Stored as well: a choice that were lost on the next restart would be no choice at all.
        ControlChoice.Store(entry);
    }

    void MoveHighlight(int entry)
    {
        if (highLighter == null || entry >= controllersPosition.Length) return;
        var at = controllersPosition[entry].anchoredPosition;
        highLighter.anchoredPosition = new Vector2(at.X, highLighter.anchoredPosition.Y);
    }

    /// <summary>The entry the highlight frame marks now.</summary>
    public int highlighted
    {
        get
        {
            if (highLighter == null) return -1;
            for (int i = 0; i < controllersPosition.Length; i++)
                if (MathF.Abs(controllersPosition[i].anchoredPosition.X - highLighter.anchoredPosition.X) < 0.5f) return i;
            return -1;
        }
    }

    /// <summary>As a click on OK: the card closes and a running tutorial goes on.</summary>
    public void Confirm() => ok?.onClick?.Invoke(ok.name);

    public void OkButton()
    {
        if (GameManager.Instance.isHowToPlay) howToPlay?.PlayNextAnimation();
    }
}
