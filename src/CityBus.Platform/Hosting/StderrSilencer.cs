/*
 * Swaps file descriptor 2 through libc: Start duplicates the current stderr and lays /dev/null
 * over it, and Dispose puts the duplicate back, so output stays hidden for as long as the caller
 * holds the object.
 */
using System.Runtime.InteropServices;

namespace CityBus.Platform.Hosting;

/// <summary>Points the process's stderr at /dev/null until disposed (native libraries that print directly).</summary>
internal sealed partial class StderrSilencer : IDisposable
{
    const int StderrFd = 2;
    const int WriteOnly = 1;
    /// <summary>
    /// Duplicate of the earlier stderr; while negative, nothing was redirected and Dispose does
    /// nothing.
    /// </summary>
    readonly int saved = -1;

    [LibraryImport("libc", EntryPoint = "dup")] private static partial int Dup(int fd);
    [LibraryImport("libc", EntryPoint = "dup2")] private static partial int Dup2(int fd, int fd2);
    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)] private static partial int Open(string path, int flags);
    [LibraryImport("libc", EntryPoint = "close")] private static partial int Close(int fd);

    StderrSilencer()
    {
        try
        {
            int devNull = Open("/dev/null", WriteOnly);
            if (devNull < 0) return;
            saved = Dup(StderrFd);
            if (saved >= 0) Dup2(devNull, StderrFd);
            // Descriptor 2 holds its own reference to /dev/null after Dup2, so closing this one
            // does not undo the redirection.
            Close(devNull);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            saved = -1;
        }
    }

    /// <summary>
    /// Null off Linux, which a using statement accepts.
    /// </summary>
    public static StderrSilencer? Start() => OperatingSystem.IsLinux() ? new StderrSilencer() : null;

    public void Dispose()
    {
        if (saved < 0) return;
        Dup2(saved, StderrFd);
        Close(saved);
    }
}
