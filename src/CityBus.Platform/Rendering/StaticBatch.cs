namespace CityBus.Platform.Rendering;

/// <summary>Static geometry of one material merged into one mesh in world space; drawn with one call.</summary>
public sealed class StaticBatch
{
    public readonly Mesh mesh;
    public readonly Material material;

    /// <summary>How many renderers went into this batch.</summary>
    public int sourceCount { get; internal set; }

    public StaticBatch(Mesh mesh, Material material)
    {
        this.mesh = mesh;
        this.material = material;
    }
}
