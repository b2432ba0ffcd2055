namespace CityBus.Platform.UI;

/// <summary>
/// Fades or locks a whole branch of the UI at once: its alpha multiplies into every graphic below it, and
/// with <see cref="interactable"/> off no button below it can be clicked.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;

    /// <summary>Off: graphics below neither block nor receive clicks.</summary>
    public bool blocksRaycasts = true;

    /// <summary>The product of the alphas of every live group on this transform and above.</summary>
    public static float AlphaFor(Transform t)
    {
        float a = 1f;
        for (var p = t; p != null; p = p.parent)
        {
            var g = p.gameObject.GetComponent<CanvasGroup>();
            if (g != null && g.enabled) a *= Math.Clamp(g.alpha, 0f, 1f);
        }
        return a;
    }

    internal static void Flags(Transform t, out bool interactable, out bool blocks)
    {
        interactable = blocks = true;
        for (var p = t; p != null; p = p.parent)
        {
            var g = p.gameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.enabled) continue;
            interactable &= g.interactable;
            blocks &= g.blocksRaycasts;
        }
    }
}
