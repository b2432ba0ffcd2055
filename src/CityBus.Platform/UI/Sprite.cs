namespace CityBus.Platform.UI;

/// <summary>
/// The look of an image: a texture the renderer knows by name, and/or rounded corners (radius in reference
/// units). An image without a sprite is a plain rectangle of its colour.
/// </summary>
public sealed record Sprite(string? texture = null, float cornerRadius = 0f)
{
    /// <summary>The texture's own size in pixels, for preserving its aspect; zero when unknown.</summary>
    public Vector2 size { get; init; }

    public string name { get; init; } = texture ?? (cornerRadius > 0 ? "Rounded" : "Sprite");

    public static Sprite Rounded(float radius) => new(null, radius);

    public static Sprite Texture(string texture, float cornerRadius = 0f) => new(texture, cornerRadius);
}
