using CityBus.Scenes.City.Map;
using static CityBus.Scenes.City.Map.CityGrid;

namespace CityBus.Scenes.City;

/// <summary>Trees: low-poly crowns on thin trunks, in two greens, sized a little differently each.</summary>
static class Greenery
{
    static readonly CityBus.Platform.Rendering.Mesh Trunk = ShapeMeshes.Prism(0.18f, 3.4f, 5);
    static readonly CityBus.Platform.Rendering.Mesh CrownMesh = ShapeMeshes.Crown(2.5f);

    public static void Tree(MeshBatch batch, Vector3 ground, float size, int kind, bool solid = true)
    {
        // The trunk stops a bus; the crown is above its roof.
        if (solid)
        {
            batch.Solid("TreeTrunk", new Vector3(0.4f * size, 3.4f * size, 0.4f * size), ground + new Vector3(0, 1.7f * size, 0));
            batch.CameraBlock("TreeCrown", new Vector3(3.6f * size, 4.4f * size, 3.6f * size), ground + new Vector3(0, 4.8f * size, 0));
        }
        bool was = batch.props;
        batch.props = true;
        batch.Add(CityMaterials.TreeTrunk, Trunk, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(ground));
        var crown = Matrix4x4.CreateScale(size, size * 1.15f, size) * Matrix4x4.CreateRotationY(kind * 0.7f)
            * Matrix4x4.CreateTranslation(ground + new Vector3(0, 4.6f * size, 0));
        batch.Add(CityMaterials.Leaves[kind & 1], CrownMesh, crown);
        batch.props = was;
    }

    /// <summary>A few trees in a block's courtyard.</summary>
    public static void Courtyard(MeshBatch batch, BlockInfo block, AreaRect yard)
    {
        var rnd = new Random(31 + block.index * 131);
        int count = (int)(yard.width * yard.depth / 500f);
        for (int i = 0; i < Math.Min(count, 8); i++)
        {
            var p = new Vector3(yard.minX + 3f + (float)rnd.NextDouble() * (yard.width - 6f), KerbHeight, yard.minZ + 3f + (float)rnd.NextDouble() * (yard.depth - 6f));
            Tree(batch, p, 0.8f + (float)rnd.NextDouble() * 0.5f, rnd.Next(2), solid: false); // behind the buildings: no bus reaches them
        }
    }
}
