namespace CityBus.Platform.Rendering;

/// <summary>The current scene's static batches; goes away with the scene.</summary>
public sealed class StaticBatchSet : IEngineSystem
{
    public readonly List<StaticBatch> batches = new();

    /// <summary>
    /// The scene's own grid of areas, when it has one (a city's blocks): big groups are cut along it instead of
    /// into squares of their own size, so an area ends where a street begins and the buildings in front can hide it.
    /// </summary>
    public float areaSize;
    public Vector2 areaOrigin;

    int IEngineSystem.Order => 1000;
}
