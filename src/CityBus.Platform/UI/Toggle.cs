namespace CityBus.Platform.UI;

/// <summary>
/// An on/off switch. A click flips it; in a group, switching one on switches the others off, and the one
/// that is on stays on when clicked (unless the group allows all off). Every change calls
/// <see cref="onValueChanged"/> with the new value.
/// </summary>
public sealed class Toggle : Selectable
{
    bool on;
    ToggleGroup? groupValue;

    /// <summary>The check mark: shown while on.</summary>
    public Graphic? graphic;

    public Action<bool>? onValueChanged;

    public bool isOn
    {
        get => on;
        set => Set(value, true);
    }

    public ToggleGroup? group
    {
        get => groupValue;
        set
        {
            if (groupValue == value) return;
            groupValue?.Unregister(this);
            groupValue = value;
            value?.Register(this);
            if (on && value != null && value.isActiveAndEnabled && isActiveAndEnabled) value.NotifyToggleOn(this, true);
        }
    }

    /// <summary>Changes the value without calling <see cref="onValueChanged"/> (the group still keeps one on).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool notify)
    {
        if (on == value) return;
        bool was = on;
        on = value;
        var g = groupValue;
        if (g != null && g.isActiveAndEnabled && isActiveAndEnabled)
        {
            if (on || (!g.AnyTogglesOn() && !g.allowSwitchOff))
            {
                on = true;
                g.NotifyToggleOn(this, notify);
            }
        }
        if (on == was) return; // the group kept it on: nothing changed
        ShowGraphic();
        if (notify) onValueChanged?.Invoke(on);
    }

    void ShowGraphic()
    {
        if (graphic != null && !graphic.isDestroyed) graphic.gameObject.SetActive(on);
    }

    internal override void OnPointerClick()
    {
        UiSelection.current = gameObject;
        isOn = !isOn;
    }

    protected internal override void OnCreate() => ShowGraphic();

    protected internal override void OnDestroy() => groupValue?.Unregister(this);

    public override string ToString() => $"{name}.Toggle({(on ? "on" : "off")})";
}
