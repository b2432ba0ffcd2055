using CityBus.Platform.Rendering;
using CityBus.Scenes.City.Map;

namespace CityBus.Scenes.City;

/// <summary>
/// What stands on a flat roof, so the skyline is not a row of clean boxes: a low parapet round the edge,
/// vents, and on some roofs a water tank on legs. And over the shops a fascia in a colour of the shop's own.
/// All merged into the block's batches as props: past the props' distance a building is its walls and roof.
/// </summary>
static class RoofDetails
{
    static readonly Color Parapet = Color.Rgb(150, 148, 142);
    static readonly Color Vent = Color.Rgb(130, 134, 138);
    static readonly Color Tank = Color.Rgb(120, 96, 74);
    static readonly Color[] Fascias =
    [
        Color.Rgb(180, 40, 40), Color.Rgb(30, 90, 160), Color.Rgb(40, 130, 70), Color.Rgb(220, 160, 30),
        Color.Rgb(120, 50, 130), Color.Rgb(230, 230, 225), Color.Rgb(30, 30, 34),
    ];
    // White, so the tints below are the colours: merged into the city's painted batch.
    static readonly Material Plain = new("RoofDetail", Color.white);
    static readonly Mesh TankBody = ShapeMeshes.Prism(1f, 1f, 8);
    static readonly Mesh Walls = ShapeMeshes.Walls(1f, 1f, 1f);

    /// <summary>Roofs up to this height get vents: the chase camera sees over them. Higher up they hide behind the parapet.</summary>
    const float VentedRoofs = 9.5f;

    public static void Add(MeshBatch batch, AreaRect f, float roof, bool plantRoom)
    {
        int seed = (int)(f.centre.X * 13f) ^ (int)(f.centre.Z * 7f);
        var rnd = new Random(seed);
        // What stands on the roof is small: drawn as a prop, gone past the props' distance with the trees.
        bool was = batch.props;
        batch.props = true;
        // The parapet: a low wall just inside the roof's edge (its inner faces are never seen from the street).
        batch.Add(Plain, Walls, Matrix4x4.CreateScale(f.width + 0.1f, 0.7f, f.depth + 0.1f) * Matrix4x4.CreateTranslation(f.centre + new Vector3(0, roof, 0)), Parapet);
        // Vents and tanks are smaller still, down to a few pixels well before the parapet's line: drawn as far as
        // the street lamps.
        var paint = batch.propPaint;
        batch.propPaint = CityMaterials.LampPaint;
        int vents = 1 + rnd.Next(3);
        for (int i = 0; i < vents; i++)
        {
            var at = new Vector3(f.minX + 2f + (float)rnd.NextDouble() * MathF.Max(0.1f, f.width - 4f), roof + 0.4f,
                f.minZ + 2f + (float)rnd.NextDouble() * MathF.Max(0.1f, f.depth - 4f));
            int turn = rnd.Next(4);
            if (roof <= VentedRoofs) batch.Box(Plain, new Vector3(1.1f, 0.8f, 0.8f), at, heading: turn * 90f, tint: Vent);
        }
        if (!plantRoom && rnd.NextDouble() < 0.45 && f.width > 8f && f.depth > 8f)
        {
            // A water tank on a steel stand, tall enough to show over the parapet from the street.
            var at = new Vector3(f.minX + 3f, roof, f.maxZ - 3f);
            batch.Box(CityMaterials.Metal, new Vector3(1.2f, 1.6f, 1.2f), at + new Vector3(0, 0.8f, 0), heading: 45f);
            batch.Add(Plain, TankBody, Matrix4x4.CreateScale(1.25f, 2f, 1.25f) * Matrix4x4.CreateTranslation(at + new Vector3(0, 1.6f, 0)), Tank);
            batch.Box(Plain, new Vector3(2.4f, 0.1f, 2.4f), at + new Vector3(0, 3.65f, 0), heading: 45f, tint: Tank * 0.8f);
        }
        batch.propPaint = paint;
        batch.props = was;
    }

    /// <summary>A painted fascia over the shop windows, all round the ground floor.</summary>
    public static void ShopSigns(MeshBatch batch, AreaRect f, float ground)
    {
        int pick = (int)MathF.Abs(f.centre.X * 3f + f.centre.Z * 5f) % Fascias.Length;
        PropDetail.Add(batch, () => batch.Add(Plain, Walls, Matrix4x4.CreateScale(f.width + 0.34f, 0.7f, f.depth + 0.34f) * Matrix4x4.CreateTranslation(f.centre with { Y = ground + 2.75f }), Fascias[pick]));
    }
}
