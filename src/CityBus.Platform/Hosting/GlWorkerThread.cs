using System.Runtime.InteropServices;
using Raylib_cs;

namespace CityBus.Platform.Hosting;

/// <summary>
/// Asks a Mesa GL driver to run the GL calls on a thread of its own (its <c>mesa_glthread</c> option), so the
/// drawing thread only queues them: on software GL the driver's vertex work then runs beside our own frame work.
/// The option is read from the process environment when the GL context is made, so it is set before the window
/// opens. A value the user set is kept; <c>CITYBUS_GL_THREAD=1</c> asks for it, <c>0</c> does not. Other drivers ignore it.
/// </summary>
internal static unsafe partial class GlWorkerThread
{
    const string MesaOption = "mesa_glthread";

    // The driver copies a buffer update into its queue only while it fits one queued command (8 KiB in the
    // versions we know); raylib sends its whole immediate batch (the sky, the interface's text and shapes) in
    // one update a vertex attribute, so with the worker thread its batch holds at most this many quads
    // (positions, the largest attribute: 48 bytes a quad, 6 KiB) and is drawn whenever it is full.
    const int BatchQuads = 128;

    static RenderBatch* batch;

    /// <summary>True when the driver was asked for its worker thread (by us or by the user).</summary>
    public static bool Requested { get; private set; }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    /// <summary>Whether the game asks for the worker thread when neither switch is set (measured: see the README).</summary>
    public const bool ByDefault = false;

    /// <summary>Call before the window opens.</summary>
    public static void Request()
    {
        var (set, on) = Choose(Environment.GetEnvironmentVariable(MesaOption), Environment.GetEnvironmentVariable("CITYBUS_GL_THREAD"), ByDefault);
        Requested = on;
        if (!set || OperatingSystem.IsWindows()) return;
        try
        {
            // Into the C environment the driver reads (.NET keeps a copy of its own, which the processes we start
            // inherit: those choose for themselves).
            Requested = SetEnv(MesaOption, "true", 0) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Requested = false;
        }
    }

    /// <summary>
    /// From the driver's own option as the user set it (or null), our switch (<c>CITYBUS_GL_THREAD</c>: 1 asks, 0 does
    /// not) and the default: whether to set the driver's option, and whether the worker thread is asked for.
    /// </summary>
    internal static (bool set, bool on) Choose(string? driverOption, string? ours, bool byDefault)
    {
        if (driverOption != null) return (false, IsOn(driverOption));
        bool on = ours switch { "0" => false, "1" => true, _ => byDefault };
        return (on, on);
    }

    static bool IsOn(string value) =>
        value.Equals("true", StringComparison.OrdinalIgnoreCase) || value == "1" || value.Equals("yes", StringComparison.OrdinalIgnoreCase);

    /// <summary>Once the window is open: raylib's immediate batch cut to updates the worker thread queues.</summary>
    public static void FitBatch()
    {
        if (!Requested || batch != null) return;
        batch = (RenderBatch*)NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *batch = Rlgl.LoadRenderBatch(1, BatchQuads);
        Rlgl.SetRenderBatchActive(batch);
    }

    /// <summary>Before the window closes: raylib's own batch back.</summary>
    public static void Release()
    {
        if (batch == null) return;
        Rlgl.SetRenderBatchActive(null);
        Rlgl.UnloadRenderBatch(*batch);
        NativeMemory.Free(batch);
        batch = null;
    }
}
