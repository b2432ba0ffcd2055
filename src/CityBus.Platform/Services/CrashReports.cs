using System.Globalization;
using System.Text;

namespace CityBus.Platform.Services;

/// <summary>What the crash-report service's start-up check found.</summary>
public enum DependencyStatus
{
    /// <summary>The data folder takes files: reports can be written.</summary>
    Available,

    /// <summary>No data folder, or it cannot be written.</summary>
    UnavailableDataFolder,
}

/// <summary>
/// Local crash reports: once started, an error that stops the game writes crash-&lt;time&gt;.txt into the data
/// folder with the error, the scene, the last log lines and the version. Nothing leaves the machine.
/// </summary>
public sealed class CrashReports
{
    public const int LogLinesKept = 100;

    static CrashReports? instance;

    /// <summary>The game's version, written into every report.</summary>
    public static string version = "";

    /// <summary>True once the service was started (<see cref="DefaultInstance"/>).</summary>
    public static bool isStarted => instance != null;

    CrashReports()
    {
        AppDomain.CurrentDomain.UnhandledException += static (_, e) =>
        {
            if (instance != null && e.ExceptionObject is Exception ex) Write(ex);
        };
    }

    /// <summary>The service's one instance; the first call starts it.</summary>
    public static CrashReports DefaultInstance => instance ??= new CrashReports();

    /// <summary>Checks, off the game's thread, that reports can be written: the data folder must take a file.</summary>
    public static Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        string folder = Application.dataPath;
        return Task.Run(() => CanWrite(folder) ? DependencyStatus.Available : DependencyStatus.UnavailableDataFolder);
    }

    static bool CanWrite(string folder)
    {
        if (string.IsNullOrEmpty(folder)) return false;
        try
        {
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, $".crash-check-{Environment.ProcessId}");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>Writes a report for <paramref name="error"/> when the service is started; its path, or null.</summary>
    public static string? WriteIfStarted(Exception error) => instance == null ? null : Write(error);

    static readonly object gate = new();
    static Exception? lastWritten;

    static string? Write(Exception error)
    {
        lock (gate)
        {
            // The same error can reach both the game's last catch and the process's unhandled handler.
            if (ReferenceEquals(lastWritten, error)) return null;
            lastWritten = error;
            string folder = Application.dataPath;
            if (string.IsNullOrEmpty(folder)) return null;
            var now = DateTime.UtcNow;
            string stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            string path = Path.Combine(folder, $"crash-{stamp}.txt");
            for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"crash-{stamp}-{n}.txt");
            try
            {
                File.WriteAllText(path, Report(error, now), new UTF8Encoding(false));
                return path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
    }

    /// <summary>The text of a report.</summary>
    public static string Report(Exception error, DateTime utc)
    {
        var b = new StringBuilder();
        b.Append("CityBus crash report\n");
        b.Append("Time: ").Append(utc.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)).Append(" UTC\n");
        b.Append("Version: ").Append(version).Append('\n');
        b.Append("Scene: ").Append(Engine.HasCurrent ? Engine.Current.SceneName : SceneManager.lastLoadedScene).Append('\n');
        b.Append("Platform: ").Append(Application.platform).Append('\n');
        b.Append("\nError:\n").Append(error).Append('\n');
        var lines = Log.Lines;
        int first = Math.Max(0, lines.Count - LogLinesKept);
        b.Append("\nLast ").Append((lines.Count - first).ToString(CultureInfo.InvariantCulture)).Append(" log lines:\n");
        for (int i = first; i < lines.Count; i++)
            b.Append(lines[i].Level == LogLevel.Error ? "ERROR " : "INFO  ").Append(lines[i].Text).Append('\n');
        return b.ToString();
    }

    /// <summary>Forgets the started service (tests).</summary>
    internal static void ResetForTests()
    {
        instance = null;
        lastWritten = null;
    }
}

/// <summary>Continuing a background task on the game's thread.</summary>
public static class MainThreadTasks
{
    /// <summary>Runs <paramref name="then"/> with the task's result on the game's thread once it is done; not at
    /// all when the engine that asked has ended by then.</summary>
    public static void ContinueWithOnMainThread<T>(this Task<T> task, Action<Task<T>> then)
    {
        var engine = Engine.HasCurrent ? Engine.Current : null;
        task.ContinueWith(t => MainThread.Post(() =>
        {
            if (engine == null || (Engine.HasCurrent && Engine.Current == engine)) then(t);
        }), TaskScheduler.Default);
    }
}
