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

    /// True when the X display named by DISPLAY accepts a connection (the window library's first step there).
    public static bool DisplayAnswers()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return true;
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
                return false;
            XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
}
