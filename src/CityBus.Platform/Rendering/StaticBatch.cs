namespace CityBus.Platform.Rendering;

/// <summary>Static geometry of one material in one area, merged into one mesh in world space; drawn with one
/// call, or skipped when its box is outside the picture.</summary>
public sealed class StaticBatch
{
    public readonly Mesh mesh;
    public readonly Material material;

    /// <summary>World-space box around the batch's vertices.</summary>
    public readonly Vector3 boundsMin, boundsMax;

    /// <summary>The area it was cut for (column, row and height layer on the batcher's grid): batches of every
    /// material cut for one area lie inside the box around them all, which the window can test once for the lot.</summary>
    public (int x, int z, int layer) area { get; internal set; }

    /// <summary>How many renderers put triangles into this batch.</summary>
    public int sourceCount { get; internal set; }

    public StaticBatch(Mesh mesh, Material material)
    {
        this.mesh = mesh;
        this.material = material;
        (boundsMin, boundsMax) = mesh.Bounds();
    }
}
