namespace CityBus.Platform.UI;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>
/// Base of what the pointer can press: an interactable switch, and the tints its graphic shows while normal,
/// hovered, pressed or not interactable.
/// </summary>
public abstract class Selectable : Component
{
    bool interactableValue = true;
    Graphic? target;
    bool targetResolved;

    public Color normalColor = Color.white;
    public Color highlightedColor = new(0.92f, 0.92f, 0.92f);
    public Color pressedColor = new(0.75f, 0.75f, 0.75f);
    public Color disabledColor = new(0.6f, 0.6f, 0.6f, 0.6f);

    /// <summary>Off: the element stays visible (greyed) and blocks, but is not clicked.</summary>
    public bool interactable
    {
        get => interactableValue;
        set
        {
            if (interactableValue == value) return;
            interactableValue = value;
            ApplyTint();
        }
    }

    /// <summary>The graphic that shows the tint; the graphic on the same object unless set.</summary>
    public Graphic? targetGraphic
    {
        get
        {
            if (!targetResolved)
            {
                targetResolved = true;
                target ??= GetComponent<Graphic>();
            }
            return target;
        }
        set
        {
            target = value;
            targetResolved = true;
        }
    }

    public SelectionState state { get; private set; }

    /// <summary>The pointer went down on this element and is still held.</summary>
    public bool isPressed { get; internal set; }

    public bool isHovered { get; internal set; }

    /// <summary>Live, interactable, and every canvas group above lets it be used.</summary>
    public bool IsInteractable()
    {
        if (!interactableValue || !isActiveAndEnabled) return false;
        CanvasGroup.Flags(transform, out bool groupsInteractable, out _);
        return groupsInteractable;
    }

    /// <summary>How many clicks reached this element (tests and tools read it).</summary>
    public int clickCount { get; private set; }

    internal void Deliver()
    {
        clickCount++;
        OnPointerClick();
    }

    /// <summary>A press and release on this element.</summary>
    internal abstract void OnPointerClick();

    /// <summary>The pointer went down on this element.</summary>
    internal virtual void OnPointerDown(Vector2 pixel) { }

    /// <summary>The pointer moved while held after going down on this element (wherever it is now).</summary>
    internal virtual void OnDrag(Vector2 pixel) { }

    internal void ApplyTint()
    {
        var s = !IsInteractable() ? SelectionState.Disabled
            : isPressed && isHovered ? SelectionState.Pressed
            : isHovered ? SelectionState.Highlighted
            : SelectionState.Normal;
        state = s;
        var g = targetGraphic;
        if (g == null) return;
        g.tint = s switch
        {
            SelectionState.Disabled => disabledColor,
            SelectionState.Pressed => pressedColor,
            SelectionState.Highlighted => highlightedColor,
            _ => normalColor,
        };
    }

    protected internal override void OnEnable()
    {
        UiSystem.Get().Register(this);
        ApplyTint();
    }

    protected internal override void OnDisable()
    {
        isPressed = isHovered = false;
        UiSystem.Find()?.Unregister(this);
        var g = targetGraphic;
        if (g != null && !g.isDestroyed) g.tint = normalColor;
    }
}
