using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop.Logging;

/// <summary>
/// Sends the window library's own messages through the engine log (tagged "[Raylib]"), so that they land
/// in the log file with everything else. Its chatty start-up information is left out.
/// </summary>
public static unsafe class RaylibLogBridge
{
    public static void Attach()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message = "[Raylib] " + Raylib_cs.Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            switch ((TraceLogLevel)level)
            {
                case TraceLogLevel.Error:
                case TraceLogLevel.Fatal:
                    Engine.Log.Error(message);
                    break;
                case TraceLogLevel.Warning:
                    Engine.Log.Warning(message);
                    break;
                default:
                    Engine.Log.Info(message);
                    break;
            }
        }
        catch (Exception)
        {
            // An exception must never unwind into native code; a lost library message is the lesser harm.
        }
    }
}
