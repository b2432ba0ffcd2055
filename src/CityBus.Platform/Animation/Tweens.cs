using CityBus.Platform.UI;

namespace CityBus.Platform.Animation;

/// <summary>
/// Fades, scale changes and moves over time. Each starts from the target's value when it begins (after its
/// delay), runs on game time, and returns a handle for options:
/// <c>Tweens.Fade(bar, 0f, 0.55f).SetLoops(-1, LoopType.Yoyo)</c> blinks for ever.
/// Several tweens on one target all run; the one started last writes last.
/// </summary>
public static class Tweens
{
    /// <summary>The ease a tween gets unless told otherwise.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    /// <summary>Fades a graphic's alpha.</summary>
    public static Tween Fade(Graphic graphic, float toAlpha, float duration) =>
        new(TweenSystem.Current.Start(TweenKind.Alpha, graphic, graphic, graphic.gameObject, new Vector4(toAlpha, 0, 0, 0), duration));

    /// <summary>Fades a whole branch of the UI.</summary>
    public static Tween Fade(CanvasGroup group, float toAlpha, float duration) =>
        new(TweenSystem.Current.Start(TweenKind.GroupAlpha, group, group, group.gameObject, new Vector4(toAlpha, 0, 0, 0), duration));

    /// <summary>
    /// Fades a scene object: its canvas group if it has one, else its graphic; an object with neither gets a
    /// canvas group so that everything below it fades together.
    /// </summary>
    public static Tween Fade(GameObject obj, float toAlpha, float duration)
    {
        var group = obj.GetComponent<CanvasGroup>();
        if (group != null) return Fade(group, toAlpha, duration);
        var g = obj.GetComponent<Graphic>();
        if (g != null) return Fade(g, toAlpha, duration);
        return Fade(obj.AddComponent<CanvasGroup>(), toAlpha, duration);
    }

    public static Tween Color(Graphic graphic, Color to, float duration) =>
        new(TweenSystem.Current.Start(TweenKind.Color, graphic, graphic, graphic.gameObject, new Vector4(to.r, to.g, to.b, to.a), duration));

    /// <summary>Scales a transform's local scale.</summary>
    public static Tween Scale(Transform transform, Vector3 to, float duration) =>
        new(TweenSystem.Current.Start(TweenKind.Scale, transform, transform, transform.gameObject, new Vector4(to, 0), duration));

    public static Tween Scale(Transform transform, float uniform, float duration) => Scale(transform, new Vector3(uniform), duration);

    /// <summary>Scales a UI element (its transform's scale).</summary>
    public static Tween Scale(UIRect rect, Vector3 to, float duration) =>
        new(TweenSystem.Current.Start(TweenKind.Scale, rect, rect.transform, rect.gameObject, new Vector4(to, 0), duration));

    /// <summary>Scales only the x axis; y and z stay as they are.</summary>
    public static Tween ScaleX(Transform transform, float to, float duration) => Axis(transform, TweenKind.Scale, 0b001, new Vector3(to, 0, 0), duration);

    public static Tween ScaleY(Transform transform, float to, float duration) => Axis(transform, TweenKind.Scale, 0b010, new Vector3(0, to, 0), duration);

    /// <summary>Moves a transform's local position.</summary>
    public static Tween Move(Transform transform, Vector3 to, float duration) =>
        new(TweenSystem.Current.Start(TweenKind.LocalPosition, transform, transform, transform.gameObject, new Vector4(to, 0), duration));

    /// <summary>Moves a UI element's anchored position.</summary>
    public static Tween Move(UIRect rect, Vector2 to, float duration) =>
        new(TweenSystem.Current.Start(TweenKind.AnchoredPosition, rect, rect, rect.gameObject, new Vector4(to.X, to.Y, 0, 0), duration));

    /// <summary>Runs a number from one value to another, handing each step to <paramref name="onUpdate"/>.
    /// <paramref name="target"/>, when given, lets <see cref="Kill"/> find it and ends it with its object.</summary>
    public static Tween Value(float from, float to, float duration, Action<float> onUpdate, Component? target = null)
    {
        var c = TweenSystem.Current.Start(TweenKind.Float, (object?)target ?? onUpdate, (object?)target ?? onUpdate, target?.gameObject, new Vector4(to, 0, 0, 0), duration);
        c.from = new Vector4(from, 0, 0, 0);
        c.fromTaken = true;
        c.onUpdate = onUpdate;
        return new Tween(c);
    }

    /// <summary>Kills every tween on a target (a graphic, transform, rect, group, or a scene object for all of its
    /// tweens). Values stay where they are unless <paramref name="complete"/>. Returns how many were killed.</summary>
    public static int Kill(object target, bool complete = false) => Engine.HasCurrent ? TweenSystem.Current.Kill(target, complete) : 0;

    public static bool IsTweening(object target) => Engine.HasCurrent && TweenSystem.Current.IsTweening(target);

    public static void KillAll()
    {
        if (Engine.HasCurrent) TweenSystem.Current.KillAll();
    }

    /// <summary>Tweens running now.</summary>
    public static int Count => Engine.HasCurrent ? TweenSystem.Current.Count : 0;

    static Tween Axis(Transform transform, TweenKind kind, int mask, Vector3 to, float duration)
    {
        var c = TweenSystem.Current.Start(kind, transform, transform, transform.gameObject, new Vector4(to, 0), duration);
        c.axisMask = mask;
        return new Tween(c);
    }
}
