using CityBus.Platform.Rendering;
using CityBus.World;

namespace CityBus.Scenes.City;

/// <summary>
/// The city's moving props, each a small painted mesh of its own that turns: the fuel stations' rooftop
/// signs, the wind vane on the lighthouse and the top of the park's fountain.
/// </summary>
public static class AmbientProps
{
    static readonly Color SignRed = Color.Rgb(200, 40, 35), SignWhite = Color.Rgb(240, 240, 236), Iron = Color.Rgb(60, 62, 66),
        Spray = Color.Rgb(200, 228, 245), Stone = Color.Rgb(160, 158, 152);

    static Mesh? sign, vane, fountainTop;

    /// <summary>A sign on a short mast that turns about the vertical, on the roof at <paramref name="roof"/>.</summary>
    public static GameObject RoofSign(Transform parent, Vector3 roof)
    {
        sign ??= Bake("RoofSign", b =>
        {
            b.Box(CityMaterials.Paint, new Vector3(0.25f, 1.3f, 3.2f), new Vector3(0, 1.45f, 0), 0, SignRed);
            b.Box(CityMaterials.Paint, new Vector3(0.27f, 0.35f, 3.22f), new Vector3(0, 1.45f, 0), 0, SignWhite);
            b.Box(CityMaterials.Paint, new Vector3(0.15f, 0.8f, 0.15f), new Vector3(0, 0.4f, 0), 0, Iron);
        });
        return Spinner(parent, "RoofSign", roof, sign, 40f);
    }

    /// <summary>A weather vane: an arrow on a spindle, turning slowly.</summary>
    public static GameObject WindVane(Transform parent, Vector3 top)
    {
        vane ??= Bake("WindVane", b =>
        {
            b.Box(CityMaterials.Paint, new Vector3(0.08f, 1.6f, 0.08f), new Vector3(0, 0.8f, 0), 0, Iron);
            b.Box(CityMaterials.Paint, new Vector3(0.06f, 0.06f, 2.2f), new Vector3(0, 1.5f, 0), 0, Iron);
            b.Box(CityMaterials.Paint, new Vector3(0.04f, 0.5f, 0.6f), new Vector3(0, 1.5f, -0.9f), 0, Iron);
            b.Box(CityMaterials.Paint, new Vector3(0.25f, 0.25f, 0.25f), new Vector3(0, 1.5f, 1.1f), 45f, Iron);
        });
        return Spinner(parent, "WindVane", top, vane, 14f);
    }

    /// <summary>The fountain's top bowl with its jets, turning about the vertical.</summary>
    public static GameObject FountainTop(Transform parent, Vector3 at)
    {
        fountainTop ??= Bake("FountainTop", b =>
        {
            b.Box(CityMaterials.Paint, new Vector3(1.2f, 0.2f, 1.2f), new Vector3(0, 0.1f, 0), 45f, Stone);
            for (int i = 0; i < 4; i++)
                b.TiltedBox(CityMaterials.Paint, new Vector3(0.12f, 1.4f, 0.12f), new Vector3(0, 0.75f, 0), i * 90f, 25f, Spray);
            b.Box(CityMaterials.Paint, new Vector3(0.16f, 1.8f, 0.16f), new Vector3(0, 0.9f, 0), 0, Spray);
        });
        return Spinner(parent, "FountainTop", at, fountainTop, 25f);
    }

    static GameObject Spinner(Transform parent, string name, Vector3 at, Mesh mesh, float degreesPerSecond)
    {
        var go = SceneKit.Empty(parent, name, at);
        SceneKit.Renderer(go, mesh, CityMaterials.Paint, isStatic: false);
        var turn = go.AddComponent<ObjectRotation>();
        turn.speed = degreesPerSecond;
        turn.y = true;
        return go;
    }

    static Mesh Bake(string name, Action<MeshBatch> build)
    {
        var b = new MeshBatch();
        build(b);
        return b.Bake(name);
    }
}
