namespace CityBus.Platform.UI;

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="allowSwitchOff"/>).</summary>
public sealed class ToggleGroup : Component
{
    readonly List<Toggle> toggles = new();

    public bool allowSwitchOff;

    public IReadOnlyList<Toggle> Toggles => toggles;

    internal void Register(Toggle t)
    {
        if (!toggles.Contains(t)) toggles.Add(t);
    }

    internal void Unregister(Toggle t) => toggles.Remove(t);

    internal void NotifyToggleOn(Toggle on, bool notify)
    {
        for (int i = 0; i < toggles.Count; i++)
        {
            var t = toggles[i];
            if (t == on || !t.isOn) continue;
            if (notify) t.isOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
    }

    // A group that must keep one on starts with one on: the first that is on, else the first of all.
    // Quietly: setting up the screen is not the player changing a setting.
    protected internal override void OnStart()
    {
        if (allowSwitchOff || toggles.Count == 0) return;
        Toggle? keep = null;
        for (int i = 0; i < toggles.Count && keep == null; i++)
            if (toggles[i].isOn) keep = toggles[i];
        if (keep == null)
        {
            toggles[0].SetIsOnWithoutNotify(true);
            return;
        }
        NotifyToggleOn(keep, false);
    }

    public bool AnyTogglesOn()
    {
        for (int i = 0; i < toggles.Count; i++)
            if (toggles[i].isOn) return true;
        return false;
    }

    /// <summary>The live toggle that is on, or null.</summary>
    public Toggle? ActiveToggle()
    {
        for (int i = 0; i < toggles.Count; i++)
            if (toggles[i].isOn && toggles[i].isActiveAndEnabled) return toggles[i];
        return null;
    }

    public void SetAllTogglesOff(bool notify = true)
    {
        bool old = allowSwitchOff;
        allowSwitchOff = true;
        for (int i = 0; i < toggles.Count; i++)
        {
            if (notify) toggles[i].isOn = false;
            else toggles[i].SetIsOnWithoutNotify(false);
        }
        allowSwitchOff = old;
    }
}
