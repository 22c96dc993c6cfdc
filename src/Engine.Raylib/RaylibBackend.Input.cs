/*
 * Poll copies the window's keyboard, mouse and typed text into the InputState it is given, once
 * per call, and does nothing while the window is closed. Keys come first through KeyMap, then the
 * pointer and mouse buttons, then the text. Flags kept between calls carry a recovered tap over to
 * the next Poll, which reports it up, so each step's result depends on the call before. KeyIndex
 * leads from a queued raylib key back to its place in the map.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

// Keyboard and mouse into the engine's input state. The left mouse button is touch 0; Escape is the
// back key. Raylib collects the events when a frame is presented; Poll reads them at the next step.
// Raylib keeps only the state at that moment, so a press and release that both come between two frames
// would be lost: the keys' press queue and the server's button counts (X11RawButtons) bring them back, and
// such a tap is reported down for one frame and up on the next.
public sealed partial class RaylibBackend : IInputSource
{
    /// <summary>
    /// A key's position here is also its index in _keyTapUpNext, so the two must keep the same
    /// length and order.
    /// </summary>
    internal static readonly (KeyCode Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();
    private const int BUTTONS = 3;
    private readonly StringBuilder _typed = new();
    private bool _hadFocus = true;
    private X11RawButtons? _rawButtons;
    /// <summary>
    /// Open can yield null, so this flag, not the null, stops Poll from trying again on each call.
    /// </summary>
    private bool _rawButtonsTried;
    /// <summary>
    /// Filled by Drain. Without raw buttons the counts stay zero, and no mouse tap is ever
    /// recovered.
    /// </summary>
    private readonly int[] _presses = new int[BUTTONS];
    private readonly int[] _releases = new int[BUTTONS];
    /// <summary>
    /// What the last Poll told the engine, which can differ from raylib's own state during a
    /// recovered tap.
    /// </summary>
    private readonly bool[] _reportedDown = new bool[BUTTONS];
    private readonly bool[] _tapUpNext = new bool[BUTTONS];
    private readonly bool[] _keyTapUpNext = new bool[KeyMap.Length];

    public void Poll(InputState state)
    {
        if (!_open)
            return;
        if (!_rawButtonsTried)
        {
            _rawButtonsTried = true;
            _rawButtons = X11RawButtons.Open();
        }
        for (int i = 0; i < KeyMap.Length; i++)
        {
            bool down = RL.IsKeyDown(KeyMap[i].Raylib);
            // The frame after a recovered tap reads as up even if the key is held again by now; a
            // key still held shows as down one Poll later.
            if (_keyTapUpNext[i])
            {
                _keyTapUpNext[i] = false;
                down = false;
            }
            state.SetKey(KeyMap[i].Key, down);
        }
        // Emptying the queue has to follow the loop above, whose SetKey(false) would otherwise
        // wipe out the tap. Zero means the queue is empty.
        for (int k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed())
        {
            int i = KeyIndex((KeyboardKey)k);
            // Unmapped keys are skipped, and so are keys still held, since reading their state is
            // enough to report them.
            if (i < 0 || RL.IsKeyDown(KeyMap[i].Raylib)) continue;
            state.SetKey(KeyMap[i].Key, true);
            _keyTapUpNext[i] = true;
        }

        Vector2 mouse = RL.GetMousePosition();
        // Raylib counts y down from the top; the engine's screen points count up from the bottom.
        var screen = new Vector2(mouse.X, RL.GetScreenHeight() - mouse.Y);
        bool focused = RL.IsWindowFocused();
        // Tested in raylib's own top-down coordinates. It limits only recovered presses; a button
        // raylib itself sees as down is reported wherever the pointer is.
        bool inside = focused && mouse.X >= 0f && mouse.Y >= 0f && mouse.X < RL.GetScreenWidth() && mouse.Y < RL.GetScreenHeight();
        if (_rawButtons is not null) _rawButtons.Drain(_presses, _releases);
        for (int b = 0; b < BUTTONS; b++)
        {
            bool down = RL.IsMouseButtonDown((MouseButton)b);
            // For a quick click, one Poll finds the button up, not reported down, and a press
            // count of 1, so it reports down and sets the flag; the next Poll lands here and
            // reports up. A button reported down last time is left out of recovery, so its release
            // is not turned into a new press.
            if (_tapUpNext[b])
            {
                _tapUpNext[b] = false;
                down = false;
            }
            else if (!down && !_reportedDown[b] && _presses[b] > 0 && inside)
            {
                down = true;
                _tapUpNext[b] = true;
            }
            _reportedDown[b] = down;
            state.SetMouseButton(b, down);
        }
        state.MousePosition = new Vector3(screen, 0f);
        state.MouseScrollDelta = RL.GetMouseWheelMoveV();
        // Touches are cancelled only on the Poll where focus goes, and the pointer is not set on
        // that one. Otherwise touch 0 follows the mouse while the left button is reported down.
        if (_hadFocus && !focused)
            state.CancelTouches();
        else if (_reportedDown[0])
            state.SetPointer(0, screen);
        _hadFocus = focused;
        _typed.Clear();
        // Allocated once outside the loop, as stackalloc inside it would use more stack for each
        // character. Two chars hold any code point, such as U+1F600 with its surrogate pair.
        Span<char> utf16 = stackalloc char[2];
        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
        {
            // The Rune constructor throws on surrogates and out-of-range values, so those are
            // dropped first.
            if (Rune.IsValid(c))
                _typed.Append(utf16[..new Rune(c).EncodeToUtf16(utf16)]);
        }
        // Enter and Backspace do not arrive as characters; text fields expect them in the typed text.
        if (RL.IsKeyPressed(KeyboardKey.Backspace) || RL.IsKeyPressedRepeat(KeyboardKey.Backspace))
            _typed.Append('\b');
        // Control characters go after all characters of the frame, whatever order they were typed
        // in: a, Enter and b in one frame give "ab\n".
        if (RL.IsKeyPressed(KeyboardKey.Enter) || RL.IsKeyPressed(KeyboardKey.KpEnter))
            _typed.Append('\n');
        // With nothing typed, InputString is left as it was, not cleared.
        if (_typed.Length > 0)
            state.InputString = _typed.ToString();
    }

    private static int KeyIndex(KeyboardKey key)
    {
        for (int i = 0; i < KeyMap.Length; i++)
        {
            if (KeyMap[i].Raylib == key) return i;
        }
        return -1;
    }

    private static (KeyCode, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Pause, KeyboardKey.Pause), (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Space, KeyboardKey.Space),
            (KeyCode.Quote, KeyboardKey.Apostrophe), (KeyCode.Comma, KeyboardKey.Comma), (KeyCode.Minus, KeyboardKey.Minus),
            (KeyCode.Period, KeyboardKey.Period), (KeyCode.Slash, KeyboardKey.Slash), (KeyCode.Semicolon, KeyboardKey.Semicolon),
            (KeyCode.Equals, KeyboardKey.Equal), (KeyCode.LeftBracket, KeyboardKey.LeftBracket), (KeyCode.Backslash, KeyboardKey.Backslash),
            (KeyCode.RightBracket, KeyboardKey.RightBracket), (KeyCode.BackQuote, KeyboardKey.Grave), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.KeypadPeriod, KeyboardKey.KpDecimal), (KeyCode.KeypadDivide, KeyboardKey.KpDivide),
            (KeyCode.KeypadMultiply, KeyboardKey.KpMultiply), (KeyCode.KeypadMinus, KeyboardKey.KpSubtract),
            (KeyCode.KeypadPlus, KeyboardKey.KpAdd), (KeyCode.KeypadEnter, KeyboardKey.KpEnter), (KeyCode.KeypadEquals, KeyboardKey.KpEqual),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.Insert, KeyboardKey.Insert), (KeyCode.Home, KeyboardKey.Home),
            (KeyCode.End, KeyboardKey.End), (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.CapsLock, KeyboardKey.CapsLock), (KeyCode.RightShift, KeyboardKey.RightShift), (KeyCode.LeftShift, KeyboardKey.LeftShift),
            (KeyCode.RightControl, KeyboardKey.RightControl), (KeyCode.LeftControl, KeyboardKey.LeftControl),
            (KeyCode.RightAlt, KeyboardKey.RightAlt), (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.Menu, KeyboardKey.KeyboardMenu),
        };
        // These loops rely on both enums numbering each run without gaps: i = 3 pairs Alpha3 with
        // Three.
        for (int i = 0; i < 10; i++)
        {
            map.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
            map.Add((KeyCode.Keypad0 + i, KeyboardKey.Kp0 + i));
        }
        for (int i = 0; i < 26; i++)
            map.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 12; i++)
            map.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return [.. map];
    }
}
