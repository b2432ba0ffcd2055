using CityBus.Platform.Physics;
using CityBus.Platform.Rendering;
using CityBus.Scenes.City.Map;

namespace CityBus.Scenes.City;

/// <summary>What a collider on a scene box should be.</summary>
public enum Solid { None, Collider, Trigger }

/// <summary>
/// Small builders that make scene code read like a description: a box here, a ground there, a trigger
/// volume with a tag. Texture coordinates are in metres (see <see cref="CityMaterials"/>).
/// </summary>
public static class SceneKit
{
    /// <summary>An empty object placed in its parent at a position and heading (degrees).</summary>
    public static GameObject Empty(Transform? parent, string name, Vector3 position, float heading = 0f)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = position;
        go.transform.localRotation = MathUtil.Heading(heading);
        return go;
    }

    /// <summary>A box of full size <paramref name="size"/> centred on <paramref name="position"/>.</summary>
    public static GameObject Box(Transform parent, string name, Vector3 size, Vector3 position, Material material,
        bool isStatic, Solid solid = Solid.None, float heading = 0f)
    {
        var go = Empty(parent, name, position, heading);
        Renderer(go, Primitives.Box(size, 1f), material, isStatic);
        if (solid != Solid.None) Collider(go, size, Vector3.Zero, solid == Solid.Trigger);
        return go;
    }

    /// <summary>A flat surface on the ground, <paramref name="lift"/> metres above <paramref name="y"/> against flicker.</summary>
    public static GameObject Ground(Transform parent, string name, AreaRect area, float y, Material material, bool isStatic = true, float lift = 0f)
    {
        var go = Empty(parent, name, area.centre + new Vector3(0, y + lift, 0));
        Renderer(go, ShapeMeshes.Quad(area.width, area.depth), material, isStatic);
        return go;
    }

    /// <summary>A road surface: asphalt over an area at road level.</summary>
    public static GameObject Road(Transform parent, string name, AreaRect area) => Ground(parent, name, area, 0f, CityMaterials.Asphalt);

    /// <summary>An invisible solid box: walls nobody needs to see, and the collision shapes of merged geometry.</summary>
    public static GameObject Wall(Transform parent, string name, Vector3 size, Vector3 position, float heading = 0f)
    {
        var go = Empty(parent, name, position, heading);
        Collider(go, size, Vector3.Zero, false);
        return go;
    }

    /// <summary>A tagged trigger volume (water, fuel station, stop bay) of full size <paramref name="size"/>.</summary>
    public static GameObject Trigger(Transform parent, string name, string tag, Vector3 size, Vector3 position, float heading = 0f)
    {
        var go = Empty(parent, name, position, heading);
        go.tag = tag;
        Collider(go, size, Vector3.Zero, true);
        return go;
    }

    public static MeshRenderer Renderer(GameObject go, Mesh mesh, Material material, bool isStatic)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
        r.isStatic = isStatic;
        return r;
    }

    public static BoxCollider Collider(GameObject go, Vector3 size, Vector3 center, bool isTrigger)
    {
        var c = go.AddComponent<BoxCollider>();
        c.size = size;
        c.center = center;
        c.isTrigger = isTrigger;
        return c;
    }
}
