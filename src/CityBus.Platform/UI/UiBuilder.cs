namespace CityBus.Platform.UI;

/// <summary>
/// Short helpers for scene code: each makes one UI element under a parent, placed by an anchor preset,
/// a position relative to that anchor and a size (reference units of the 1280x720 layout).
/// <c>using static CityBus.Platform.UI.UiBuilder;</c> keeps builders readable.
/// </summary>
public static class UiBuilder
{
    public static readonly Sprite RoundedSprite = Sprite.Rounded(12f);

    /// <summary>A root canvas; higher sorting orders are drawn above lower ones.</summary>
    public static Canvas NewCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var o = new GameObject(name);
        o.AddComponent<UIRect>();
        var c = o.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>An empty element (a group to show and hide together).</summary>
    public static UIRect Group(Transform parent, string name, Anchor anchor = Anchor.Stretch, Vector2 position = default, Vector2 size = default)
    {
        var o = new GameObject(name, parent);
        return Place(o, anchor, position, size);
    }

    /// <summary>A full-screen (full-parent) panel; it catches every click behind it.</summary>
    public static Image Panel(Transform parent, string name, Color color)
    {
        var o = new GameObject(name, parent);
        o.AddComponent<UIRect>().Stretch();
        var img = o.AddComponent<Image>();
        img.color = color;
        return img;
    }

    public static Image Panel(Transform parent, string name, Anchor anchor, Vector2 position, Vector2 size, Color color, Sprite? sprite = null)
    {
        var o = new GameObject(name, parent);
        Place(o, anchor, position, size);
        var img = o.AddComponent<Image>();
        img.color = color;
        img.sprite = sprite;
        return img;
    }

    /// <summary>An image showing a sprite (textures by name, or rounded rects).</summary>
    public static Image Picture(Transform parent, string name, Anchor anchor, Vector2 position, Vector2 size, Sprite? sprite, Color? color = null)
    {
        var img = Panel(parent, name, anchor, position, size, color ?? Color.white, sprite);
        img.raycastTarget = false;
        return img;
    }

    public static Text Label(Transform parent, string name, string text, Anchor anchor, Vector2 position, Vector2 size,
        float fontSize = 24f, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var o = new GameObject(name, parent);
        Place(o, anchor, position, size);
        var t = o.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color ?? Color.white;
        t.alignment = alignment;
        t.bold = bold;
        return t;
    }

    /// <summary>
    /// A rounded button with a centred caption (child "Text"). A click calls <paramref name="onClick"/> with
    /// the button's name.
    /// </summary>
    public static Button Button(Transform parent, string name, string caption, Anchor anchor, Vector2 position, Vector2 size,
        Action<string>? onClick = null, Color? color = null, float fontSize = 24f, Color? textColor = null)
    {
        var img = Panel(parent, name, anchor, position, size, color ?? Color.Rgb(40, 120, 220), RoundedSprite);
        var b = img.gameObject.AddComponent<Button>();
        b.onClick = onClick;
        if (caption.Length > 0)
        {
            var label = Label(img.transform, "Text", caption, Anchor.Stretch, Vector2.Zero, Vector2.Zero, fontSize, textColor ?? Color.white, bold: true);
            label.rectTransform.Stretch();
        }
        return b;
    }

    /// <summary>
    /// A bar: a dark background with a filled image in front (child "Fill"). Returns the fill, whose
    /// fillAmount is the bar's value from 0 to 1.
    /// </summary>
    public static Image Bar(Transform parent, string name, Anchor anchor, Vector2 position, Vector2 size, Color fillColor,
        Color? backColor = null, FillMethod method = FillMethod.Horizontal)
    {
        var back = Panel(parent, name, anchor, position, size, backColor ?? new Color(0, 0, 0, 0.5f));
        back.raycastTarget = false;
        var fill = Panel(back.transform, "Fill", fillColor);
        fill.raycastTarget = false;
        fill.type = ImageType.Filled;
        fill.fillMethod = method;
        return fill;
    }

    /// <summary>A toggle: a box with a check mark (child "Checkmark") and a caption to its right.</summary>
    public static Toggle Toggle(Transform parent, string name, string caption, Anchor anchor, Vector2 position, Vector2 size,
        ToggleGroup? group = null, bool isOn = false, float fontSize = 22f)
    {
        var root = new GameObject(name, parent);
        Place(root, anchor, position, size);
        var hit = root.AddComponent<Image>();
        hit.color = Color.clear; // the whole row is tappable
        float box = MathF.Min(size.Y, 40f);
        var frame = Panel(root.transform, "Background", Anchor.Left, Vector2.Zero, new Vector2(box, box), Color.white, Sprite.Rounded(6f));
        frame.raycastTarget = false;
        var check = Panel(frame.transform, "Checkmark", Anchor.Center, Vector2.Zero, new Vector2(box * 0.6f, box * 0.6f), Color.Rgb(40, 120, 220), Sprite.Rounded(4f));
        check.raycastTarget = false;
        Label(root.transform, "Label", caption, Anchor.Left, new Vector2(box + 10f, 0), new Vector2(size.X - box - 10f, size.Y), fontSize, alignment: TextAnchor.MiddleLeft);
        var t = root.AddComponent<Toggle>();
        t.targetGraphic = frame;
        t.graphic = check;
        t.SetIsOnWithoutNotify(isOn);
        t.group = group;
        check.gameObject.SetActive(isOn);
        return t;
    }

    /// <summary>A horizontal slider: a track, a fill (child "Fill") and a round handle (child "Handle").</summary>
    public static Slider Slider(Transform parent, string name, Anchor anchor, Vector2 position, Vector2 size,
        float value = 1f, Action<float>? onValueChanged = null, Color? fillColor = null)
    {
        var track = Panel(parent, name, anchor, position, size, new Color(0, 0, 0, 0.5f), Sprite.Rounded(size.Y * 0.5f));
        var fill = Panel(track.transform, "Fill", fillColor ?? Color.Rgb(40, 120, 220));
        fill.sprite = Sprite.Rounded(size.Y * 0.5f);
        fill.raycastTarget = false;
        var knob = Panel(track.transform, "Handle", Anchor.Left, Vector2.Zero, new Vector2(size.Y * 1.6f, size.Y * 1.6f), Color.white, Sprite.Rounded(size.Y * 0.8f));
        knob.raycastTarget = false;
        knob.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        var s = track.gameObject.AddComponent<Slider>();
        s.fill = fill;
        s.handle = knob.rectTransform;
        s.SetValueWithoutNotify(value);
        s.onValueChanged = onValueChanged;
        return s;
    }

    /// <summary>Gives an object its rect, placed by preset, position and size. Stretch presets take insets from size.</summary>
    public static UIRect Place(GameObject o, Anchor anchor, Vector2 position, Vector2 size)
    {
        var r = o.GetComponent<UIRect>() ?? o.AddComponent<UIRect>();
        r.SetAnchor(anchor);
        r.anchoredPosition = position;
        r.sizeDelta = size;
        return r;
    }
}
