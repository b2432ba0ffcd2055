namespace CityBus.Platform.Rendering;

public enum CameraClearFlags { SolidColor, Skybox }

/// <summary>
/// A perspective camera at its object's placement, looking along the object's forward (+Z) axis.
/// The main camera is the first live camera tagged "MainCamera" (else the first live camera).
/// </summary>
public sealed class Camera : Component
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public Color backgroundColor = Color.Rgb(135, 180, 225);
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;

    static Camera? cached;
    static Engine? cachedEngine;
    static int generation, cachedGeneration = -1;

    /// <summary>The camera the window draws from; null when the scene has none. A tagged camera found once is
    /// kept while it stays live and tagged and no other camera has been switched on since.</summary>
    public static Camera? main
    {
        get
        {
            var c = cached;
            if (c != null && cachedGeneration == generation && cachedEngine == Engine.Current && !c.isDestroyed &&
                c.isActiveAndEnabled && c.gameObject.tag == "MainCamera")
                return c;
            c = Find();
            cached = c;
            cachedEngine = Engine.Current;
            cachedGeneration = generation;
            return c;
        }
    }

    protected internal override void OnEnable() => generation++;

    static Camera? Find()
    {
        Camera? first = null;
        var list = Engine.Current.Objects;
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (o.isDestroyed || !o.activeInHierarchy) continue;
            var c = o.GetComponent<Camera>();
            if (c == null || !c.isActiveAndEnabled) continue;
            if (o.tag == "MainCamera") return c;
            first ??= c;
        }
        return first;
    }
}
