using CityBus.Platform.Services;
using CityBus.Platform.UI;

namespace CityBus.Scenes.Hud;

/// <summary>
/// Keeps a button's key and its key cap on the key the player chose for an action, following a change made
/// in the options (the pause's too) the frame it is saved.
/// </summary>
public sealed class BoundKey : Component
{
    public PlayerAction action;
    public ButtonKey? buttonKey;
    public Text? cap;
    /// <summary>The cap's plate, widened for a long name ("Space").</summary>
    public UIRect? plate;

    int seenVersion = -1;

    protected override void OnEnable() => Follow();

    protected override void OnUpdate() => Follow();

    void Follow()
    {
        if (seenVersion == PlayerSettings.version) return;
        seenVersion = PlayerSettings.version;
        var key = PlayerSettings.Current.keys[action];
        if (buttonKey != null) buttonKey.key = key;
        string name = KeyBindings.Name(key);
        if (cap != null) cap.text = name;
        if (plate != null) plate.sizeDelta = new Vector2(MathF.Max(34f, 12f * name.Length + 14f), plate.sizeDelta.Y);
    }
}
