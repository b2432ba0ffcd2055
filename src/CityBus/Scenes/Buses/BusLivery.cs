namespace CityBus.Scenes.Buses;

/// <summary>A band of colour along the sides between two heights.</summary>
public readonly record struct LiveryBand(float bottom, float top, Color colour);

/// <summary>
/// A bus's paint: the body colour, the roof, the skirt along the bottom, bands along the sides and round the
/// ends, the frame round the windscreen and the seat fabric inside. Each garage bus has its own.
/// </summary>
public sealed record BusLivery(Color body, Color roof, Color skirt, LiveryBand[] bands, Color mask, Color seats)
{
    public const float SkirtTop = 0.42f;

    /// <summary>The paint at height <paramref name="y"/> of the sides and ends, below the windows.</summary>
    public Color At(float y)
    {
        if (y < SkirtTop) return skirt;
        for (int i = bands.Length - 1; i >= 0; i--)
            if (y >= bands[i].bottom && y < bands[i].top) return bands[i].colour;
        return body;
    }

    /// <summary>Heights where the paint changes, for cutting the side panels along them.</summary>
    public IEnumerable<float> Edges()
    {
        yield return SkirtTop;
        foreach (var b in bands)
        {
            yield return b.bottom;
            yield return b.top;
        }
    }
}
