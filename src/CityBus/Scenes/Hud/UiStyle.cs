using CityBus.Platform.UI;

namespace CityBus.Scenes.Hud;

/// <summary>
/// One look for the HUD, the dialogs and the menu: the palette (<see cref="HudColors"/>), one corner radius
/// and one scale of text sizes. Build screens from these rather than from numbers of their own.
/// </summary>
public static class UiStyle
{
    public const float Radius = 12f;
    public static readonly Sprite Rounded = Sprite.Rounded(Radius);
    public static readonly Sprite Pill = Sprite.Rounded(Radius * 2f);

    // The type scale, in reference pixels: each step about 1.33 times the one before.
    public const float Caption = 16f;
    public const float Body = 20f;
    public const float Label = 26f;
    public const float Title = 34f;
    public const float Heading = 44f;
    public const float Display = 60f;

    public static Sprite Icon(string name) => Sprite.Texture(name) with { size = new Vector2(64, 64) };
}
