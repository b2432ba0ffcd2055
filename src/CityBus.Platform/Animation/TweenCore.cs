/*
 * Holds the state of one tween and moves values between that state and the object it changes.
 * TweenSystem fills an instance in Start, calls Read once when the delay is over to get the start
 * value, then calls Write with each blended value. Numbers, vectors and colours share one Vector4
 * form, and the kind decides how it is unpacked. The target's type must match the kind, because
 * both methods cast without checking.
 */
using CityBus.Platform.UI;

namespace CityBus.Platform.Animation;

enum TweenKind { Alpha, GroupAlpha, Color, Scale, LocalPosition, AnchoredPosition, Float }

/// <summary>One running tween. Pooled: the system hands these out again once they finished.</summary>
sealed class TweenCore
{
    /// <summary>
    /// Renewed by Start for each use, so a Tween handle kept from an earlier use no longer matches
    /// and does nothing.
    /// </summary>
    public int id;
    public bool active;
    public TweenKind kind;
    public object key = null!;    // what the caller passed (Kill matches it)
    public object target = null!; // what is written
    public GameObject? owner;
    public Vector4 from, to;
    public int axisMask = 0b111; // which components a vector tween writes (x, y, z)
    /// <summary>
    /// Stays false through the delay, so changes made to the target meanwhile count towards the
    /// start value.
    /// </summary>
    public bool fromTaken;
    public float duration;
    public float delay;
    /// <summary>
    /// The overshoot carries into the next loop: 1.2 s into a 1 s loop leaves 0.2.
    /// </summary>
    public float elapsed;      // time spent in the current loop
    public float delayLeft;
    public int loops = 1;      // -1: endless
    /// <summary>
    /// With Yoyo, an odd count means the current loop runs backwards.
    /// </summary>
    public int loopsDone;
    public LoopType loopType;
    public Ease ease = Tweens.DefaultEase;
    public bool unscaled;
    public int startFrame;
    public Action? onComplete;
    public Action<float>? onUpdate;

    /// <summary>
    /// Clears references so that a pooled tween keeps no objects or callbacks alive. The id, kind
    /// and startFrame stay, as Start overwrites them.
    /// </summary>
    public void Reset()
    {
        active = false;
        key = null!;
        target = null!;
        owner = null;
        from = to = default;
        axisMask = 0b111;
        fromTaken = false;
        duration = delay = elapsed = delayLeft = 0f;
        loops = 1;
        loopsDone = 0;
        loopType = LoopType.Restart;
        ease = Tweens.DefaultEase;
        unscaled = false;
        onComplete = null;
        onUpdate = null;
    }

    /// <summary>The target went away (destroyed object or component).</summary>
    public bool TargetGone => owner != null && owner.isDestroyed || target is Component c && c.isDestroyed;

    public Vector4 Read()
    {
        switch (kind)
        {
            case TweenKind.Alpha: return new Vector4(((Graphic)target).color.a, 0, 0, 0);
            case TweenKind.GroupAlpha: return new Vector4(((CanvasGroup)target).alpha, 0, 0, 0);
            case TweenKind.Color:
            {
                var c = ((Graphic)target).color;
                return new Vector4(c.r, c.g, c.b, c.a);
            }
            case TweenKind.Scale: return new Vector4(((Transform)target).localScale, 0);
            case TweenKind.LocalPosition: return new Vector4(((Transform)target).localPosition, 0);
            case TweenKind.AnchoredPosition:
            {
                var p = ((UIRect)target).anchoredPosition;
                return new Vector4(p.X, p.Y, 0, 0);
            }
            // Float has no property to read, so it keeps the from already stored, which is zero
            // after Reset.
            default: return from;
        }
    }

    public void Write(Vector4 v)
    {
        switch (kind)
        {
            case TweenKind.Alpha:
            {
                var g = (Graphic)target;
                // Takes the colour afresh on each write, so changes others make to red, green and
                // blue survive.
                g.color = g.color.WithAlpha(v.X);
                break;
            }
            case TweenKind.GroupAlpha: ((CanvasGroup)target).alpha = v.X; break;
            case TweenKind.Color: ((Graphic)target).color = new Color(v.X, v.Y, v.Z, v.W); break;
            case TweenKind.Scale:
            {
                var t = (Transform)target;
                t.localScale = Masked(t.localScale, v);
                break;
            }
            case TweenKind.LocalPosition:
            {
                var t = (Transform)target;
                t.localPosition = Masked(t.localPosition, v);
                break;
            }
            case TweenKind.AnchoredPosition: ((UIRect)target).anchoredPosition = new Vector2(v.X, v.Y); break;
            case TweenKind.Float: onUpdate?.Invoke(v.X); break;
        }
    }

    /// <summary>
    /// Unmasked axes keep their current value: mask 0b010 with current (1, 2, 3) and v (9, 5, 9)
    /// gives (1, 5, 3).
    /// </summary>
    Vector3 Masked(Vector3 current, Vector4 v) => new(
        (axisMask & 1) != 0 ? v.X : current.X,
        (axisMask & 2) != 0 ? v.Y : current.Y,
        (axisMask & 4) != 0 ? v.Z : current.Z);
}
