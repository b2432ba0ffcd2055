namespace CityBus.Platform.Rendering;

/// <summary>The current scene's static batches; goes away with the scene.</summary>
public sealed class StaticBatchSet : IEngineSystem
{
    public readonly List<StaticBatch> batches = new();

    int IEngineSystem.Order => 1000;
}
