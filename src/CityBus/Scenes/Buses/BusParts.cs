/*
 * Makes a box as a child object placed in its parent's local space, with a mesh and material but
 * no collider added.
 */
using CityBus.Platform.Rendering;

namespace CityBus.Scenes.Buses;

/// <summary>Small shapes bolted onto a bus.</summary>
static class BusParts
{
    public static GameObject Box(Transform parent, string name, Vector3 size, Vector3 at, Material material)
    {
        var o = new GameObject(name, parent);
        o.transform.localPosition = at;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Box(size);
        r.material = material;
        return o;
    }
}
