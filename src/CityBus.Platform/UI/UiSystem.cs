namespace CityBus.Platform.UI;

/// <summary>
/// Hit testing and pointer delivery for every canvas. Before the updates of each frame it finds the topmost
/// graphic under the mouse that catches the pointer (later siblings are drawn on top, higher canvases above
/// lower ones); the nearest live button or toggle on it or above it is hovered, pressed on mouse down, and
/// clicked when the mouse is released over it again. A graphic without a button still blocks what is behind.
/// </summary>
public sealed class UiSystem : IEngineSystem
{
    readonly List<Canvas> canvases = new();
    readonly List<Selectable> selectables = new();
    Selectable? pressed;
    Selectable? hovered;
    Vector2 lastPixel;

    public int Order => -100;

    /// <summary>The UI outlives scene loads with its canvases; scene canvases unregister as they go.</summary>
    public bool SceneScoped => false;

    public UiSystem() => UiSelection.Clear();

    public static UiSystem Get() => Engine.Current.GetOrAddSystem(static () => new UiSystem());

    /// <summary>The running engine's UI, or null when there is none yet.</summary>
    public static UiSystem? Find() => Engine.HasCurrent ? Engine.Current.GetSystem<UiSystem>() : null;

    public IReadOnlyList<Canvas> Canvases => canvases;

    internal void Register(Canvas c)
    {
        if (canvases.Contains(c)) return;
        // Stable by sorting order: equal orders keep the order they came in.
        int i = canvases.Count;
        while (i > 0 && canvases[i - 1].sortingOrder > c.sortingOrder) i--;
        canvases.Insert(i, c);
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    internal void Register(Selectable s)
    {
        if (!selectables.Contains(s)) selectables.Add(s);
    }

    internal void Unregister(Selectable s)
    {
        selectables.Remove(s);
        if (pressed == s) pressed = null;
        if (hovered == s) hovered = null;
    }

    public void BeforeUpdate()
    {
        ResortIfNeeded();
        Pointer(Input.mousePosition, Input.mouseDown, Input.mouseUp);
        for (int i = 0; i < selectables.Count; i++) selectables[i].ApplyTint();
    }

    /// <summary>One pointer event at a pixel: hover there, press on down, click on up over the pressed element.</summary>
    void Pointer(Vector2 pixel, bool down, bool up)
    {
        var under = HandlerAt(pixel);
        SetHovered(under);
        if (down)
        {
            SetPressed(under != null && under.IsInteractable() ? under : null);
            // Pressing anything else (or nothing) drops the selection, as pressing a selectable takes it.
            if (pressed == null) UiSelection.current = null;
            else pressed.OnPointerDown(pixel);
        }
        else if (pressed != null && Input.mouseHeld && pixel != lastPixel && pressed.IsInteractable()) pressed.OnDrag(pixel);
        lastPixel = pixel;
        if (up)
        {
            var p = pressed;
            SetPressed(null);
            if (p != null && p == under && p.IsInteractable()) p.Deliver();
        }
    }

    void SetHovered(Selectable? s)
    {
        if (hovered == s) return;
        if (hovered != null) hovered.isHovered = false;
        hovered = s;
        if (s != null) s.isHovered = true;
    }

    void SetPressed(Selectable? s)
    {
        if (pressed != null) pressed.isPressed = false;
        pressed = s;
        if (s != null) s.isPressed = true;
    }

    /// <summary>
    /// Clicks at a pixel at once (press and release there), as a player's tap would. Returns the button or toggle
    /// that received the click, or null when nothing clickable was there or something in front blocked it.
    /// </summary>
    public Selectable? ClickAt(Vector2 pixel)
    {
        ResortIfNeeded();
        var under = HandlerAt(pixel);
        if (under == null || !under.IsInteractable())
        {
            UiSelection.current = null;
            return null;
        }
        under.Deliver();
        return under;
    }

    /// <summary>The topmost live graphic at a pixel that catches the pointer, or null.</summary>
    public Graphic? Raycast(Vector2 pixel)
    {
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (!c.isActiveAndEnabled) continue;
            var hit = RaycastTree(c.transform, pixel, true);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>The live button or toggle that a click at this pixel would reach (interactable or not).</summary>
    public Selectable? HandlerAt(Vector2 pixel)
    {
        var g = Raycast(pixel);
        if (g == null) return null;
        for (var t = g.transform; t != null; t = t.parent)
        {
            var o = t.gameObject;
            for (int i = 0; i < o.componentCount; i++)
                if (o.ComponentAt(i) is Selectable s && s.isActiveAndEnabled) return s;
            if (t.gameObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    // Reverse drawing order: children after their parent, later siblings after earlier ones.
    static Graphic? RaycastTree(Transform t, Vector2 pixel, bool isRoot)
    {
        var o = t.gameObject;
        if (!o.activeSelf || o.isDestroyed) return null;
        if (!isRoot && o.GetComponent<Canvas>() != null) return null; // a nested canvas answers on its own
        var group = o.GetComponent<CanvasGroup>();
        if (group != null && group.enabled && !group.blocksRaycasts) return null;
        for (int i = t.childCount - 1; i >= 0; i--)
        {
            var hit = RaycastTree(t.GetChild(i), pixel, false);
            if (hit != null) return hit;
        }
        for (int i = o.componentCount - 1; i >= 0; i--)
        {
            if (o.ComponentAt(i) is Graphic g && g.raycastTarget && g.isActiveAndEnabled && g.rectTransform.ContainsScreenPoint(pixel))
                return g;
        }
        return null;
    }

    /// <summary>
    /// Every live graphic in drawing order: canvases by sorting order, then each canvas's tree depth first
    /// (a parent before its children, earlier siblings first). The renderer draws the list as it comes.
    /// </summary>
    public void CollectDrawList(List<Graphic> into)
    {
        ResortIfNeeded();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.isActiveAndEnabled) CollectTree(c.transform, into, true);
        }
    }

    static void CollectTree(Transform t, List<Graphic> into, bool isRoot)
    {
        var o = t.gameObject;
        if (!o.activeSelf || o.isDestroyed) return;
        if (!isRoot && o.GetComponent<Canvas>() != null) return;
        for (int i = 0; i < o.componentCount; i++)
            if (o.ComponentAt(i) is Graphic g && g.isActiveAndEnabled) into.Add(g);
        for (int i = 0; i < t.childCount; i++) CollectTree(t.GetChild(i), into, false);
    }

    void ResortIfNeeded()
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            if (canvases[i - 1].sortingOrder <= canvases[i].sortingOrder) continue;
            // Rare (a sorting order changed at run time): insertion sort keeps equal orders stable.
            for (int j = 1; j < canvases.Count; j++)
            {
                var c = canvases[j];
                int k = j - 1;
                while (k >= 0 && canvases[k].sortingOrder > c.sortingOrder)
                {
                    canvases[k + 1] = canvases[k];
                    k--;
                }
                canvases[k + 1] = c;
            }
            return;
        }
    }
}
