/*
 * Describes ground areas by their low and high corners, stored exactly as given, so a caller must
 * pass the smaller value first.
 */
namespace CityBus.Scenes.City.Map;

/// <summary>An axis-aligned rectangle on the ground (x and z), in world metres.</summary>
public readonly record struct AreaRect(float minX, float minZ, float maxX, float maxZ)
{
    public float width => maxX - minX;
    public float depth => maxZ - minZ;
    public Vector3 centre => new((minX + maxX) / 2f, 0f, (minZ + maxZ) / 2f);

    public static AreaRect Around(Vector3 centre, float width, float depth) =>
        new(centre.X - width / 2f, centre.Z - depth / 2f, centre.X + width / 2f, centre.Z + depth / 2f);

    public bool Contains(Vector3 p) => p.X >= minX && p.X <= maxX && p.Z >= minZ && p.Z <= maxZ;

    /// <summary>
    /// Strict tests: two areas that only share an edge do not overlap.
    /// </summary>
    public bool Overlaps(AreaRect o) => minX < o.maxX && o.minX < maxX && minZ < o.maxZ && o.minZ < maxZ;

    public AreaRect Inset(float d) => new(minX + d, minZ + d, maxX - d, maxZ - d);

    /// <summary>
    /// Areas that do not meet give a minimum above the maximum, so test isEmpty before using the
    /// result.
    /// </summary>
    public AreaRect Intersect(AreaRect o) =>
        new(MathF.Max(minX, o.minX), MathF.Max(minZ, o.minZ), MathF.Min(maxX, o.maxX), MathF.Min(maxZ, o.maxZ));

    public bool isEmpty => maxX <= minX || maxZ <= minZ;
}
