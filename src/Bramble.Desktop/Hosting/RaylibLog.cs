using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Bramble.Platform.Core;
using Raylib_cs;

namespace Bramble.Desktop.Hosting;

/// <summary>Routes Raylib's warnings and errors into the game's log.</summary>
internal static unsafe class RaylibLog
{
    // A native callback carries no context, so the target log is the one static here; one window per process anyway.
    private static volatile Log? target;

    public static void Attach(Log log)
    {
        target = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnLog);
    }

    public static void Detach(Log log)
    {
        if (target == log) target = null;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        var log = target;
        if (log is null || level < (int)TraceLogLevel.Warning) return;
        try
        {
            var message = "raylib: " + Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            log.Write(level == (int)TraceLogLevel.Warning ? LogLevel.Warning : LogLevel.Error, message);
        }
        catch
        {
            // An exception must never unwind into native code.
        }
    }
}
