namespace CityBus.Platform.UI;

/// <summary>
/// Keys that press the button on this object, as a click at its centre would: only while the button is
/// shown and interactable and nothing (a dialog) lies over it.
/// </summary>
public sealed class ButtonKey : Component
{
    public Key key = Key.None;
    /// <summary>A second key, such as a gamepad button.</summary>
    public Key altKey = Key.None;

    Button? button;
    UIRect? rect;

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
    }
}
