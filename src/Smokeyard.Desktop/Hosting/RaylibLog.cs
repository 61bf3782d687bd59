using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Smokeyard.Engine.Diagnostics;

namespace Smokeyard.Desktop.Hosting;

/// <summary>Sends Raylib's own warnings and errors (shader compiler output, failed loads) into the game log.</summary>
internal static unsafe class RaylibLog
{
    static GameLog? target;

    public static void Attach(GameLog log)
    {
        target = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>Stops forwarding (the log is about to be closed by its owner).</summary>
    public static void Detach() => target = null;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        // Nothing may escape into native code from here: a failure to log is dropped.
        try
        {
            var log = target;
            if (log == null) return;
            string message = Logging.GetLogMessage((IntPtr)format, (IntPtr)args);
            if (level >= (int)TraceLogLevel.Error) log.Error($"raylib: {message}");
            else if (level >= (int)TraceLogLevel.Warning) log.Warning($"raylib: {message}");
            else log.Info($"raylib: {message}");
        }
        catch (Exception)
        {
        }
    }
}
