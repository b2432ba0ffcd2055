/*
 * Builds the city once for a test class and keeps its map and solid boxes for the tests to query.
 * The constructor clears the global state, loads a scene whose callback fills Map, runs two frames
 * and only then gathers the colliders. Solids is thus a snapshot, and SolidAt knows nothing of
 * boxes added later.
 */
using CityBus.Platform.Hosting;
using CityBus.Platform.Physics;
using CityBus.Platform.Rendering;
using CityBus.Scenes.City.Map;
using CityBus.Scenes.City;

namespace CityBus.Tests.Scenes;

/// <summary>The city built once in a fresh headless engine, with the stop templates registered.</summary>
public sealed class CityFixture : IDisposable
{
    public HeadlessHost Host { get; }
    public CityMap Map { get; private set; } = null!;
    public List<BoxCollider> Solids { get; } = new();

    public CityFixture()
    {
        GlobalState.Reset();
        Host = new HeadlessHost();
        StopTemplates.Register();
        SceneManager.Register("CityTest", () => Map = CityBuilder.Build());
        Host.Load("CityTest");
        Host.Frames(2);
        foreach (var o in Engine.Current.Objects)
            if (o.GetComponent<BoxCollider>() is { isTrigger: false } c && o.name != "Ground") Solids.Add(c);
    }

    /// <summary>Whether a world point lies inside any solid box (the ground slab excepted).</summary>
    public BoxCollider? SolidAt(Vector3 p)
    {
        foreach (var c in Solids)
        {
            // Working in the box's own space lets a turned box be tested by half sizes; the 1 cm
            // margin counts a point on a face as inside.
            var local = c.transform.InverseTransformPoint(p) - c.center;
            var h = c.size / 2f;
            if (MathF.Abs(local.X) <= h.X + 0.01f && MathF.Abs(local.Y) <= h.Y + 0.01f && MathF.Abs(local.Z) <= h.Z + 0.01f) return c;
        }
        return null;
    }

    public static List<MeshRenderer> Renderers(GameObject root) => root.GetComponentsInChildren<MeshRenderer>(includeInactive: true);

    public void Dispose()
    {
        Host.Dispose();
        GlobalState.Reset();
    }
}
