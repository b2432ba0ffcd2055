namespace CityBus.Scenes.Menu;

/// <summary>The menu's colours and sizes, in the HUD's family: dark glass, a warm accent, clear white type.</summary>
static class MenuStyle
{
    public static readonly Color Night = Color.Rgb(16, 24, 40);
    public static readonly Color Dusk = Color.Rgb(34, 52, 84);
    // Solid: a card opened over a screen (not enough money, leaving, the options) must not let it show through.
    public static readonly Color Card = new(0.07f, 0.09f, 0.13f, 1f);
    public static readonly Color Glass = new(0.05f, 0.07f, 0.1f, 0.62f);
    public static readonly Color Accent = Color.Rgb(255, 190, 40);
    public static readonly Color Go = Color.Rgb(40, 170, 90);
    public static readonly Color Stop = Color.Rgb(205, 60, 50);
    public static readonly Color Neutral = Color.Rgb(60, 110, 200);
    public static readonly Color Muted = Color.Rgb(190, 200, 215);
    public static readonly Color Dim = Color.Rgb(110, 120, 140);

    public const float Title = 44f;
    public const float Heading = 30f;
    public const float Body = 22f;
    public const float Small = 18f;
}
