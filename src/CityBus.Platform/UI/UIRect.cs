namespace CityBus.Platform.UI;

/// <summary>
/// Where a UI element sits inside its parent element, in reference units (top left origin, y down).
/// The anchors pick a point or an area of the parent (0..1 of its rect); the pivot is the element's own point
/// that <see cref="anchoredPosition"/> places relative to the anchors; <see cref="sizeDelta"/> is the size,
/// or what is added to the anchor area when the anchors are apart. The object's transform local scale scales
/// the element and its children about the pivot (its z is ignored).
/// </summary>
public sealed class UIRect : Component
{
    static int nextStamp;

    Vector2 anchorMinValue = new(0.5f), anchorMaxValue = new(0.5f), pivotValue = new(0.5f);
    Vector2 anchoredPositionValue, sizeDeltaValue = new(100, 100);
    int fieldsVersion;

    // Layout cache: recomputed only when a field, the transform, the parent chain or the canvas changed.
    Transform? cachedParentTransform;
    UIRect? parentRect;
    Canvas? canvasRef;
    bool resolvedParent;
    int cachedFields = -1, cachedParentStamp = -1;
    long cachedTransformVersion = -1;
    int stamp;
    Rect localRect;          // in the parent's child frame, before this element's scale
    Vector2 anchorReference; // the point the anchored position is measured from, parent's child frame
    Vector2 frameOffset, frameScale = Vector2.One; // this element's child frame -> canvas units

    public Vector2 anchorMin { get => anchorMinValue; set { anchorMinValue = value; fieldsVersion++; } }
    public Vector2 anchorMax { get => anchorMaxValue; set { anchorMaxValue = value; fieldsVersion++; } }
    public Vector2 pivot { get => pivotValue; set { pivotValue = value; fieldsVersion++; } }
    public Vector2 anchoredPosition { get => anchoredPositionValue; set { anchoredPositionValue = value; fieldsVersion++; } }
    public Vector2 sizeDelta { get => sizeDeltaValue; set { sizeDeltaValue = value; fieldsVersion++; } }

    /// <summary>The element's scale (the transform's local scale, x and y).</summary>
    public Vector2 scale
    {
        get { var s = transform.localScale; return new Vector2(s.X, s.Y); }
        set => transform.localScale = new Vector3(value.X, value.Y, transform.localScale.Z);
    }

    /// <summary>The canvas this element belongs to; null when it is not under one.</summary>
    public Canvas? canvas
    {
        get { Resolve(); return canvasRef; }
    }

    /// <summary>The element's rect in canvas reference units, after every scale up the tree.</summary>
    public Rect rect
    {
        get
        {
            Resolve();
            var a = frameOffset + frameScale * localRect.min;
            var b = frameOffset + frameScale * localRect.max;
            return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
    }

    /// <summary>The element's rect in window pixels.</summary>
    public Rect screenRect
    {
        get
        {
            var r = rect;
            var c = canvasRef;
            return c == null ? r : c.CanvasToScreen(r);
        }
    }

    /// <summary>The product of this element's scale and every scale above it (for text size and borders).</summary>
    public Vector2 worldScale
    {
        get { Resolve(); return frameScale; }
    }

    /// <summary>The size of the element's own rect before scaling (reference units).</summary>
    public Vector2 layoutSize
    {
        get { Resolve(); return localRect.size; }
    }

    /// <summary>The pivot's position in canvas units. Setting it moves the element there.</summary>
    public Vector2 position
    {
        get
        {
            Resolve();
            var pp = anchorReference + anchoredPositionValue;
            return ParentOffset + ParentScale * pp;
        }
        set
        {
            Resolve();
            var ps = ParentScale;
            var local = new Vector2(ps.X == 0 ? 0 : (value.X - ParentOffset.X) / ps.X, ps.Y == 0 ? 0 : (value.Y - ParentOffset.Y) / ps.Y);
            anchoredPosition = local - anchorReference;
        }
    }

    /// <summary>Pins the element with a preset; the pivot moves to the same corner or edge.</summary>
    public UIRect SetAnchor(Anchor preset)
    {
        (Vector2 min, Vector2 max, Vector2 piv) = preset switch
        {
            Anchor.TopLeft => (new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0)),
            Anchor.Top => (new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0)),
            Anchor.TopRight => (new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0)),
            Anchor.Left => (new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f)),
            Anchor.Right => (new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f)),
            Anchor.BottomLeft => (new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1)),
            Anchor.Bottom => (new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1)),
            Anchor.BottomRight => (new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1)),
            Anchor.Stretch => (new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f, 0.5f)),
            Anchor.TopStretch => (new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0)),
            Anchor.BottomStretch => (new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1)),
            _ => (new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f)),
        };
        anchorMinValue = min;
        anchorMaxValue = max;
        pivotValue = piv;
        fieldsVersion++;
        return this;
    }

    /// <summary>Fills the parent less these insets (reference units).</summary>
    public UIRect Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        anchorMinValue = Vector2.Zero;
        anchorMaxValue = Vector2.One;
        pivotValue = new Vector2(0.5f);
        sizeDeltaValue = new Vector2(-(left + right), -(top + bottom));
        anchoredPositionValue = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        fieldsVersion++;
        return this;
    }

    /// <summary>True when the pixel lies inside the element's screen rect.</summary>
    public bool ContainsScreenPoint(Vector2 pixel) => screenRect.Contains(pixel);

    Vector2 ParentOffset => parentRect?.frameOffset ?? Vector2.Zero;
    Vector2 ParentScale => parentRect?.frameScale ?? Vector2.One;

    /// <summary>Grows whenever this element's computed layout may have changed.</summary>
    internal int Stamp
    {
        get { Resolve(); return stamp; }
    }

    void Resolve()
    {
        // A re-parenting anywhere above changes this transform's version too, so look for the parent again then.
        var pt = transform.parent;
        long tv = transform.version;
        if (!resolvedParent || pt != cachedParentTransform || tv != cachedTransformVersion)
        {
            resolvedParent = true;
            cachedParentTransform = pt;
            FindParent();
        }

        int parentStamp;
        if (parentRect != null)
        {
            if (parentRect.isDestroyed) FindParent();
            parentStamp = parentRect != null ? parentRect.Stamp : 0;
            if (parentRect != null) canvasRef = parentRect.canvasRef;
        }
        else parentStamp = canvasRef != null ? canvasRef.layoutStamp : 0;

        if (cachedFields == fieldsVersion && cachedTransformVersion == tv && cachedParentStamp == parentStamp) return;
        cachedFields = fieldsVersion;
        cachedTransformVersion = tv;
        cachedParentStamp = parentStamp;
        Compute();
        stamp = ++nextStamp;
    }

    void FindParent()
    {
        parentRect = null;
        canvasRef = GetComponent<Canvas>();
        if (canvasRef != null) return; // the canvas's own rect is the root
        for (var t = transform.parent; t != null; t = t.parent)
        {
            var r = t.gameObject.GetComponent<UIRect>();
            if (r != null)
            {
                parentRect = r;
                return;
            }
            var c = t.gameObject.GetComponent<Canvas>();
            if (c != null)
            {
                // A canvas without a rect of its own: lay out against the canvas directly.
                canvasRef = c;
                parentRect = c.GetComponent<UIRect>() ?? c.gameObject.AddComponent<UIRect>();
                return;
            }
        }
    }

    void Compute()
    {
        Rect parentArea;
        Vector2 po, ps;
        if (parentRect != null)
        {
            parentArea = parentRect.localRect;
            po = parentRect.frameOffset;
            ps = parentRect.frameScale;
        }
        else
        {
            // The root: the whole canvas (or the reference screen when there is no canvas), unscaled.
            var size = canvasRef != null ? canvasRef.size : new Vector2(1280, 720);
            if (canvasRef != null)
            {
                localRect = new Rect(0, 0, size.X, size.Y);
                anchorReference = localRect.min + size * pivotValue;
                frameOffset = Vector2.Zero;
                frameScale = Vector2.One;
                return;
            }
            parentArea = new Rect(0, 0, size.X, size.Y);
            po = Vector2.Zero;
            ps = Vector2.One;
        }

        var a0 = parentArea.min + parentArea.size * anchorMinValue;
        var a1 = parentArea.min + parentArea.size * anchorMaxValue;
        var size2 = a1 - a0 + sizeDeltaValue;
        anchorReference = a0 + (a1 - a0) * pivotValue;
        var pivotPoint = anchorReference + anchoredPositionValue;
        var min = pivotPoint - size2 * pivotValue;
        localRect = new Rect(min.X, min.Y, size2.X, size2.Y);

        var s = scale;
        frameScale = ps * s;
        frameOffset = po + ps * (pivotPoint * (Vector2.One - s));
    }
}
