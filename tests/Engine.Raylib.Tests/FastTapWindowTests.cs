/*
 * Opens a visible window through RaylibBackend, lets the nested XTest class move and click the
 * real pointer, and checks what Input reports. The local Frame function runs one loop frame and
 * then gathers touch phases and button edges, so the lists cover each frame of the test. The
 * pointer must be over the window and the window focused before the click, or the click would not
 * reach the game.
 */
using System.Runtime.InteropServices;
using Engine;

namespace Engine.Raylib.Tests;

// A click whose press and release both reach the window between two frames, made by the X server's test
// extension as a quick finger would: the game must see one whole tap, not nothing.
public class FastTapWindowTests
{
    [WindowFact]
    public void A_press_and_release_between_two_frames_is_one_tap()
    {
        using var x = XTest.Open();
        Assert.True(x is not null, "no X test extension on display " + Environment.GetEnvironmentVariable("DISPLAY"));
        RaylibBackend? backend = RaylibBackend.TryOpen(new WindowSettings { Hidden = false, Audio = false, Width = 320, Height = 240 }, out string? failure);
        Assert.True(backend is not null, failure);
        using (backend)
        {
            using var host = new EngineHost(new EngineHostOptions { Input = backend, ScreenWidth = 320, ScreenHeight = 240, LogToConsole = false });
            var loop = new GameLoop(host, backend, backend);
            // Pointer positions are in screen coordinates, so the window's origin is added: (160,
            // 120) is the middle of the 320 by 240 window.
            var (left, top) = backend.WindowOrigin;
            var phases = new List<TouchPhase>();
            int downs = 0, ups = 0;
            void Frame()
            {
                loop.RunFrame();
                // A phase is added for each touch in each frame, so a tap held over an extra frame
                // would show up as a further entry.
                for (int i = 0; i < Input.TouchCount; i++) phases.Add(Input.GetTouch(i).Phase);
                if (Input.GetMouseButtonDown(0)) downs++;
                if (Input.GetMouseButtonUp(0)) ups++;
            }
            x!.MoveTo(left + 160, top + 120);
            for (int i = 0; i < 10; i++) Frame();
            // The wait is capped at 120 frames, so a window that never gets the focus fails the
            // test and does not hang it.
            for (int i = 0; i < 120 && !backend.Focused; i++) Frame();
            Assert.True(backend.Focused, "the window never had the focus");
            // Moving the pointer alone must not count as a touch. Anything recorded here would
            // also spoil the exact list compared below.
            Assert.Empty(phases);

            x.Click();
            // Stops at the first Ended phase, or after 60 frames if the tap was lost.
            for (int i = 0; i < 60 && !phases.Contains(TouchPhase.Ended); i++) Frame();
            Assert.Equal([TouchPhase.Began, TouchPhase.Ended], phases);
            Assert.True((downs, ups) == (1, 1), $"button went down {downs} and up {ups} times; phases {string.Join(",", phases)}");
        }
    }

    // The test extension of the X server: a pointer that moves and clicks on its own.
    private sealed class XTest : IDisposable
    {
        private readonly IntPtr _display;

        private XTest(IntPtr display) => _display = display;

        /// <summary>
        /// Returns null when there is no display or the server lacks the extension, and closes the
        /// connection in the second case. On success the new object owns the connection and Dispose
        /// closes it.
        /// </summary>
        public static XTest? Open()
        {
            IntPtr d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return null;
            if (!XTestQueryExtension(d, out _, out _, out _, out _))
            {
                XCloseDisplay(d);
                return null;
            }
            return new XTest(d);
        }

        public void MoveTo(int x, int y)
        {
            // Screen -1 means the screen the pointer is on, and the delay of 0 sends the move at
            // once.
            XTestFakeMotionEvent(_display, -1, x, y, 0);
            // XSync flushes the queued requests and waits until the server has handled them; false
            // keeps pending events.
            XSync(_display, false);
        }

        // Press and release in one request batch: the window receives both before it next reads its events.
        public void Click()
        {
            // Button 1 is X's left button, which the test reads as mouse button 0.
            XTestFakeButtonEvent(_display, 1, true, 0);
            XTestFakeButtonEvent(_display, 1, false, 0);
            XSync(_display, false);
        }

        public void Dispose() => XCloseDisplay(_display);


        /// <summary>
        /// A null name makes Xlib use the DISPLAY variable.
        /// </summary>
        [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
        [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
        [DllImport("libX11.so.6")] private static extern int XSync(IntPtr display, bool discard);
        [DllImport("libXtst.so.6")] private static extern bool XTestQueryExtension(IntPtr display, out int eventBase, out int errorBase, out int major, out int minor);
        /// <summary>
        /// The C parameter is an unsigned long, which is 64 bits wide on 64-bit Linux, hence ulong.
        /// </summary>
        [DllImport("libXtst.so.6")] private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
        [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool isPress, ulong delay);
    }
}
