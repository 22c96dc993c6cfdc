using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Raylib;

// The sound library of Linux prints every failed probe of a missing sound card straight to the terminal; the
// audio device reports the outcome once itself ("sound is off"), so those messages are dropped here.
internal static unsafe class AlsaQuiet
{
    private static bool s_installed;

    public static void Install()
    {
        if (s_installed || !OperatingSystem.IsLinux()) return;
        s_installed = true;
        try
        {
            snd_lib_error_set_handler(&Drop);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA on this machine: nothing of it can print.
        }
    }

    // The handler is variadic in C; the fixed arguments are all it needs to ignore the call.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(sbyte* file, int line, sbyte* function, int err, sbyte* fmt) { }

    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);
}
