using CityBus.Platform.Services;

namespace CityBus.Tests.Platform.CoreServices;

/// <summary>A fresh folder under the system's temp folder, removed afterwards; the store is closed on both ends.</summary>
public sealed class TempDataDir : IDisposable
{
    public string Path { get; }

    public string Prefs => System.IO.Path.Combine(Path, "prefs.db");

    public TempDataDir()
    {
        PrefsStore.Close();
        Log.ClearMemory();
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "citybus-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        PrefsStore.Close();
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
