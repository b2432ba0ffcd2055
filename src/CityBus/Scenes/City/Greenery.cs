using CityBus.Platform.Rendering;
using CityBus.Scenes.City.Map;
using static CityBus.Scenes.City.Map.CityGrid;

namespace CityBus.Scenes.City;

/// <summary>Trees: low-poly crowns on thin trunks, in two greens, sized a little differently each.</summary>
static class Greenery
{
    static readonly CityBus.Platform.Rendering.Mesh Trunk = ShapeMeshes.Prism(0.18f, 3.4f, 5);
    static readonly CityBus.Platform.Rendering.Mesh CrownMesh = ShapeMeshes.Crown(2.5f);

    static readonly CityBus.Platform.Rendering.Mesh LumpMesh = ShapeMeshes.Lump(2.5f * 1.15f);

    /// <summary>
    /// A tree of one of three kinds, picked by where it stands: a broad crown of four lumps, a conifer of
    /// stacked tiers, or a tall narrow poplar. The main lump is a twenty-faced ball, the smaller ones eight
    /// faces: there are hundreds of trees, and a lump is a few pixels across from the street. Past
    /// <see cref="CityMaterials.TreeCardDistance"/> the tree is drawn as three crossed cards with its picture.
    /// A courtyard tree (<paramref name="solid"/> false) is one ball: it is only ever seen over the roofs.
    /// </summary>
    public static void Tree(MeshBatch batch, Vector3 ground, float size, int kind, bool solid = true)
    {
        // The trunk stops a bus; the crown is above its roof.
        if (solid)
        {
            batch.Solid("TreeTrunk", new Vector3(0.4f * size, 3.4f * size, 0.4f * size), ground + new Vector3(0, 1.7f * size, 0));
            batch.CameraBlock("TreeCrown", new Vector3(3.6f * size, 4.4f * size, 3.6f * size), ground + new Vector3(0, 4.8f * size, 0));
        }
        int species = solid ? (int)(Hash(ground.X, ground.Z) * 3f) % 3 : 3;
        float turn = Hash(ground.Z, ground.X) * MathF.Tau;
        // The model and its cards go to the same area, so they change places there together.
        var anchor = batch.anchor;
        batch.anchor = TreeCards.AnchorFor(ground);
        PropDetail.Add(batch, () =>
        {
            batch.Add(CityMaterials.TreeTrunk, Trunk, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(ground));
            Crown(species, kind, (mesh, at, scale, m) => batch.Add(m, mesh,
                Matrix4x4.CreateScale(scale * size) * Matrix4x4.CreateRotationY(turn) * Matrix4x4.CreateTranslation(ground + Vector3.Transform(at, Matrix4x4.CreateRotationY(turn)) * size)));
        }, CityMaterials.TreePaint);
        batch.Add(CityMaterials.TreeCard, TreeCards.Card(species, kind), Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(turn) * Matrix4x4.CreateTranslation(ground));
        batch.anchor = anchor;
    }

    /// <summary>The trunk of a tree of size 1 standing at the origin: its mesh, placed as is.</summary>
    public static CityBus.Platform.Rendering.Mesh TrunkMesh => Trunk;

    /// <summary>
    /// The lumps of leaves of a tree of size 1 at the origin, unturned: each as a mesh, where it sits, its scale
    /// and its leaves' material.
    /// </summary>
    public static void Crown(int species, int kind, Action<CityBus.Platform.Rendering.Mesh, Vector3, Vector3, Material> put)
    {
        var leaves = CityMaterials.Leaves[kind & 1];
        void Ball(Vector3 at, Vector3 scale, Material m) => put(CrownMesh, at, scale, m);
        void Lump(Vector3 at, Vector3 scale, Material m) => put(LumpMesh, at, scale, m);
        switch (species)
        {
            case 0:
                Ball(new(0, 4.5f, 0), new(0.85f, 0.8f, 0.85f), leaves);
                Lump(new(0.95f, 4.1f, 0.3f), new(0.6f, 0.55f, 0.6f), leaves);
                Lump(new(-0.8f, 4.2f, -0.45f), new(0.6f, 0.6f, 0.6f), leaves);
                Lump(new(0.1f, 5.5f, -0.2f), new(0.55f, 0.5f, 0.55f), leaves);
                break;
            case 1:
                Ball(new(0, 3.3f, 0), new(0.7f, 0.55f, 0.7f), CityMaterials.Leaves[1]);
                Lump(new(0, 4.4f, 0), new(0.52f, 0.5f, 0.52f), CityMaterials.Leaves[1]);
                Lump(new(0, 5.4f, 0), new(0.32f, 0.5f, 0.32f), CityMaterials.Leaves[1]);
                break;
            case 2:
                Ball(new(0, 4.3f, 0), new(0.55f, 0.95f, 0.55f), leaves);
                Lump(new(0.1f, 5.9f, 0.05f), new(0.4f, 0.6f, 0.4f), leaves);
                break;
            default:
                Ball(new(0, 4.6f, 0), new(1f, 1.15f, 1f), leaves);
                break;
        }
    }

    static float Hash(float x, float z)
    {
        uint h = (uint)((int)MathF.Floor(x * 7.1f) * 374761393 + (int)MathF.Floor(z * 5.3f) * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65536f;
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
