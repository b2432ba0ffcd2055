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

    /// <summary>The camera the window draws from; null when the scene has none.</summary>
    public static Camera? main
    {
        get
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
}
