namespace CityBus.Platform.Rendering;

/// <summary>
/// A solid box that hides what stands behind it (a building): the window skips city areas and objects wholly
/// behind the occluders near the eye. Axis-aligned, <see cref="size"/> centred on the object's position; fixed
/// once the scene is built.
/// </summary>
public sealed class Occluder : Component
{
    public Vector3 size;
}
