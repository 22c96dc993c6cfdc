using System.Runtime.InteropServices;

namespace Engine.Raylib;

// The window library keeps its OpenGL entry points from one window to the next, and when opening a window fails
// it still sets up its drawing state through them. Closing the last window unloads the system's OpenGL libraries
// (the driver among them), so those kept entry points would then point at unmapped memory and a failed second
// window would crash the process instead of reporting. Holding the libraries loaded for the process's lifetime
// keeps every kept entry point valid: with no current context they do nothing, and the failure is reported.
internal static class GlLibraries
{
    private static readonly HashSet<string> s_pinned = new(StringComparer.Ordinal);

    /// Loads once more every OpenGL library the process has mapped now, so none is ever unloaded.
    public static void Pin()
    {
        if (!OperatingSystem.IsLinux())
            return;
        string[] lines;
        try
        {
            lines = File.ReadAllLines("/proc/self/maps");
        }
        catch (IOException)
        {
            return;
        }
        foreach (string line in lines)
        {
            int slash = line.IndexOf('/');
            if (slash < 0)
                continue;
            string path = line[slash..];
            if (!IsGlLibrary(path) || !s_pinned.Add(path))
                continue;
            if (!NativeLibrary.TryLoad(path, out _))
                s_pinned.Remove(path);
        }
    }

    internal static bool IsGlLibrary(string path)
    {
        string name = Path.GetFileName(path);
        if (!name.Contains(".so", StringComparison.Ordinal))
            return false;
        if (path.Contains("/dri/", StringComparison.Ordinal))
            return true;
        foreach (string prefix in (ReadOnlySpan<string>)["libGL.", "libGLX", "libGLdispatch", "libglapi", "libEGL", "libGLESv2", "libOpenGL", "libgbm"])
            if (name.StartsWith(prefix, StringComparison.Ordinal))
                return true;
        return false;
    }

    // One connection to the display stays open for the process's lifetime. An X server with no clients left resets
    // itself, and connections that arrive while it does are refused: without this one, checking the display and then
    // closing that check (or closing one window before opening the next) would make the window library's own
    // connection, a moment later, find the server mid-reset.
    private static IntPtr s_display;
    private static readonly object s_displayLock = new();

    /// Null when the X display named by DISPLAY accepts a connection and offers OpenGL through GLX (what the
    /// window library needs before it touches OpenGL), else what is missing. Keeps a connection to it open.
    public static string? DisplayProblem()
    {
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(name))
            return null;
        lock (s_displayLock)
        {
            IntPtr display;
            try
            {
                display = XOpenDisplay(IntPtr.Zero);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return null;
            }
            if (display == IntPtr.Zero)
                return "the display " + name + " refused a connection";
            // The newest connection is kept, so a display that went away and came back is asked afresh each time.
            if (s_display != IntPtr.Zero)
                XCloseDisplay(s_display);
            s_display = display;
            try
            {
                if (!glXQueryExtension(display, out _, out _))
                    return "the display " + name + " offers no OpenGL (no GLX)";
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return "no OpenGL library (libGL.so.1) is installed";
            }
            return null;
        }
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libGL.so.1")] [return: MarshalAs(UnmanagedType.Bool)] private static extern bool glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);
}
