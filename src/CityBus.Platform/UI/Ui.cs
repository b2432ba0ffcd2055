namespace CityBus.Platform.UI;

/// <summary>
/// Finding and clicking UI elements by name, the way a player reaches them: a click goes through hit testing
/// at the element's centre, so a hidden, disabled or non-interactable element is not clicked and a panel in
/// front of it blocks the click.
/// </summary>
public static class Ui
{
    /// <summary>The topmost live button with this object name; else any button of that name, even inactive.</summary>
    public static Button? FindButton(string name) => Find<Button>(name);

    public static Toggle? FindToggle(string name) => Find<Toggle>(name);

    /// <summary>A live element of this type whose object has this name (topmost first); else an inactive one.</summary>
    public static T? Find<T>(string name) where T : Component
    {
        var objects = Engine.Current.Objects;
        T? fallback = null;
        for (int i = objects.Count - 1; i >= 0; i--)
        {
            var o = objects[i];
            if (o.isDestroyed || o.name != name) continue;
            var c = o.GetComponent<T>();
            if (c == null) continue;
            if (c.isActiveAndEnabled) return c;
            fallback ??= c;
        }
        return fallback;
    }

    /// <summary>
    /// Clicks the live button or toggle of this name at its centre, at once. True when the click reached it;
    /// false when there is none, it is hidden or not interactable, or something in front of it caught the click.
    /// </summary>
    public static bool Click(string name)
    {
        var ui = UiSystem.Find();
        if (ui == null) return false;
        var objects = Engine.Current.Objects;
        for (int i = objects.Count - 1; i >= 0; i--)
        {
            var o = objects[i];
            if (o.isDestroyed || o.name != name || !o.activeInHierarchy) continue;
            var s = o.GetComponent<Selectable>();
            if (s == null || !s.isActiveAndEnabled) continue;
            var centre = s.transform.gameObject.GetComponent<UIRect>()?.screenRect.center;
            if (centre == null) continue;
            var under = ui.HandlerAt(centre.Value);
            if (under != s) continue;
            return ui.ClickAt(centre.Value) == s;
        }
        return false;
    }

    /// <summary>Clicks at a window pixel at once; returns the element that received it, or null.</summary>
    public static Selectable? ClickAt(Vector2 pixel) => UiSystem.Find()?.ClickAt(pixel);
}
