using CityBus.Platform.Services;
using CityBus.State;

namespace CityBus.Tests;

/// <summary>A fresh install: an empty progress store in memory and no game state record yet.</summary>
public sealed class ProgressFixture : IDisposable
{
    public ProgressFixture()
    {
        PrefsStore.OpenInMemory();
        GlobalState.Reset();
    }

    public void Dispose()
    {
        PrefsStore.Close();
        GlobalState.Reset();
    }
}
