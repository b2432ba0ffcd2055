namespace CityBus.Platform.Rendering;

/// <summary>Moves its renderer's texture offset every frame (water, conveyor belts, scrolling signs).</summary>
public sealed class TextureScroller : Component
{
    /// <summary>Texture repeats per second along u and v.</summary>
    public Vector2 speed = new(0f, 0.2f);

    MeshRenderer? target;

    protected internal override void OnStart() => target = gameObject.GetComponent<MeshRenderer>();

    protected internal override void OnUpdate()
    {
        if (target?.material == null) return;
        var o = target.material.textureOffset + speed * Time.deltaTime;
        // Keep the offset small so float precision holds over long sessions.
        target.material.textureOffset = new Vector2(o.X - MathF.Floor(o.X), o.Y - MathF.Floor(o.Y));
    }
}
