namespace CityBus.Platform.UI;

/// <summary>
/// A button: a press and release on it calls <see cref="onClick"/> with the button object's name, so one
/// handler can serve a whole dialog (<c>button.onClick = dialog.Buttons</c>).
/// </summary>
public sealed class Button : Selectable
{
    public Action<string>? onClick;

    internal override void OnPointerClick()
    {
        UiSelection.current = gameObject;
        onClick?.Invoke(name);
    }

    public override string ToString() => $"{name}.Button";
}
