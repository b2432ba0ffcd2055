using CityBus.Platform.UI;
using CityBus.Platform.Rendering;
using static CityBus.Scenes.City.Map.CityGrid;

namespace CityBus.Scenes.City;

/// <summary>
/// A bus stop, built round its root at the bay centre on the road: +Z along the road (the way the bus
/// faces), +X toward the sidewalk. The bay is marked on the lay-by's asphalt, the shelter and the sign stand
/// on the sidewalk. Its parts are merged per material but not static, because stops appear and disappear.
/// </summary>
public static class StopBuilder
{
    public const float BayWidth = 3.3f;
    public const float BayLength = 18f;

    /// <summary>Where the sidewalk starts, seen from the bay centre.</summary>
    public const float Kerb = BayDepth / 2f;
    const float Walk = KerbHeight;

    public static void Build(GameObject root, char letter, Color colour)
    {
        root.tag = "BusStation";
        var t = root.transform;
        SceneKit.Collider(root, new Vector3(BayWidth, 4f, BayLength - 2f), new Vector3(0, 2f, 0), isTrigger: true);

        var parts = new MeshBatch();
        Shelter(parts);
        Sign(parts, letter);
        var made = parts.Emit(t, "Stop", isStatic: false);
        BayMarking(t);
        var gem = Marker(t, colour);
        // The timetable's glow and the marker's gem are lit alike: one draw call (the gem leaves it when the bus parks).
        var glow = new GameObject("StopGlow", t).AddComponent<MergedParts>();
        glow.Add(made.First(r => r.material == CityMaterials.LampGlobe));
        glow.Add(gem);
        glow.Build("StopGlow", Glow);

        for (int i = 1; i <= 6; i++) SceneKit.Empty(t, "BusPos" + i, Vector3.Zero);
        var cam = SceneKit.Empty(t, "CameraPosition", new Vector3(Kerb + 8.5f, 6.5f, -12.5f));
        cam.transform.localRotation = MathUtil.LookRotation(new Vector3(0.8f, 1.3f, 1.5f) - cam.transform.localPosition, Vector3.UnitY);
    }

    /// <summary>Roof on four posts, a glass back and sides, a bench inside; the open side faces the road.</summary>
    static void Shelter(MeshBatch b)
    {
        float x0 = Kerb + 1.3f, x1 = Kerb + 3.1f, len = 6f;
        float xm = (x0 + x1) / 2f;
        b.Box(CityMaterials.Steel, new Vector3(x1 - x0 + 0.5f, 0.12f, len + 0.4f), new Vector3(xm, Walk + 2.6f, 0));
        // Posts, legs and the bin stand on the pavement, the posts' tops in the roof and the legs' under the seat.
        const BoxFace Sides = BoxFace.All & ~BoxFace.Top & ~BoxFace.Bottom, Standing = BoxFace.All & ~BoxFace.Bottom;
        foreach (float x in new[] { x0, x1 })
            foreach (float z in new[] { -len / 2, len / 2 })
                b.Box(CityMaterials.Metal, new Vector3(0.1f, 2.6f, 0.1f), new Vector3(x, Walk + 1.3f, z), faces: Sides);
        b.Box(CityMaterials.Glass, new Vector3(0.04f, 2.2f, len - 0.2f), new Vector3(x1, Walk + 1.35f, 0));
        b.Box(CityMaterials.Glass, new Vector3(x1 - x0 - 0.2f, 2.2f, 0.04f), new Vector3(xm, Walk + 1.35f, len / 2));
        b.Box(CityMaterials.Glass, new Vector3(x1 - x0 - 0.2f, 2.2f, 0.04f), new Vector3(xm, Walk + 1.35f, -len / 2));
        b.Box(CityMaterials.Wood, new Vector3(0.5f, 0.08f, len - 1.4f), new Vector3(x1 - 0.4f, Walk + 0.48f, 0));
        b.Box(CityMaterials.Metal, new Vector3(0.4f, 0.44f, 0.08f), new Vector3(x1 - 0.4f, Walk + 0.22f, -len / 2 + 1f), faces: Sides);
        b.Box(CityMaterials.Metal, new Vector3(0.4f, 0.44f, 0.08f), new Vector3(x1 - 0.4f, Walk + 0.22f, len / 2 - 1f), faces: Sides);
        // A timetable case at the far end and a bin beside the shelter.
        b.Box(CityMaterials.LampGlobe, new Vector3(0.06f, 1.4f, 0.9f), new Vector3(x1 - 0.05f, Walk + 1.4f, len / 2 - 0.7f));
        b.Box(CityMaterials.Metal, new Vector3(0.45f, 0.8f, 0.45f), new Vector3(x0 - 0.2f, Walk + 0.4f, -len / 2 - 1.2f), faces: Standing);
    }

    /// <summary>A flag on a post at the front of the bay, turned to face the approaching bus, with the stop's letter.</summary>
    static void Sign(MeshBatch b, char letter)
    {
        var post = new Vector3(Kerb + 0.6f, Walk, BayLength / 2f - 1.5f);
        b.Box(CityMaterials.Metal, new Vector3(0.09f, 3.2f, 0.09f), post + new Vector3(0, 1.6f, 0), faces: BoxFace.All & ~BoxFace.Bottom);
        var plate = post + new Vector3(-0.35f, 2.75f, 0);
        b.Box(CityMaterials.Metal, new Vector3(0.94f, 0.94f, 0.05f), plate);
        // The letter on both faces, each reading the right way round from its own side.
        b.Add(SignMaterials[letter], SignFace(), Matrix4x4.CreateTranslation(plate + new Vector3(0, 0, -0.03f)));
        b.Add(SignMaterials[letter], SignFace(), Matrix4x4.CreateRotationY(MathF.PI) * Matrix4x4.CreateTranslation(plate + new Vector3(0, 0, 0.03f)));
    }

    /// <summary>The bay on the asphalt: its texture scrolls along the bay to draw the driver in.</summary>
    static void BayMarking(Transform t)
    {
        var go = SceneKit.Empty(t, "BayMarking", new Vector3(0, 0.025f, 0));
        var material = new Material("Bay", Color.white) { texture = "bay", textureScale = new Vector2(1f, 1f / BayLength) };
        SceneKit.Renderer(go, MeshBatch.StripMesh(BayLength, BayWidth), material, isStatic: false);
        go.AddComponent<World.ParkingPoint>();
    }

    /// <summary>
    /// The stop's dot on the minimap, with a faint beacon of its colour over the bay to find it by across
    /// the roofs; both go out when the bus parks.
    /// </summary>
    static MeshRenderer Marker(Transform t, Color colour)
    {
        var marker = SceneKit.Empty(t, "MinimapMarker", Vector3.Zero);
        marker.AddComponent<MapMarker>().color = colour;
        var material = new Material("StopMarker", colour.WithAlpha(0.2f)) { unlit = true, transparent = true };
        SceneKit.Renderer(SceneKit.Empty(marker.transform, "Beam", new Vector3(0, 5f, 0)), Primitives.Box(new Vector3(0.6f, 60f, 0.6f)).Shifted(new Vector3(0, 30f, 0)), material, isStatic: false);
        var gem = SceneKit.Empty(marker.transform, "Gem", new Vector3(0, 5.6f, 0));
        gem.transform.localRotation = MathUtil.Euler(45f, 0f, 45f);
        return SceneKit.Renderer(gem, Primitives.Box(new Vector3(1.1f, 1.1f, 1.1f)), new Material("StopGem", colour) { unlit = true }, isStatic: false);
    }

    static readonly Material Glow = new("StopGlow", Color.white) { unlit = true };

    /// <summary>A 0.9 m square facing -Z (toward a bus coming up the road), texture upright and unmirrored.</summary>
    static Mesh SignFace()
    {
        const float h = 0.45f;
        return new Mesh
        {
            name = "SignFace",
            vertices = [new(-h, -h, 0), new(h, -h, 0), new(h, h, 0), new(-h, h, 0)],
            normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            uv = [new(0, 1), new(1, 1), new(1, 0), new(0, 0)],
            triangles = [0, 3, 2, 0, 2, 1],
        };
    }

    static readonly Dictionary<char, Material> SignMaterials = new()
    {
        ['A'] = Letter('A'), ['B'] = Letter('B'), ['D'] = Letter('D'), ['E'] = Letter('E'), ['F'] = Letter('F'),
    };

    static Material Letter(char c) => new("Sign" + c, Color.white) { texture = "letter" + c };
}
