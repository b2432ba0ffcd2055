namespace CityBus.Platform.UI;

/// <summary>
/// A horizontal slider (volume and the like): pressing or dragging along it sets the value from the pointer's
/// position; <see cref="fill"/> shows the value and <see cref="handle"/> sits at it.
/// </summary>
public sealed class Slider : Selectable
{
    float valueField;

    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;

    /// <summary>A horizontally filled image that shows the value.</summary>
    public Image? fill;

    /// <summary>The knob; its horizontal anchors follow the value.</summary>
    public UIRect? handle;

    public Action<float>? onValueChanged;

    public float value
    {
        get => valueField;
        set => Set(value, true);
    }

    /// <summary>The value as 0..1 between the ends.</summary>
    public float normalizedValue
    {
        get => maxValue > minValue ? (valueField - minValue) / (maxValue - minValue) : 0f;
        set => this.value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) return;
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        if (v == valueField) return;
        valueField = v;
        Show();
        if (notify) onValueChanged?.Invoke(v);
    }

    void Show()
    {
        float k = normalizedValue;
        if (fill != null && !fill.isDestroyed)
        {
            fill.type = ImageType.Filled;
            fill.fillMethod = FillMethod.Horizontal;
            fill.fillAmount = k;
        }
        if (handle != null && !handle.isDestroyed)
        {
            handle.anchorMin = new Vector2(k, handle.anchorMin.Y);
            handle.anchorMax = new Vector2(k, handle.anchorMax.Y);
        }
    }

    internal override void OnPointerDown(Vector2 pixel) => Drag(pixel);

    internal override void OnDrag(Vector2 pixel) => Drag(pixel);

    void Drag(Vector2 pixel)
    {
        var r = GetComponent<UIRect>();
        if (r == null) return;
        var rect = r.screenRect;
        if (rect.width <= 0) return;
        normalizedValue = (pixel.X - rect.x) / rect.width;
    }

    internal override void OnPointerClick() => UiSelection.current = gameObject;

    protected internal override void OnCreate() => Show();
}
