using CityBus.Platform.Services;

namespace CityBus.Tests;

/// <summary>A fresh folder under the system's temp folder, removed afterwards; the store is closed on both ends.</summary>
public sealed class TempDataDir : IDisposable
{
    public string Path { get; }

    public string Prefs => System.IO.Path.Combine(Path, "prefs.db");

    public TempDataDir()
    {
        PrefsStore.Close();
        GlobalState.Reset();
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "citybus-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        PrefsStore.Close();
        GlobalState.Reset();
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
