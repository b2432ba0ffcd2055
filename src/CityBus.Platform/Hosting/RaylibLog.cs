using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CityBus.Platform.Hosting;

/// <summary>
/// Routes raylib's own log into ours: warnings and errors always, INFO chatter only with --verbose.
/// The callback may run on the audio thread, so it only formats and hands the line on.
/// </summary>
internal static unsafe class RaylibLog
{
    static volatile bool verbose;

    public static void Install(bool showInfo)
    {
        verbose = showInfo;
        SetTraceLogLevel(showInfo ? TraceLogLevel.Info : TraceLogLevel.Warning);
        SetTraceLogCallback(&OnLog);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnLog(int level, sbyte* text, sbyte* args)
    {
        try
        {
            if (level < (int)TraceLogLevel.Warning && !verbose) return;
            string message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            if (level >= (int)TraceLogLevel.Error) Log.Error("raylib: " + message);
            else if (level == (int)TraceLogLevel.Warning) Log.Info("raylib warning: " + message);
            else Log.Info("raylib: " + message);
        }
        catch
        {
            // Never let an exception cross back into native code.
        }
    }
}
