using CityBus.Platform.Rendering;
using CityBus.Scenes.City.Map;
using CityBus.Scenes.Levels;
using CityBus.World;

namespace CityBus.Scenes.City;

/// <summary>
/// The air round the driving camera: a layer of clouds drifting over the gradient sky (the above-water
/// environment) and the under-water look, switched by the camera's <see cref="UnderWater"/> at the
/// harbour's surface.
/// </summary>
public static class AmbientBuilder
{
    /// <summary>Height of the cloud ceiling the texture is laid on, and the dome's radius (inside the far distance).</summary>
    public const float CloudHeight = 600f;
    const float DomeRadius = 420f;
    const float CloudTile = 1400f;

    public static void Build(GameObject camera, CityMap map, LevelLight light)
    {
        var above = SceneKit.Empty(null, "AboveWater", Vector3.Zero);
        var clouds = Clouds(above.transform, light);
        var under = SceneKit.Empty(null, "UnderWaterEnvironment", Vector3.Zero);
        under.AddComponent<UnderWaterLook>();
        under.SetActive(false);

        var water = camera.AddComponent<UnderWater>();
        // The surface lies at a fraction of a metre; the switch takes whole metres, so it goes at the nearest one.
        water.underwaterLevel = (int)MathF.Round(map.waterLevel);
        water.underWaterEnvoirnment = under;
        water.outWaterEnvoirnment = above;
        clouds.GetComponent<FollowAbove>()!.target = camera.transform;
    }

    static GameObject Clouds(Transform parent, LevelLight light)
    {
        var tint = light switch
        {
            LevelLight.Night => new Color(0.32f, 0.34f, 0.42f, 0.7f),
            LevelLight.Dusk => new Color(1f, 0.78f, 0.7f, 0.9f),
            _ => Color.white,
        };
        var material = new Material("Clouds", tint)
        {
            texture = "clouds", transparent = true, unlit = true, fogless = true, textureScale = new Vector2(1f / CloudTile, 1f / CloudTile),
        };
        var go = SceneKit.Empty(parent, "CloudLayer", Vector3.Zero);
        var renderer = SceneKit.Renderer(go, Dome(), material, isStatic: false);
        var drift = go.AddComponent<DomeTextureMovement>();
        drift.speed = 0.004f;
        drift.rend = renderer;
        go.AddComponent<FollowAbove>();
        return go;
    }

    /// <summary>
    /// A shallow dome round the camera, inside its far distance, seen from within: clouds projected onto a
    /// ceiling at <see cref="CloudHeight"/>, fading out toward the horizon.
    /// </summary>
    static Mesh Dome()
    {
        const int rings = 8, sides = 24;
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var c = new List<Color>();
        var t = new List<int>();
        for (int ring = 0; ring <= rings; ring++)
        {
            // From the zenith down to 6 degrees above the horizon.
            float elevation = (90f - ring * (84f / rings)) * MathF.PI / 180f;
            for (int side = 0; side <= sides; side++)
            {
                float a = side * MathF.Tau / sides;
                var dir = new Vector3(MathF.Cos(elevation) * MathF.Sin(a), MathF.Sin(elevation), MathF.Cos(elevation) * MathF.Cos(a));
                v.Add(dir * DomeRadius);
                n.Add(-dir);
                // Where that direction meets the cloud ceiling, in metres: perspective like real clouds.
                var ceiling = dir * (CloudHeight / MathF.Max(dir.Y, 0.08f));
                uv.Add(new Vector2(ceiling.X, ceiling.Z));
                float fade = Math.Clamp((elevation * 180f / MathF.PI - 6f) / 22f, 0f, 1f);
                c.Add(Color.white.WithAlpha(fade * fade * (3f - 2f * fade)));
            }
        }
        for (int ring = 0; ring < rings; ring++)
            for (int side = 0; side < sides; side++)
            {
                int a = ring * (sides + 1) + side, b = a + sides + 1;
                // Wound to face the middle.
                t.Add(a); t.Add(a + 1); t.Add(b);
                t.Add(a + 1); t.Add(b + 1); t.Add(b);
            }
        return new Mesh { name = "CloudDome", vertices = v.ToArray(), normals = n.ToArray(), uv = uv.ToArray(), colors = c.ToArray(), triangles = t.ToArray() };
    }
}
