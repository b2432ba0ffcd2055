namespace CityBus.Platform.UI;

/// <summary>The element the user interface has selected: the button or toggle pressed last.</summary>
public static class UiSelection
{
    static GameObject? selected;

    /// <summary>Null when nothing is selected or the selected object was destroyed.</summary>
    public static GameObject? current
    {
        get => selected != null && !selected.isDestroyed ? selected : null;
        set => selected = value;
    }

    public static void Clear() => selected = null;
}
