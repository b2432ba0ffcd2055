namespace CityBus.Platform.UI;

/// <summary>
/// Keys that press the button on this object, as a click at its centre would: only while the button is
/// shown and interactable and nothing (a dialog) lies over it. The press is spent on it: whatever reads
/// the key later in the frame (Escape's pause, once the dialog it closed is gone) does not act on it too.
/// </summary>
public sealed class ButtonKey : Component
{
    public Key key = Key.None;
    /// <summary>A second key, such as a gamepad button.</summary>
    public Key altKey = Key.None;

    Button? button;
    UIRect? rect;

    /// <summary>Gives <paramref name="button"/> a key (and a second one) that presses it.</summary>
    public static ButtonKey On(Button button, Key key, Key altKey = Key.None)
    {
        var k = button.gameObject.AddComponent<ButtonKey>();
        k.key = key;
        k.altKey = altKey;
        return k;
    }

    protected internal override void OnStart()
    {
        button = GetComponent<Button>();
        rect = GetComponent<UIRect>();
    }

    protected internal override void OnUpdate()
    {
        if (!(key != Key.None && Input.GetKeyDown(key)) && !(altKey != Key.None && Input.GetKeyDown(altKey))) return;
        if (button == null || rect == null || !button.isActiveAndEnabled || !button.interactable) return;
        var ui = UiSystem.Find();
        var centre = rect.screenRect.center;
        if (ui == null || ui.HandlerAt(centre) != button) return;
        ui.ClickAt(centre);
        Input.Spend(key);
        Input.Spend(altKey);
    }
}
