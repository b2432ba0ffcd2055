namespace CityBus.Scenes.Hud;

/// <summary>The HUD's palette: dark glass panels, a warm accent, readable white text.</summary>
static class HudColors
{
    public static readonly Color Glass = new(0.05f, 0.07f, 0.1f, 0.62f);
    public static readonly Color Dialog = new(0.08f, 0.1f, 0.14f, 0.94f);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.55f);
    public static readonly Color Accent = Color.Rgb(255, 190, 40);
    public static readonly Color Go = Color.Rgb(40, 170, 90);
    public static readonly Color Stop = Color.Rgb(205, 60, 50);
    public static readonly Color Neutral = Color.Rgb(60, 110, 200);
    public static readonly Color Muted = Color.Rgb(190, 200, 215);

    /// <summary>A dialog's card: solid, so a dialog opened over another doesn't show the one beneath.</summary>
    public static readonly Color Card = Dialog with { a = 1f };

    /// <summary>The quiet buttons of a dialog (menu, close, cancel): lighter than the card, so they read as buttons.</summary>
    public static readonly Color Secondary = Color.Rgb(78, 90, 112);
}
