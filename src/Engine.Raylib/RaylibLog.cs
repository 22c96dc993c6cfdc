using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

// Raylib's own messages (window, GL, audio device) go to the engine log at the matching level.
internal static unsafe class RaylibLog
{
    // While set (opening the sound device), raylib's audio messages are dropped: the device's outcome is logged once.
    public static bool QuietAudio;

    public static void Attach()
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        // An exception must not cross back into native code.
        try
        {
            string message = "raylib: " + Logging.GetLogMessage((nint)text, (nint)args);
            if (QuietAudio && message.StartsWith("raylib: AUDIO:", StringComparison.Ordinal)) return;
            switch ((TraceLogLevel)level)
            {
                case TraceLogLevel.Error or TraceLogLevel.Fatal:
                    Log.Error(message);
                    break;
                case TraceLogLevel.Warning:
                    Log.Warning(message);
                    break;
                default:
                    Log.Info(message);
                    break;
            }
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("raylib log: " + e.Message);
        }
    }
}
