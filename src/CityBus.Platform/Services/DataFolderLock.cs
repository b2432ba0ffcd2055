namespace CityBus.Platform.Services;

/// <summary>
/// Keeps one game per data folder: an exclusive lock on a file in it, held for the whole run. The operating
/// system drops the lock when the process ends, however it ends, so a killed game never blocks the next start.
/// Two games on one folder would each write money from their own copy and lose the other's.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "citybus.lock";

    readonly FileStream stream;

    DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>The lock on <paramref name="folder"/>, or null when another process holds it.</summary>
    public static DataFolderLock? TryAcquire(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            // FileShare.None takes an exclusive advisory lock (flock) on Unix and a share lock on Windows.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(stream);
        }
        catch (IOException)
        {
            return null;
        }
    }

    public void Dispose() => stream.Dispose();
}
