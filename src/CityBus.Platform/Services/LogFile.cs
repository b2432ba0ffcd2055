using System.Globalization;
using System.Text;

namespace CityBus.Platform.Services;

/// <summary>
/// The log written to citybus.log in the data folder. The previous run's log is kept as citybus.log.1.
/// Lines are flushed as they come, so a crash keeps everything up to it.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "citybus.log";

    readonly StreamWriter writer;
    readonly Action<LogLevel, string> sink;

    public string path { get; }

    LogFile(string path, StreamWriter writer)
    {
        this.path = path;
        this.writer = writer;
        sink = Write;
        Log.AddSink(sink);
    }

    /// <summary>Starts the log file in <paramref name="folder"/>; null and a message when it cannot be written.</summary>
    public static LogFile? Start(string folder, out string? error)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            if (File.Exists(path)) File.Move(path, path + ".1", overwrite: true);
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            error = null;
            return new LogFile(path, new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot write the log file '{path}': {e.Message}";
            return null;
        }
    }

    void Write(LogLevel level, string text)
    {
        try
        {
            writer.Write(DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture));
            writer.Write(level == LogLevel.Error ? " ERROR " : " INFO  ");
            writer.WriteLine(text);
        }
        catch (IOException)
        {
            // A full disk must not stop the game; the in-memory log still has the line.
        }
    }

    public void Dispose()
    {
        Log.RemoveSink(sink);
        writer.Dispose();
    }
}
