using System.Runtime.InteropServices;

namespace Engine.Raylib;

// Counts presses and releases of the mouse buttons as the X server reports them, on a connection of our own.
// The window library keeps only the buttons' state at each frame, so a click whose press and release both
// come between two frames would leave no trace; these counts let the backend replay it as a whole tap.
// Absent (Open gives null) off X11 or where the server lacks the input extension 2.
internal sealed class X11RawButtons : IDisposable
{
    private const int GENERIC_EVENT = 35;
    private const int XI_RAW_BUTTON_PRESS = 15;
    private const int XI_RAW_BUTTON_RELEASE = 16;
    private const int XI_ALL_MASTER_DEVICES = 1;
    private const int BUTTON_COUNT = 3;

    private readonly IntPtr _display;
    private readonly int _opcode;
    private readonly IntPtr _event = Marshal.AllocHGlobal(192);   // an XEvent is 24 longs
    private readonly int[] _presses = new int[BUTTON_COUNT];
    private readonly int[] _releases = new int[BUTTON_COUNT];

    private X11RawButtons(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    public static X11RawButtons? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            int major = 2, minor = 0;
            if (!XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                return null;
            }
            // One mask byte covers events 8 to 15, the next 16 to 23.
            byte[] bits = new byte[3];
            bits[XI_RAW_BUTTON_PRESS >> 3] |= 1 << (XI_RAW_BUTTON_PRESS & 7);
            bits[XI_RAW_BUTTON_RELEASE >> 3] |= 1 << (XI_RAW_BUTTON_RELEASE & 7);
            var handle = GCHandle.Alloc(bits, GCHandleType.Pinned);
            try
            {
                var mask = new XIEventMask { DeviceId = XI_ALL_MASTER_DEVICES, MaskLength = bits.Length, Mask = handle.AddrOfPinnedObject() };
                XISelectEvents(display, XDefaultRootWindow(display), ref mask, 1);
            }
            finally
            {
                handle.Free();
            }
            XFlush(display);
            return new X11RawButtons(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// Reads what arrived since the last call: presses and releases per button (0 left, 1 right, 2 middle).
    public void Drain(Span<int> presses, Span<int> releases)
    {
        Array.Clear(_presses);
        Array.Clear(_releases);
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            if (Marshal.ReadInt32(_event, 0) != GENERIC_EVENT || Marshal.ReadInt32(_event, 32) != _opcode) continue;
            if (!XGetEventData(_display, _event)) continue;
            try
            {
                int type = Marshal.ReadInt32(_event, 36);
                IntPtr raw = Marshal.ReadIntPtr(_event, 48);
                // X numbers the buttons 1 left, 2 middle, 3 right.
                int button = Marshal.ReadInt32(raw, 56) switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
                if (button < 0) continue;
                if (type == XI_RAW_BUTTON_PRESS) _presses[button]++;
                else if (type == XI_RAW_BUTTON_RELEASE) _releases[button]++;
            }
            finally
            {
                XFreeEventData(_display, _event);
            }
        }
        _presses.CopyTo(presses);
        _releases.CopyTo(releases);
    }

    public void Dispose()
    {
        XCloseDisplay(_display);
        Marshal.FreeHGlobal(_event);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public IntPtr Mask;
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XPending(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XNextEvent(IntPtr display, IntPtr xevent);
    [DllImport("libX11.so.6")] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] private static extern bool XGetEventData(IntPtr display, IntPtr cookie);
    [DllImport("libX11.so.6")] private static extern void XFreeEventData(IntPtr display, IntPtr cookie);
    [DllImport("libX11.so.6", CharSet = CharSet.Ansi)]
    private static extern bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport("libXi.so.6")] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport("libXi.so.6")] private static extern int XISelectEvents(IntPtr display, IntPtr window, ref XIEventMask masks, int count);
}
