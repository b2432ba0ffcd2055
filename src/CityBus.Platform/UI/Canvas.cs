namespace CityBus.Platform.UI;

/// <summary>
/// The root of a user interface. Elements are laid out in reference units for a 1280x720 screen and scaled to
/// the window: the scale factor blends between matching the width and matching the height (logarithmically),
/// so a wider or taller window keeps the layout readable and anchors keep elements on their edges.
/// Coordinates everywhere in the UI run from the top left, y downwards, like the mouse.
/// </summary>
public sealed class Canvas : Component
{
    static Vector2 screen = new(1280, 720);
    static int screenVersion;

    /// <summary>The window's size in pixels; the window backend sets it when the window opens or resizes.</summary>
    public static Vector2 ScreenSize
    {
        get => screen;
        set
        {
            var v = new Vector2(MathF.Max(1f, value.X), MathF.Max(1f, value.Y));
            if (v == screen) return;
            screen = v;
            screenVersion++;
        }
    }

    internal static int ScreenVersion => screenVersion;

    public Vector2 referenceResolution = new(1280, 720);

    /// <summary>0 matches the width, 1 the height, 0.5 a blend of both.</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>Canvases with a higher order are drawn later (on top) and hit first.</summary>
    public int sortingOrder;

    /// <summary>Pixels per reference unit.</summary>
    public float scaleFactor
    {
        get
        {
            var r = referenceResolution;
            if (r.X <= 0 || r.Y <= 0) return 1f;
            float lw = MathF.Log2(screen.X / r.X), lh = MathF.Log2(screen.Y / r.Y);
            float m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
            return MathF.Pow(2f, lw + (lh - lw) * m);
        }
    }

    /// <summary>The canvas's own size in reference units (the whole window).</summary>
    public Vector2 size => screen / scaleFactor;

    public Vector2 ScreenToCanvas(Vector2 pixels) => pixels / scaleFactor;

    public Vector2 CanvasToScreen(Vector2 units) => units * scaleFactor;

    public Rect CanvasToScreen(Rect r)
    {
        float k = scaleFactor;
        return new Rect(r.x * k, r.y * k, r.width * k, r.height * k);
    }

    /// <summary>Changes when anything that moves every element changed (window size, reference, match).</summary>
    internal int layoutStamp
    {
        get
        {
            var key = (referenceResolution, matchWidthOrHeight, screenVersion);
            if (key != lastKey)
            {
                lastKey = key;
                stamp++;
            }
            return stamp;
        }
    }

    (Vector2, float, int) lastKey = (new Vector2(-1), -1, -1);
    int stamp;

    protected internal override void OnEnable() => UiSystem.Get().Register(this);

    protected internal override void OnDisable() => UiSystem.Find()?.Unregister(this);
}
