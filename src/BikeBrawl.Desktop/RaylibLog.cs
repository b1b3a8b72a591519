using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using BikeBrawl.Engine;
using Raylib_cs;

namespace BikeBrawl.Desktop;

/// <summary>Raylib's own messages go to the game's log (warnings and worse; its info lines are chatty).</summary>
internal static unsafe class RaylibLog
{
    public static void Install()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnLog);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            switch ((TraceLogLevel)level)
            {
                case TraceLogLevel.Error:
                case TraceLogLevel.Fatal:
                    Debug.LogError("raylib: " + message);
                    break;
                case TraceLogLevel.Warning:
                    Debug.LogWarning("raylib: " + message);
                    break;
                default:
                    Debug.Log("raylib: " + message);
                    break;
            }
        }
        catch
        {
            // Never let an exception cross back into native code.
        }
    }
}
