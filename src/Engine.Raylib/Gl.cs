using System.Runtime.InteropServices;

namespace Engine.Raylib;

// The few OpenGL calls raylib does not wrap: clearing depth or stencil alone, the stencil test that keeps
// overlapping simple shadows from darkening twice, and a flush. Without the GL library they do nothing.
internal static unsafe class Gl
{
    public const uint DEPTH_BUFFER_BIT = 0x00000100;
    public const uint STENCIL_BUFFER_BIT = 0x00000400;
    private const uint STENCIL_TEST = 0x0B90;
    private const uint EQUAL = 0x0202;
    private const uint KEEP = 0x1E00;
    private const uint INCR = 0x1E02;

    private static bool s_looked;
    private static delegate* unmanaged<void> s_flush;
    private static delegate* unmanaged<uint, void> s_clear;
    private static delegate* unmanaged<uint, void> s_enable;
    private static delegate* unmanaged<uint, void> s_disable;
    private static delegate* unmanaged<uint, int, uint, void> s_stencilFunc;
    private static delegate* unmanaged<uint, uint, uint, void> s_stencilOp;

    /// True when the calls reach OpenGL.
    public static bool Available
    {
        get
        {
            Load();
            return s_clear != null && s_stencilOp != null;
        }
    }

    public static void Clear(uint bits)
    {
        Load();
        if (s_clear != null)
            s_clear(bits);
    }

    /// Hands what was sent so far on to be drawn, without waiting for it.
    public static void Flush()
    {
        Load();
        if (s_flush != null)
            s_flush();
    }

    /// From now on a pixel is drawn only once: the first draw marks it in the stencil buffer.
    public static void BeginDrawOnce()
    {
        if (!Available)
            return;
        s_clear(STENCIL_BUFFER_BIT);
        s_enable(STENCIL_TEST);
        s_stencilFunc(EQUAL, 0, 0xFF);
        s_stencilOp(KEEP, KEEP, INCR);
    }

    public static void EndDrawOnce()
    {
        if (Available)
            s_disable(STENCIL_TEST);
    }

    private static void Load()
    {
        if (s_looked)
            return;
        s_looked = true;
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (string name in names)
        {
            if (!NativeLibrary.TryLoad(name, out nint lib))
                continue;
            s_clear = (delegate* unmanaged<uint, void>)Export(lib, "glClear");
            s_flush = (delegate* unmanaged<void>)Export(lib, "glFlush");
            s_enable = (delegate* unmanaged<uint, void>)Export(lib, "glEnable");
            s_disable = (delegate* unmanaged<uint, void>)Export(lib, "glDisable");
            s_stencilFunc = (delegate* unmanaged<uint, int, uint, void>)Export(lib, "glStencilFunc");
            s_stencilOp = (delegate* unmanaged<uint, uint, uint, void>)Export(lib, "glStencilOp");
            if (s_clear != null && s_enable != null && s_disable != null && s_stencilFunc != null && s_stencilOp != null)
                return;
        }
        s_clear = null;
        s_stencilOp = null;
        Log.Warning("Gl: OpenGL entry points not found; depth-only cameras and shadow overlap fall back to plain drawing");
    }

    private static nint Export(nint lib, string name) => NativeLibrary.TryGetExport(lib, name, out nint fn) ? fn : 0;
}
