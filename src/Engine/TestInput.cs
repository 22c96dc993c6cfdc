using System.Numerics;

namespace Engine;

/// <summary>A scripted input source for tests: hold keys, put fingers down, type text; applied at the next frame.</summary>
public sealed class TestInput : IInputSource
{
    private readonly HashSet<KeyCode> _held = new();
    private readonly HashSet<KeyCode> _tapped = new();
    private readonly HashSet<KeyCode> _released = new();
    private readonly Dictionary<int, Vector2> _fingers = new();
    private readonly bool[] _buttons = new bool[5];
    private readonly List<KeyCode> _scratch = new();
    private string _text = string.Empty;
    private bool _cancel;

    /// <summary>Mouse position in screen pixels (origin bottom-left).</summary>
    public Vector3 MousePosition { get; set; }

    /// <summary>Holds a key down until released.</summary>
    public void Press(KeyCode key) => _held.Add(key);

    /// <summary>Releases a held key.</summary>
    public void Release(KeyCode key)
    {
        if (_held.Remove(key)) _released.Add(key);
    }

    /// <summary>Presses a key for exactly one frame.</summary>
    public void Tap(KeyCode key) => _tapped.Add(key);

    /// <summary>Holds or releases a mouse button.</summary>
    public void SetMouseButton(int button, bool down) => _buttons[button] = down;

    /// <summary>Puts a finger down (or moves it) at a screen position.</summary>
    public void TouchDown(int fingerId, Vector2 position) => _fingers[fingerId] = position;

    /// <summary>Moves a finger that is down.</summary>
    public void TouchMove(int fingerId, Vector2 position) => _fingers[fingerId] = position;

    /// <summary>Lifts a finger; the next frame reports it as Ended.</summary>
    public void TouchUp(int fingerId) => _fingers.Remove(fingerId);

    /// <summary>Cancels every touch at the next frame.</summary>
    public void CancelTouches()
    {
        _fingers.Clear();
        _cancel = true;
    }

    /// <summary>Types text, delivered in the next frame's InputString.</summary>
    public void Type(string text) => _text += text;

    /// <inheritdoc />
    public void Poll(InputState state)
    {
        foreach (var key in _released) state.SetKey(key, false);
        _released.Clear();
        // A tap from the previous frame comes up now.
        foreach (var key in _scratch)
        {
            if (!_held.Contains(key)) state.SetKey(key, false);
        }
        _scratch.Clear();
        foreach (var key in _held) state.SetKey(key, true);
        foreach (var key in _tapped)
        {
            state.SetKey(key, true);
            _scratch.Add(key);
        }
        _tapped.Clear();
        for (int b = 0; b < _buttons.Length; b++) state.SetMouseButton(b, _buttons[b]);
        state.MousePosition = MousePosition;
        if (_cancel)
        {
            state.CancelTouches();
            _cancel = false;
        }
        foreach (var pair in _fingers) state.SetPointer(pair.Key, pair.Value);
        if (_text.Length > 0)
        {
            state.InputString = _text;
            _text = string.Empty;
        }
    }
}
