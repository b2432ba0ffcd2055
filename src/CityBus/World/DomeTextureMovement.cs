using CityBus.Platform.Rendering;

namespace CityBus.World;

/// <summary>Scrolls the sky dome's texture sideways, wrapping at one width.</summary>
public sealed class DomeTextureMovement : Component
{
    public float speed = 0.1f;
    public Vector2 offset;
    public MeshRenderer? rend;

    protected override void OnUpdate()
    {
        // The remainder keeps the dividend's sign: a negative speed runs between -1 and 0.
        offset.X = (offset.X + speed * Time.deltaTime) % 1f;
        if (rend?.material != null) rend.material.textureOffset = new Vector2(offset.X, offset.Y);
    }
}
