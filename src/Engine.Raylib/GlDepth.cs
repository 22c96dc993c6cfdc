/*
 * Looks up glClear in the system's OpenGL library on the first call to Clear, keeps the pointer in
 * a static field for later calls, and needs a current OpenGL context whenever it clears.
 */
using System.Runtime.InteropServices;

namespace Engine.Raylib;

// Clears the depth buffer alone (raylib only clears colour and depth together), for cameras that draw
// over earlier ones.
internal static unsafe class GlDepth
{
    private const uint GL_DEPTH_BUFFER_BIT = 0x00000100;
    private static delegate* unmanaged<uint, void> s_glClear;
    private static bool s_looked;

    public static void Clear()
    {
        if (!s_looked)
        {
            // Set before the search, so a failed one is warned about once and not repeated; the
            // pointer then stays null and Clear does nothing.
            s_looked = true;
            s_glClear = (delegate* unmanaged<uint, void>)Find();
        }
        if (s_glClear != null)
            s_glClear(GL_DEPTH_BUFFER_BIT);
    }

    private static nint Find()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (string name in names)
        {
            if (NativeLibrary.TryLoad(name, out nint lib) && NativeLibrary.TryGetExport(lib, "glClear", out nint fn))
                return fn;
        }
        Log.Warning("GlDepth: glClear not found; depth-only cameras draw without clearing depth");
        return 0;
    }
}
