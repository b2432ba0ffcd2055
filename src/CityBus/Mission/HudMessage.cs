using CityBus.Platform.UI;

namespace CityBus.Mission;

/// <summary>
/// The HUD's message line: one short notice at a time ("Doors open", "Collision: -12"), shown for a few
/// seconds and faded out. A newer message replaces the one on screen. It runs on real time, so a message
/// still goes away while a dialog has slowed the world down.
/// </summary>
public sealed class HudMessage : Component
{
    /// <summary>How long a message stays when no time is given, in seconds.</summary>
    public const float DefaultSeconds = 2.5f;
    const float FadeSeconds = 0.35f;

    public static HudMessage? obj;

    /// <summary>The label that shows the text, and the group that fades the line (its panel and label).</summary>
    public Text? label;
    public CanvasGroup? group;

    float left;

    /// <summary>The text on screen now, or null when the line is empty.</summary>
    public static string? shown => obj != null && obj.left > 0f ? obj.label?.text : null;

    /// <summary>Shows <paramref name="text"/> on the message line for <paramref name="seconds"/>.</summary>
    public static void Show(string text, float seconds = DefaultSeconds) => obj?.Post(text, seconds);

    protected override void OnCreate() => obj = this;

    protected override void OnDestroy()
    {
        if (obj == this) obj = null;
    }

    protected override void OnStart()
    {
        if (left <= 0f) Hide();
    }

    void Post(string text, float seconds)
    {
        if (label != null) label.text = text;
        left = MathF.Max(seconds, 0.1f);
        if (group != null) group.gameObject.SetActive(true);
        if (group != null) group.alpha = 1f;
    }

    protected override void OnUpdate()
    {
        if (left <= 0f) return;
        left -= Time.unscaledDeltaTime;
        if (left <= 0f)
        {
            Hide();
            return;
        }
        if (group != null) group.alpha = MathF.Min(1f, left / FadeSeconds);
    }

    void Hide()
    {
        left = 0f;
        if (group != null) group.gameObject.SetActive(false);
    }
}
