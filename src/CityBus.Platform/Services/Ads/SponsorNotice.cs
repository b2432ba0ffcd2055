/*
 * Builds a hidden card once and reuses it: Show fills and reveals it, and SponsorBreaks feeds Tick
 * unscaled time, so the line also runs out while a break holds the time scale at 0.
 */
using CityBus.Platform.UI;
using static CityBus.Platform.UI.UiBuilder;

namespace CityBus.Platform.Services;

/// <summary>A card at the top of the screen with one line for the player; it goes after a few seconds.</summary>
public sealed class SponsorNotice : Component
{
    public const float ShownSeconds = 3.5f;

    Text? label;
    float left;

    public bool visible => left > 0f;

    public string text => label?.text ?? "";

    internal static SponsorNotice Build()
    {
        // Sorts below the break's canvas (1000), so an open break covers the card.
        var canvas = NewCanvas("SponsorNotice", sortingOrder: 900);
        var card = Panel(canvas.transform, "Card", Anchor.Top, new Vector2(0, 120), new Vector2(760, 64), new Color(0.08f, 0.09f, 0.12f, 0.92f), Sprite.Rounded(14f));
        card.raycastTarget = false;
        var n = canvas.gameObject.AddComponent<SponsorNotice>();
        n.label = Label(card.transform, "Text", "", Anchor.Stretch, Vector2.Zero, Vector2.Zero, 24f, Color.white, bold: true);
        n.label.rectTransform.Stretch();
        canvas.gameObject.SetActive(false);
        return n;
    }

    internal void Show(string line)
    {
        if (label != null) label.text = line;
        // Restarts the full time, so a line replacing another after 2 s still gets 3.5 s.
        left = ShownSeconds;
        gameObject.SetActive(true);
    }

    internal void Tick(float realSeconds)
    {
        if (left <= 0f) return;
        left -= realSeconds;
        // Only hides the card; the label keeps its old text until the next Show.
        if (left <= 0f) gameObject.SetActive(false);
    }
}
