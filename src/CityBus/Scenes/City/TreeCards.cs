using CityBus.Platform.Rendering;
using CityBus.Scenes.City.Map;

namespace CityBus.Scenes.City;

/// <summary>
/// The far trees: three upright cards crossed through the trunk, each with a picture of the tree seen side on,
/// painted here from the very lumps and trunk of the near tree. Two crossed cards would look a third narrower
/// seen between them; three, each a little wider than the tree, keep its width within a few per cent from
/// every side. A card faces both ways, and its normals lean
/// out from the crown's middle, so the sun and the lamps light it as they would the round crown.
/// </summary>
static class TreeCards
{
    public const string TextureName = "treeCards";

    // One cell per kind of tree and leaf colour, in a row; one row for each card, the tree seen square on to it.
    const int Kinds = 4, Colours = 2, Cards = 3, CellWidth = 32, CellHeight = 64, Oversample = 4;
    const int Width = CellWidth * Kinds * Colours, Height = CellHeight * Cards;

    // How much wider than the picture a card is: seen between two cards, at 30 degrees to each, they look cos 30 as wide.
    const float Widen = 1.07f;

    // Card c lies along Across(c), a sixth of a turn from the one before, and is seen along Facing(c).
    static Vector3 Across(int c) => new(MathF.Cos(c * MathF.PI / Cards), 0f, MathF.Sin(c * MathF.PI / Cards));
    static Vector3 Facing(int c) => new(-MathF.Sin(c * MathF.PI / Cards), 0f, MathF.Cos(c * MathF.PI / Cards));

    // A texel of transparent margin round each picture keeps the neighbours' outlines out of its filtered edge.
    const float Margin = 1.5f;

    static readonly Mesh[] cards = new Mesh[Kinds * Colours];
    static int registered;

    /// <summary>
    /// Where the trees of one quarter block are filed with their cards (its middle): they change places together
    /// in the area that holds that point. A quarter block, coarser than the areas, keeps the trees in few pieces.
    /// </summary>
    public static Vector3 AnchorFor(Vector3 ground)
    {
        const float size = CityGrid.Spacing / 2f;
        float Middle(float v) => CityGrid.First + (MathF.Floor((v - CityGrid.First) / size) + 0.5f) * size;
        return new Vector3(Middle(ground.X), ground.Y, Middle(ground.Z));
    }

    /// <summary>The cards of a tree of size 1 at the origin, unturned, as its crown is laid out.</summary>
    public static Mesh Card(int species, int kind)
    {
        // Painted on another core while the city is built, ready when the window asks for it.
        if (Interlocked.Exchange(ref registered, 1) == 0)
        {
            var painting = Task.Run(Paint);
            TextureLibrary.Register(TextureName, () => painting.Result);
        }
        int cell = Cell(species, kind);
        lock (cards) return cards[cell] ??= Build(species, cell);
    }

    static int Cell(int species, int kind) => Math.Clamp(species, 0, Kinds - 1) * Colours + (kind & 1);

    /// <summary>How far the tree reaches: across (the same both ways, the card centred on the trunk) and up.</summary>
    static (float half, float top) Reach(int species)
    {
        float half = 0.2f, top = 3.4f;
        foreach (var (mesh, place, _) in Pieces(species, 0))
            foreach (var v in mesh.vertices)
            {
                var p = Vector3.Transform(v, place);
                half = MathF.Max(half, MathF.Sqrt(p.X * p.X + p.Z * p.Z));
                top = MathF.Max(top, p.Y);
            }
        // Room for the margin, so the picture's outline lies inside it.
        return (half * (1f + 2f * Margin / CellWidth), top * (1f + Margin / CellHeight));
    }

    static List<(Mesh mesh, Matrix4x4 place, Material material)> Pieces(int species, int kind)
    {
        var list = new List<(Mesh, Matrix4x4, Material)> { (Greenery.TrunkMesh, Matrix4x4.Identity, CityMaterials.TreeTrunk) };
        Greenery.Crown(species, kind, (mesh, at, scale, m) => list.Add((mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(at), m)));
        return list;
    }

    static Mesh Build(int species, int cell)
    {
        var (half, top) = Reach(species);
        float middle = top * 0.62f;
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        // Each card has a face to either side.
        for (int card = 0; card < Cards; card++)
        {
            var across = Across(card);
            var facing = Facing(card);
            float u0 = (float)(cell * CellWidth) / Width, u1 = (float)((cell + 1) * CellWidth) / Width;
            float v0 = (float)(card * CellHeight) / Height, v1 = (float)((card + 1) * CellHeight) / Height;
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                int b = v.Count;
                (float a, float h, float tu, float tv)[] corners = [(-half, 0f, u0, v1), (half, 0f, u1, v1), (half, top, u1, v0), (-half, top, u0, v0)];
                foreach (var (a, h, tu, tv) in corners)
                {
                    v.Add(across * (a * Widen) + new Vector3(0, h, 0));
                    // Out from the crown's middle, and toward the side the face is seen from.
                    float up = Math.Clamp((h - middle) / (top - middle), -0.35f, 1f);
                    n.Add(Vector3.Normalize(across * (a / half * 0.8f) + new Vector3(0, up * 0.8f, 0) + facing * (side * 0.6f)));
                    uv.Add(new Vector2(tu, tv));
                }
                // Wound to face the side the normals lean to.
                bool flip = Vector3.Dot(Vector3.Cross(v[b + 1] - v[b], v[b + 2] - v[b]), facing * side) < 0;
                t.AddRange(flip ? [b, b + 2, b + 1, b, b + 3, b + 2] : [b, b + 1, b + 2, b, b + 2, b + 3]);
            }
        }
        return new Mesh { name = "TreeCard", vertices = v.ToArray(), normals = n.ToArray(), uv = uv.ToArray(), triangles = t.ToArray() };
    }

    /// <summary>
    /// The pictures: each tree's trunk and lumps drawn side on (the nearest face wins), darker where a face
    /// turns away from the eye or down; transparent around them.
    /// </summary>
    static TextureImage Paint()
    {
        var img = new TextureImage(Width, Height);
        // One set of samples, cleared for each picture.
        int samples = CellWidth * Oversample * CellHeight * Oversample;
        var depth = new float[samples];
        var colour = new Color[samples];
        var done = new bool[samples];
        var next = new bool[samples];
        for (int species = 0; species < Kinds; species++)
            for (int kind = 0; kind < Colours; kind++)
                for (int card = 0; card < Cards; card++)
                    PaintCell(img, species, kind, card, depth, colour, done, next);
        return img;
    }

    static void PaintCell(TextureImage img, int species, int kind, int card, float[] depth, Color[] colour, bool[] done, bool[] next)
    {
        var (half, top) = Reach(species);
        int w = CellWidth * Oversample, h = CellHeight * Oversample;
        Array.Fill(depth, float.PositiveInfinity);
        var leaves = species == 1 ? CityMaterials.Leaves[1] : CityMaterials.Leaves[kind & 1];
        Array.Fill(colour, leaves.color);
        // Seen square on to the card: across it to the right, the depth away from the eye.
        Span<Vector3> p = stackalloc Vector3[3];
        foreach (var (mesh, place, material) in Pieces(species, kind))
        {
            var tris = mesh.triangles;
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                for (int k = 0; k < 3; k++)
                {
                    var q = Vector3.Transform(mesh.vertices[tris[i + k]], place);
                    float a = Vector3.Dot(q, Across(card)), d = Vector3.Dot(q, Facing(card));
                    p[k] = new Vector3((a + half) / (2f * half) * w, (1f - q.Y / top) * h, d);
                }
                var normal = Vector3.Normalize(Vector3.Cross(Vector3.Transform(mesh.vertices[tris[i + 1]], place) - Vector3.Transform(mesh.vertices[tris[i]], place),
                    Vector3.Transform(mesh.vertices[tris[i + 2]], place) - Vector3.Transform(mesh.vertices[tris[i]], place)));
                // What the crown shades itself: faces turned away from the eye, and those turned down, under the rest.
                float toEye = MathF.Abs(Vector3.Dot(normal, Facing(card)));
                float shade = (0.88f + 0.12f * toEye) * (0.9f + 0.1f * normal.Y);
                var c = material.color;
                Fill(p, depth, colour, w, h, new Color(c.r * shade, c.g * shade, c.b * shade, 1f));
            }
        }
        Spread(depth, colour, done, next, w, h);
        int x0 = ((species * Colours) + kind) * CellWidth, y0 = card * CellHeight;
        for (int y = 0; y < CellHeight; y++)
            for (int x = 0; x < CellWidth; x++)
            {
                float r = 0, g = 0, b = 0;
                int covered = 0;
                for (int sy = 0; sy < Oversample; sy++)
                    for (int sx = 0; sx < Oversample; sx++)
                    {
                        int i = (y * Oversample + sy) * w + x * Oversample + sx;
                        if (float.IsPositiveInfinity(depth[i])) continue;
                        r += colour[i].r; g += colour[i].g; b += colour[i].b;
                        covered++;
                    }
                float alpha = covered / (float)(Oversample * Oversample);
                if (covered == 0)
                {
                    // Around the tree: the colour of the nearest part of it, so a filtered edge keeps its colour.
                    for (int sy = 0; sy < Oversample; sy++)
                        for (int sx = 0; sx < Oversample; sx++)
                        {
                            var c = colour[(y * Oversample + sy) * w + x * Oversample + sx];
                            r += c.r; g += c.g; b += c.b;
                        }
                    covered = Oversample * Oversample;
                }
                img.Set(x0 + x, y0 + y, new Color(r / covered, g / covered, b / covered, alpha));
            }
    }

    // Gives the empty samples near the tree the colour of a filled one beside them (the depth stays empty), a few
    // rings outward: as far as a filtered texel reaches. Further out they keep the leaves' colour.
    static void Spread(float[] depth, Color[] colour, bool[] done, bool[] next, int w, int h)
    {
        for (int i = 0; i < done.Length; i++) done[i] = !float.IsPositiveInfinity(depth[i]);
        Array.Copy(done, next, done.Length);
        for (int ring = 0; ring < 3 * Oversample; ring++)
        {
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    int i = y * w + x;
                    if (done[i]) continue;
                    int from = x > 0 && done[i - 1] ? i - 1 : x < w - 1 && done[i + 1] ? i + 1 : y > 0 && done[i - w] ? i - w : y < h - 1 && done[i + w] ? i + w : -1;
                    if (from < 0) continue;
                    colour[i] = colour[from];
                    next[i] = true;
                }
            Array.Copy(next, done, done.Length);
        }
    }

    // Fills a triangle (x, y in samples, z the depth) where it is nearer than what is there.
    static void Fill(ReadOnlySpan<Vector3> p, float[] depth, Color[] colour, int w, int h, Color c)
    {
        float area = (p[1].X - p[0].X) * (p[2].Y - p[0].Y) - (p[2].X - p[0].X) * (p[1].Y - p[0].Y);
        if (MathF.Abs(area) < 1e-6f) return;
        int minX = Math.Max(0, (int)MathF.Floor(MathF.Min(p[0].X, MathF.Min(p[1].X, p[2].X))));
        int maxX = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(p[0].X, MathF.Max(p[1].X, p[2].X))));
        int minY = Math.Max(0, (int)MathF.Floor(MathF.Min(p[0].Y, MathF.Min(p[1].Y, p[2].Y))));
        int maxY = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(p[0].Y, MathF.Max(p[1].Y, p[2].Y))));
        for (int y = minY; y <= maxY; y++)
            for (int x = minX; x <= maxX; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float w0 = ((p[1].X - px) * (p[2].Y - py) - (p[2].X - px) * (p[1].Y - py)) / area;
                float w1 = ((p[2].X - px) * (p[0].Y - py) - (p[0].X - px) * (p[2].Y - py)) / area;
                float w2 = 1f - w0 - w1;
                if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                float z = w0 * p[0].Z + w1 * p[1].Z + w2 * p[2].Z;
                int i = y * w + x;
                if (z >= depth[i]) continue;
                depth[i] = z;
                colour[i] = c;
            }
    }
}
