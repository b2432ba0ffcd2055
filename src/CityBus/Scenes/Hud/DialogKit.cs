using CityBus.Platform.UI;
using static CityBus.Platform.UI.UiBuilder;

namespace CityBus.Scenes.Hud;

/// <summary>The look every mission dialog shares: a shade over the screen and a rounded card with a title.</summary>
static class DialogKit
{
    /// <summary>A hidden dialog of <paramref name="width"/> by <paramref name="height"/>; returns it and its card.</summary>
    public static (GameObject dialog, Transform card) Dialog(Transform root, string name, string title, Color titleColor, float height, float width = 560)
    {
        var shade = Panel(root, name, HudColors.Shade);
        var card = Panel(shade.transform, "Card", Anchor.Center, Vector2.Zero, new Vector2(width, height), HudColors.Card, Sprite.Rounded(18f));
        var t = Label(card.transform, "Title", title, Anchor.Top, new Vector2(0, 22), new Vector2(width - 40, 56), 42f, titleColor, bold: true);
        t.effect = TextEffect.Shadow;
        shade.gameObject.SetActive(false);
        return (shade.gameObject, card.transform);
    }

    /// <summary>A caption over a big figure; returns the figure's text.</summary>
    public static Text Figure(Transform card, string name, string caption, float x, float y, Color color, float width = 200)
    {
        Label(card, name + "Caption", caption, Anchor.Top, new Vector2(x, y), new Vector2(width, 30), 22f, HudColors.Muted, bold: true);
        return Label(card, name, "", Anchor.Top, new Vector2(x, y + 34), new Vector2(width, 50), 40f, color, bold: true);
    }

    /// <summary>A row of buttons along the card's bottom edge, evenly spaced, each calling <paramref name="onClick"/>
    /// with its name.</summary>
    public static Button[] Row(Transform card, float cardWidth, Action<string> onClick, params (string name, string caption, Color color)[] buttons)
    {
        const float gap = 12f;
        int n = buttons.Length;
        float width = MathF.Min(200f, (cardWidth - 40f - gap * (n - 1)) / n);
        var made = new Button[n];
        for (int i = 0; i < n; i++)
        {
            float x = (i - (n - 1) * 0.5f) * (width + gap);
            var (name, caption, color) = buttons[i];
            made[i] = Button(card, name, caption, Anchor.Bottom, new Vector2(x, -24), new Vector2(width, 60), onClick, color, 22f);
        }
        return made;
    }
}
