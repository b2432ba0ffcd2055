namespace CityBus.Platform.Rendering;

/// <summary>
/// How a surface looks: a colour, an optional texture (by name, from the renderer's texture library), a
/// texture offset that can scroll, and whether the surface ignores light (sky, markers, glowing lamps).
/// </summary>
public sealed class Material
{
    public string name;
    public Color color = Color.white;

    /// <summary>Name of a texture the renderer knows (generated at start-up); null for none.</summary>
    public string? texture;

    /// <summary>Texture scale (repeats) and offset; the offset can change every frame to scroll.</summary>
    public Vector2 textureScale = Vector2.One;
    public Vector2 textureOffset;

    /// <summary>Unlit surfaces show their colour as is (emissive lamps, sky, UI-like markers).</summary>
    public bool unlit;

    /// <summary>Drawn after opaque surfaces with blending.</summary>
    public bool transparent;

    /// <summary>
    /// The texture's alpha marks what glows (lit windows): where it is below 1 the surface adds
    /// <see cref="emission"/> times (1 - alpha), and stays opaque. Black is no glow (daylight).
    /// </summary>
    public bool glowMask;
    public Color emission = Color.black;

    /// <summary>Beyond this distance from the eye (metres) the surface is not drawn; 0 for no limit. For small
    /// props (trees, lamps, kerb stones) that a few pixels far away would cost as much as a building.</summary>
    public float drawDistance;

    /// <summary>
    /// For a model with a cheap far stand-in (a tree and its crossed cards): past this distance the model gives
    /// way to the material with <see cref="standIn"/> set and the same distance, which is drawn from there on; 0
    /// for none. Both measure from the eye to the box around all of an area's batches, so an area shows exactly
    /// one of the two.
    /// </summary>
    public float swapDistance;

    /// <summary>This material is the far stand-in of another with the same <see cref="swapDistance"/>.</summary>
    public bool standIn;

    /// <summary>Whether a surface of this material shows at <paramref name="distanceSquared"/> from the eye (squared,
    /// measured to its area's box) as far as its <see cref="swapDistance"/> goes.</summary>
    public bool ShowsAt(float distanceSquared) =>
        !(swapDistance > 0f) || (distanceSquared >= swapDistance * swapDistance) == standIn;

    /// <summary>Not veiled by the distance fog: the sky's own layers (clouds), which stand for far away anyway.</summary>
    public bool fogless;

    /// <summary>For many small moving objects of one look (traffic): those in view are gathered into one mesh each
    /// frame and sent in one draw call. Opaque, untextured materials only.</summary>
    public bool drawMerged;

    public Material(string name, Color color)
    {
        this.name = name;
        this.color = color;
    }

    public Material Clone(string? newName = null)
    {
        var m = (Material)MemberwiseClone();
        if (newName != null) m.name = newName;
        return m;
    }
}
