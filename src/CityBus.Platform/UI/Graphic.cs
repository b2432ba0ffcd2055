namespace CityBus.Platform.UI;

/// <summary>
/// Something the UI draws in its element's rect: a colour (alpha included) and whether it catches the
/// pointer. A graphic that catches the pointer blocks clicks on whatever is drawn behind it.
/// </summary>
public abstract class Graphic : Component
{
    UIRect? rectCache;

    public Color color = Color.white;

    /// <summary>Caught by hit testing: blocks what lies behind and passes clicks to a button on it or above it.</summary>
    public bool raycastTarget = true;

    /// <summary>Multiplied into the colour when drawn; buttons and toggles set it for hover, press and disabled.</summary>
    public Color tint = Color.white;

    public float alpha
    {
        get => color.a;
        set => color = color.WithAlpha(value);
    }

    /// <summary>The element's rect; added on first use when the builder gave none.</summary>
    public UIRect rectTransform
    {
        get
        {
            if (rectCache == null || rectCache.isDestroyed)
                rectCache = GetComponent<UIRect>() ?? gameObject.AddComponent<UIRect>();
            return rectCache;
        }
    }

    public Canvas? canvas => rectTransform.canvas;

    /// <summary>The colour to draw with: colour times tint, alpha also times every canvas group above.</summary>
    public Color drawColor
    {
        get
        {
            var c = color;
            var t = tint;
            return new Color(c.r * t.r, c.g * t.g, c.b * t.b, c.a * t.a * CanvasGroup.AlphaFor(transform));
        }
    }
}
