using CityBus.Platform.Rendering;

namespace CityBus.World;

/// <summary>
/// Scrolls a bay marking's texture along its length, drawing the driver in. The offset wraps to [0, 1):
/// the same picture, and it keeps its precision however long the game runs.
/// </summary>
public sealed class ParkingPoint : Component
{
    public float scrollSpeed = 0.5f;
    public MeshRenderer? rend;

    protected override void OnStart() => rend = GetComponent<MeshRenderer>();

    protected override void OnUpdate()
    {
        if (rend?.material == null) return;
        double v = Time.timeAsDouble * scrollSpeed;
        rend.material.textureOffset = new Vector2(0f, (float)(v - Math.Floor(v)));
    }
}
