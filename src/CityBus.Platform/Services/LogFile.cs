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
    bool failed;

    public string path { get; }

    LogFile(string path, StreamWriter writer)
    {
        this.path = path;
        this.writer = writer;
        sink = Write;
        Log.AddSink(sink);
    }

    /// <summary>A log on an already open stream (tests: a device that is always full).</summary>
    internal static LogFile OnStream(string path, Stream stream) =>
        new(path, new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true });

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

    /// <summary>True once a write failed (a full disk); the file is left alone from then on.</summary>
    public bool hasFailed => failed;

    void Write(LogLevel level, string text)
    {
        if (failed) return;
        try
        {
            writer.Write(DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture));
            writer.Write(level == LogLevel.Error ? " ERROR " : " INFO  ");
            writer.WriteLine(text);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // A full disk must not stop the game. The writer keeps the unwritten text in its buffer, so every
            // later write (and the final flush) would fail again: stop writing here.
            failed = true;
        }
    }

    public void Dispose()
    {
        Log.RemoveSink(sink);
        try
        {
            writer.Dispose();
        }
        catch (IOException)
        {
            // The buffered tail cannot reach a full disk; losing it must not crash the game at exit.
        }
    }
}
