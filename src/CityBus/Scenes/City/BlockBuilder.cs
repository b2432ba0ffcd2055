using CityBus.Platform.Rendering;
using CityBus.Scenes.City.Map;
using static CityBus.Scenes.City.Map.CityGrid;

namespace CityBus.Scenes.City;

/// <summary>
/// A block: the raised slab with its kerb, rounded corners for turning buses, cuts for lay-bys and forecourts,
/// the buildings round its edge and a green courtyard. Slab and buildings are solid.
/// </summary>
static class BlockBuilder
{
    const float KerbStone = 0.3f;
    const float SlabBottom = -0.05f;

    public static void Build(MeshBatch batch, Transform solids, BlockInfo block, bool withBuildings = true)
    {
        Slab(batch, solids, block);
        if (!withBuildings) return;
        var plans = BuildingPlanner.Plan(block, out var courtyard);
        foreach (var b in plans) Building(batch, solids, b);
        if (courtyard.isEmpty || courtyard.width < 8f || courtyard.depth < 8f) return;
        if (block.kind == BlockKind.Downtown && courtyard.width > 30f && courtyard.depth > 30f)
        {
            // Downtown fills its courtyards: a tower on a podium, walled in by the blocks round it.
            var rnd = new Random(577 + block.index);
            var podium = courtyard.Inset(2f);
            Building(batch, solids, new BuildingPlan(podium, 2, 2, 0.95f, false));
            var tower = AreaRect.Around(podium.centre, MathF.Min(podium.width - 6f, 30f), MathF.Min(podium.depth - 6f, 26f));
            int floors = 22 + rnd.Next(18);
            Building(batch, solids, new BuildingPlan(tower, floors, rnd.Next(2) == 0 ? 4 : 2, 1f, true), baseHeight: 6f);
            return;
        }
        batch.Quad(CityMaterials.Grass, courtyard, KerbHeight + 0.02f);
        Greenery.Courtyard(batch, block, courtyard);
    }

    static void Slab(MeshBatch batch, Transform solids, BlockInfo block)
    {
        var a = block.area;
        float r = block.roundCorners ? CornerRadius : 0f;
        var xs = new List<float> { a.minX, a.maxX };
        var zs = new List<float> { a.minZ, a.maxZ };
        if (r > 0) { xs.Add(a.minX + r); xs.Add(a.maxX - r); zs.Add(a.minZ + r); zs.Add(a.maxZ - r); }
        foreach (var c in block.cuts)
        {
            var k = c.Intersect(a);
            xs.Add(k.minX); xs.Add(k.maxX); zs.Add(k.minZ); zs.Add(k.maxZ);
        }
        xs = xs.Distinct().Order().ToList();
        zs = zs.Distinct().Order().ToList();
        int nx = xs.Count - 1, nz = zs.Count - 1;
        var filled = new bool[nx, nz];
        var corner = new bool[nx, nz];
        for (int i = 0; i < nx; i++)
            for (int j = 0; j < nz; j++)
            {
                var centre = new Vector3((xs[i] + xs[i + 1]) / 2, 0, (zs[j] + zs[j + 1]) / 2);
                corner[i, j] = r > 0 && (centre.X < a.minX + r || centre.X > a.maxX - r) && (centre.Z < a.minZ + r || centre.Z > a.maxZ - r);
                bool cut = block.cuts.Exists(c => c.Contains(centre));
                filled[i, j] = !corner[i, j] && !cut;
            }
        // A slab edge is seen where no slab and no rounded corner (whose flat sides run along the corner cells) meets it.
        bool Open(int i, int j) => i < 0 || j < 0 || i >= nx || j >= nz || (!filled[i, j] && !corner[i, j]);

        // Rows of filled cells become slab boxes (and their colliders); open cell edges get a kerb stone.
        for (int j = 0; j < nz; j++)
        {
            int i = 0;
            while (i < nx)
            {
                if (!filled[i, j]) { i++; continue; }
                int start = i;
                while (i < nx && filled[i, j]) i++;
                var row = new AreaRect(xs[start], zs[j], xs[i], zs[j + 1]);
                var ends = BoxFace.Top | (Open(start - 1, j) ? BoxFace.Left : 0) | (Open(i, j) ? BoxFace.Right : 0);
                SlabBox(batch, solids, row, ends);
                // Its long sides only where they face the street or a cut, in runs of open cells.
                SlabSides(batch, row, xs, start, i, k => Open(k, j - 1), BoxFace.Back);
                SlabSides(batch, row, xs, start, i, k => Open(k, j + 1), BoxFace.Front);
            }
        }
        // A kerb stone along every slab edge without slab beyond it, a straight run of them laid as one.
        bool Bare(int i, int j) => i < 0 || j < 0 || i >= nx || j >= nz || !filled[i, j];
        for (int j = 0; j < nz; j++)
        {
            float z0 = zs[j], z1 = zs[j + 1];
            foreach (var (from, to) in Runs(nx, i => filled[i, j] && Bare(i, j - 1))) Kerb(batch, new AreaRect(xs[from], z0, xs[to], z0 + KerbStone), 180f);
            foreach (var (from, to) in Runs(nx, i => filled[i, j] && Bare(i, j + 1))) Kerb(batch, new AreaRect(xs[from], z1 - KerbStone, xs[to], z1), 0f);
        }
        for (int i = 0; i < nx; i++)
        {
            float x0 = xs[i], x1 = xs[i + 1];
            foreach (var (from, to) in Runs(nz, j => filled[i, j] && Bare(i - 1, j))) Kerb(batch, new AreaRect(x0, zs[from], x0 + KerbStone, zs[to]), 270f);
            foreach (var (from, to) in Runs(nz, j => filled[i, j] && Bare(i + 1, j))) Kerb(batch, new AreaRect(x1 - KerbStone, zs[from], x1, zs[to]), 90f);
        }
        if (r <= 0) return;
        Corner(batch, solids, new Vector3(a.maxX - r, 0, a.maxZ - r), 0f);
        Corner(batch, solids, new Vector3(a.maxX - r, 0, a.minZ + r), 90f);
        Corner(batch, solids, new Vector3(a.minX + r, 0, a.minZ + r), 180f);
        Corner(batch, solids, new Vector3(a.minX + r, 0, a.maxZ - r), 270f);
    }

    /// <summary>A row of the slab: its collider is the whole box, its mesh only the faces that can be seen.</summary>
    static void SlabBox(MeshBatch batch, Transform solids, AreaRect row, BoxFace faces)
    {
        var size = new Vector3(row.width, KerbHeight - SlabBottom, row.depth);
        var centre = row.centre + new Vector3(0, (KerbHeight + SlabBottom) / 2, 0);
        batch.Box(CityMaterials.Sidewalk, size, centre, faces: faces);
        SceneKit.Wall(solids, "Kerb", size, centre);
    }

    /// <summary>The runs of consecutive cells 0..count-1 that <paramref name="take"/> says yes to, as (first, one past the last).</summary>
    static IEnumerable<(int from, int to)> Runs(int count, Func<int, bool> take)
    {
        for (int k = 0; k < count; k++)
        {
            if (!take(k)) continue;
            int from = k;
            while (k < count && take(k)) k++;
            yield return (from, k);
        }
    }

    /// <summary>One long side of a slab row where the cells <paramref name="open"/> say it shows, each run of them as one face.</summary>
    static void SlabSides(MeshBatch batch, AreaRect row, List<float> xs, int first, int end, Func<int, bool> open, BoxFace side)
    {
        foreach (var (from, to) in Runs(end - first, k => open(first + k)))
        {
            var part = new AreaRect(xs[first + from], row.minZ, xs[first + to], row.maxZ);
            batch.Box(CityMaterials.Sidewalk, new Vector3(part.width, KerbHeight - SlabBottom, part.depth), part.centre + new Vector3(0, (KerbHeight + SlabBottom) / 2, 0), faces: side);
        }
    }

    static readonly CityBus.Platform.Rendering.Mesh Stone = ShapeMeshes.KerbStone();

    /// <summary>A kerb stone along a strip, its face turned to <paramref name="outward"/> (a heading: 0 is +Z).</summary>
    static void Kerb(MeshBatch batch, AreaRect strip, float outward)
    {
        float h = KerbHeight + 0.02f;
        bool alongX = outward is 0f or 180f;
        var size = alongX ? new Vector3(strip.width, h, strip.depth) : new Vector3(strip.depth, h, strip.width);
        var place = Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(outward * MathUtil.Deg2Rad)
            * Matrix4x4.CreateTranslation(strip.centre + new Vector3(0, h / 2, 0));
        KerbProp(batch, () => batch.Add(CityMaterials.Kerb, Stone, place, worldUv: true));
    }

    /// <summary>Adds kerb-side detail (stones, curved kerbs, benches) with the kerb's short draw distance.</summary>
    internal static void KerbProp(MeshBatch batch, Action add)
    {
        bool was = batch.props;
        var paint = batch.propPaint;
        batch.props = true;
        batch.propPaint = CityMaterials.KerbPaint;
        add();
        batch.props = was;
        batch.propPaint = paint;
    }

    static readonly CityBus.Platform.Rendering.Mesh CornerSlab = ShapeMeshes.QuarterDisc(CornerRadius, KerbHeight - SlabBottom, steps: 6, sideSteps: 3);

    /// <summary>A rounded corner: quarter disc of sidewalk with a curved kerb; its collider is a few slices.</summary>
    static void Corner(MeshBatch batch, Transform solids, Vector3 centre, float heading)
    {
        float r = CornerRadius;
        var turn = Matrix4x4.CreateRotationY(heading * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(centre + new Vector3(0, SlabBottom, 0));
        // Up close the curved kerb covers the slab's round side, and past the kerb's draw distance the side is a
        // pixel high: half its steps do there.
        batch.Add(CityMaterials.Sidewalk, CornerSlab, turn, worldUv: true);
        KerbProp(batch, () => batch.Add(CityMaterials.Kerb, ShapeMeshes.ArcRing(r - KerbStone, r, KerbHeight - SlabBottom + 0.02f), turn));
        const int slices = 4;
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathUtil.Deg2Rad);
        for (int s = 0; s < slices; s++)
        {
            float x0 = r * s / slices, x1 = r * (s + 1) / slices;
            float reach = MathF.Sqrt(r * r - x1 * x1) + (x1 - x0) * 0.5f;
            reach = MathF.Min(reach, r);
            var local = new Vector3((x0 + x1) / 2, 0, reach / 2);
            var size = new Vector3(x1 - x0, KerbHeight - SlabBottom, reach);
            SceneKit.Wall(solids, "KerbCorner", size, centre + Vector3.Transform(local, q) + new Vector3(0, (KerbHeight + SlabBottom) / 2, 0), heading);
        }
    }

    const float ShopStorey = 3.6f;

    static void Building(MeshBatch batch, Transform solids, BuildingPlan b, float baseHeight = 0f)
    {
        var f = b.footprint;
        var baseCentre = f.centre + new Vector3(0, KerbHeight + baseHeight, 0);
        var tint = new Color(b.tint, b.tint, b.tint);
        bool shops = b.shops && baseHeight == 0f && b.height > ShopStorey;
        // Shop windows wrap the whole ground floor: the walls start above them, with the same window grid (the
        // texture counts down from the roof), and nobody shades a storey of wall that never shows.
        float wallFrom = shops ? ShopStorey : 0f;
        batch.Add(CityMaterials.Facade, ShapeMeshes.Walls(f.width, f.depth, b.height - wallFrom),
            Matrix4x4.CreateTranslation(baseCentre + new Vector3(0, wallFrom, 0)), CityMaterials.FacadeTints[b.facade] * b.tint);
        if (b.shops && baseHeight == 0f)
        {
            // Shop windows along the street: a glazed ground floor standing a hand's width proud of the wall.
            batch.Add(CityMaterials.Shopfront, ShapeMeshes.Walls(f.width + 0.12f, f.depth + 0.12f, ShopStorey), Matrix4x4.CreateTranslation(baseCentre), tint);
            PropDetail.Add(batch, () => batch.Add(CityMaterials.Kerb, ShapeMeshes.Walls(f.width + 0.3f, f.depth + 0.3f, 0.35f), Matrix4x4.CreateTranslation(baseCentre + new Vector3(0, ShopStorey, 0))));
        }
        float roof = KerbHeight + baseHeight + b.height;
        batch.Quad(CityMaterials.Roof, f, roof);
        if (b.rooftop)
        {
            // A plant room on the roof breaks the skyline (standing on it: no floor).
            var top = AreaRect.Around(f.centre, MathF.Min(f.width * 0.3f, 9f), MathF.Min(f.depth * 0.3f, 7f));
            batch.Box(CityMaterials.RoofPlant, new Vector3(top.width, 2.4f, top.depth), top.centre + new Vector3(0, roof + 1.2f, 0), faces: BoxFace.All & ~BoxFace.Bottom);
        }
        RoofDetails.Add(batch, f, roof, b.rooftop);
        if (b.shops && baseHeight == 0f) RoofDetails.ShopSigns(batch, f, baseCentre.Y);
        var body = SceneKit.Wall(solids, "Building", new Vector3(f.width, b.height, f.depth), baseCentre + new Vector3(0, b.height / 2, 0));
        body.AddComponent<Occluder>().size = new Vector3(f.width, b.height, f.depth);
    }
}
