using CityBus.Platform.Rendering;
using CityBus.Scenes.Buses;
using CityBus.Scenes.City.Map;
using static CityBus.Scenes.City.Map.CityGrid;

namespace CityBus.Scenes.City;

/// <summary>
/// A street-name sign at every junction: a post by the corner toward the middle of town with a blue plate
/// for each street that meets there, lettered on both faces. The names are painted once into one texture
/// (a row per street, in the dot font of the buses' displays), so all signs of an area are one batch.
/// </summary>
static class StreetSigns
{
    public const string TextureName = "streetNames";

    // Texels per dot, dots per row (seven of letter and one above and below), texture width in texels.
    const int Texel = 2, RowDots = 9, Width = 256;
    // The plate's dot in metres: letters 0.2 m tall, readable across a junction.
    const float Dot = 0.028f;
    // From the junction's centre: past the rounded kerb along one street, at the back of its sidewalk, where a
    // long bus cutting the corner never sweeps (on the corner itself its rear wheels clipped the post).
    const float Along = HalfRoad + CornerRadius - 1f, Back = HalfRoad + Sidewalk - 0.4f;

    static readonly Color Plate = Color.Rgb(28, 70, 140);
    static readonly Color Letter = Color.Rgb(240, 242, 236);

    /// <summary>Lit like the street around it, drawn only near by: a sign is a few pixels further off.</summary>
    static readonly Material Face = new("StreetSign", Color.white) { texture = TextureName, drawDistance = 70f };

    static string[] names = [];

    public static void Build(MeshBatch batch, CityMap map)
    {
        names = StreetNames(map);
        var painted = names;
        TextureLibrary.Register(TextureName, () => Paint(painted));
        foreach (var node in map.nodes)
        {
            // The corner toward the middle of town is always a block's (never the harbour's water).
            float sx = node.position.X > 0.5f ? -1f : 1f, sz = node.position.Z > 0.5f ? -1f : 1f;
            var foot = node.position + new Vector3(sx * Along, KerbHeight, sz * Back);
            string? alongX = null, alongZ = null;
            foreach (int e in node.outgoing)
            {
                var edge = map.edges[e];
                if (MathF.Abs(edge.direction.X) > 0.5f) alongX ??= edge.street;
                else alongZ ??= edge.street;
            }
            if (alongX == null && alongZ == null) continue;
            Sign(batch, foot, alongX, alongZ);
        }
    }

    static void Sign(MeshBatch batch, Vector3 foot, string? alongX, string? alongZ)
    {
        batch.Solid("SignPost", new Vector3(0.12f, 3.3f, 0.12f), foot + new Vector3(0, 1.65f, 0));
        BlockBuilder.KerbProp(batch, () =>
        {
            batch.Box(CityMaterials.Metal, new Vector3(0.08f, 3.3f, 0.08f), foot + new Vector3(0, 1.65f, 0));
            if (alongX != null) PlateOn(batch, alongX, foot + new Vector3(0, 3.0f, 0), Vector3.UnitX);
            if (alongZ != null) PlateOn(batch, alongZ, foot + new Vector3(0, 2.6f, 0), Vector3.UnitZ);
        });
    }

    /// <summary>A plate running along <paramref name="along"/>, the name on both faces reading the right way.</summary>
    static void PlateOn(MeshBatch batch, string name, Vector3 centre, Vector3 along)
    {
        int row = Array.IndexOf(names, name);
        if (row < 0) return;
        int dots = DotFont.Width(name.ToUpperInvariant()) + 4;
        float w = dots * Dot, h = RowDots * Dot;
        var normal = Vector3.Cross(along, Vector3.UnitY);
        batch.Box(CityMaterials.Metal, new Vector3(w + 0.04f, h + 0.04f, 0.03f), centre, MathF.Abs(along.X) > 0.5f ? 0f : 90f);
        float u0 = 0f, u1 = dots * Texel / (float)Width;
        float v0 = row * RowDots * Texel / (float)TextureHeight(names.Length), v1 = (row + 1) * RowDots * Texel / (float)TextureHeight(names.Length);
        foreach (var n in new[] { normal, -normal })
            batch.Add(Face, FaceMesh(centre + n * 0.02f, n, w / 2f, h / 2f, u0, u1, v0, v1), Matrix4x4.Identity);
    }

    /// <summary>A quad facing <paramref name="n"/>, its texture upright and unmirrored to a viewer in front.</summary>
    static Mesh FaceMesh(Vector3 c, Vector3 n, float hw, float hh, float u0, float u1, float v0, float v1)
    {
        // Seen from in front, the viewer's right (our scenes are left-handed).
        var r = Vector3.Cross(n, Vector3.UnitY);
        var up = Vector3.UnitY;
        return new Mesh
        {
            name = "StreetSignFace",
            vertices = [c - r * hw - up * hh, c + r * hw - up * hh, c + r * hw + up * hh, c - r * hw + up * hh],
            normals = [n, n, n, n],
            uv = [new(u0, v1), new(u1, v1), new(u1, v0), new(u0, v0)],
            triangles = [0, 3, 2, 0, 2, 1],
        };
    }

    /// <summary>Every street's name once, in the map's order.</summary>
    static string[] StreetNames(CityMap map)
    {
        var list = new List<string>();
        foreach (var e in map.edges)
            if (e.street.Length > 0 && !list.Contains(e.street)) list.Add(e.street);
        return list.ToArray();
    }

    static int TextureHeight(int rows)
    {
        int h = 16;
        while (h < rows * RowDots * Texel) h *= 2;
        return h;
    }

    /// <summary>White capitals on the plate's blue, a row of <see cref="RowDots"/> dots per street.</summary>
    static TextureImage Paint(string[] streets)
    {
        var img = new TextureImage(Width, TextureHeight(streets.Length));
        img.Fill(Plate);
        for (int row = 0; row < streets.Length; row++)
        {
            int x = 2;
            foreach (char c in streets[row].ToUpperInvariant())
            {
                var glyph = DotFont.Glyph(c);
                for (int gy = 0; gy < DotFont.Rows; gy++)
                    for (int gx = 0; gx < glyph[gy].Length; gx++)
                        if (glyph[gy][gx] == '#')
                            img.FillRect((x + gx) * Texel, (row * RowDots + 1 + gy) * Texel, Texel, Texel, Letter);
                x += glyph[0].Length + 1;
            }
        }
        return img;
    }
}
