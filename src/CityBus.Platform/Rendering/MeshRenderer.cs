namespace CityBus.Platform.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's world placement. A static renderer belongs to the scene's
/// fixed geometry and is merged with others of the same material when the scene is built.
/// </summary>
public sealed class MeshRenderer : Component
{
    public Mesh mesh = null!;
    public Material material = null!;

    /// <summary>Fixed geometry: merged into batches at scene build and never moved afterwards.</summary>
    public bool isStatic;

    /// <summary>Drawn only while true (also needs the object active).</summary>
    public bool visible = true;

    /// <summary>A little plainer, drawn instead of <see cref="mesh"/> past <see cref="midDistance"/> (where the
    /// difference is a fraction of a pixel). Only looked at on a renderer that has a far or distant mesh too.</summary>
    public Mesh? midMesh;
    public float midDistance = float.PositiveInfinity;

    /// <summary>Drawn instead of <see cref="mesh"/> when the renderer is farther than <see cref="farDistance"/> from the eye.</summary>
    public Mesh? farMesh;
    public float farDistance = float.PositiveInfinity;

    /// <summary>Plainer still, drawn instead of both past <see cref="distantDistance"/> (a figure or car a few
    /// pixels tall).</summary>
    public Mesh? distantMesh;
    public float distantDistance = float.PositiveInfinity;

    /// <summary>The mesh drawn from this far away (squared distance from the eye to the object).</summary>
    public Mesh MeshAt(float distanceSquared) =>
        distantMesh != null && distanceSquared > distantDistance * distantDistance ? distantMesh
        : farMesh != null && distanceSquared > farDistance * farDistance ? farMesh
        : midMesh != null && distanceSquared > midDistance * midDistance ? midMesh
        : mesh;

    /// <summary>Poses <see cref="mesh"/> (or <see cref="farMesh"/>) before it is drawn (rigid parts on bones); null for a plain mesh.</summary>
    public RigidSkin? skin;

    /// <summary>Brings <see cref="mesh"/> (or <see cref="farMesh"/>) up to date with the parts it draws as one before
    /// it is drawn; null for a plain mesh.</summary>
    public MergedParts? parts;

    /// <summary>
    /// Where the static batcher files all of this renderer's triangles (a point in its own space), instead of each
    /// by its own centre: pieces that must stay in one area, such as models and their far stand-ins, which change
    /// places on that area's distance. Null for the usual filing.
    /// </summary>
    public Vector3? batchAnchor;

    /// <summary>Set by the batcher when this renderer's triangles were merged into a batch, or by
    /// <see cref="MergedParts"/> when they are drawn through its mesh.</summary>
    public bool batched { get; internal set; }

    protected internal override void OnEnable() => Engine.Current.Renderers.Add(this);

    protected internal override void OnDisable() => Engine.Current.Renderers.Remove(this);
}
