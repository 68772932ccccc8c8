using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Bulwark.Engine.Runtime;
using Raylib_cs;

namespace Bulwark.Engine.Raylib;

/// <summary>
/// Routes raylib's own messages into the engine log (file and standard error), so standard output carries
/// only what the game prints. Info and below are dropped: raylib is chatty about every texture.
/// </summary>
internal static unsafe class RaylibLog
{
    public static void Install() => Raylib_cs.Raylib.SetTraceLogCallback(&Write);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        try
        {
            if (level < (int)TraceLogLevel.Warning) return;
            var message = "raylib: " + Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            if (level == (int)TraceLogLevel.Warning) Log.Warning(message);
            else Log.Error(message);
        }
        catch
        {
            // An exception must not cross back into native code.
        }
    }
}
