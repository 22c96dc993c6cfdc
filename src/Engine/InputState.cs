using System.Numerics;

namespace Engine;

/// <summary>Input of one frame: the source reports keys, buttons and the fingers that are down; phases and deltas follow.</summary>
public sealed class InputState
{
    /// <summary>Most fingers tracked at once.</summary>
    public const int MaxTouches = 10;

    private const int KEY_COUNT = 512;
    private const int MOUSE_BUTTONS = 5;

    private readonly bool[] _keys = new bool[KEY_COUNT];
    private readonly bool[] _prevKeys = new bool[KEY_COUNT];
    private readonly bool[] _mouse = new bool[MOUSE_BUTTONS];
    private readonly bool[] _prevMouse = new bool[MOUSE_BUTTONS];
    private readonly int[] _prevIds = new int[MaxTouches];
    private readonly Vector2[] _prevPos = new Vector2[MaxTouches];
    private readonly int[] _curIds = new int[MaxTouches];
    private readonly Vector2[] _curPos = new Vector2[MaxTouches];
    private readonly Touch[] _touches = new Touch[MaxTouches * 2];
    private int _prevCount;
    private int _curCount;
    private int _touchCount;
    private bool _cancel;
    private bool _anyKeyDown;

    /// <summary>Mouse position in screen pixels (origin bottom-left, y up; z is 0).</summary>
    public Vector3 MousePosition { get; set; }

    /// <summary>Wheel movement this frame.</summary>
    public Vector2 MouseScrollDelta { get; set; }

    /// <summary>Text typed this frame (empty when none).</summary>
    public string InputString { get; set; } = string.Empty;

    /// <summary>Number of touches this frame (including those that ended).</summary>
    public int TouchCount => _touchCount;

    /// <summary>Sets whether a key is held; it stays so until set again.</summary>
    public void SetKey(KeyCode key, bool down)
    {
        int k = (int)key;
        if ((uint)k < KEY_COUNT) _keys[k] = down;
    }

    /// <summary>Sets whether a mouse button (0 left, 1 right, 2 middle) is held.</summary>
    public void SetMouseButton(int button, bool down)
    {
        if ((uint)button < MOUSE_BUTTONS) _mouse[button] = down;
    }

    /// <summary>Reports a finger that is down this frame at a screen position; unreported fingers end.</summary>
    public void SetPointer(int fingerId, Vector2 position)
    {
        for (int i = 0; i < _curCount; i++)
        {
            if (_curIds[i] == fingerId)
            {
                _curPos[i] = position;
                return;
            }
        }
        if (_curCount >= MaxTouches) return;
        _curIds[_curCount] = fingerId;
        _curPos[_curCount] = position;
        _curCount++;
    }

    /// <summary>Cancels every touch in progress (the window lost focus).</summary>
    public void CancelTouches() => _cancel = true;

    /// <summary>Touch by index this frame.</summary>
    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touchCount) throw new ArgumentOutOfRangeException(nameof(index), $"touch {index} of {_touchCount}");
        return _touches[index];
    }

    /// <summary>Held now.</summary>
    public bool GetKey(KeyCode key) => (uint)key < KEY_COUNT && _keys[(int)key];

    /// <summary>Went down this frame.</summary>
    public bool GetKeyDown(KeyCode key) => (uint)key < KEY_COUNT && _keys[(int)key] && !_prevKeys[(int)key];

    /// <summary>Came up this frame.</summary>
    public bool GetKeyUp(KeyCode key) => (uint)key < KEY_COUNT && !_keys[(int)key] && _prevKeys[(int)key];

    /// <summary>Mouse button held now.</summary>
    public bool GetMouseButton(int button) => (uint)button < MOUSE_BUTTONS && _mouse[button];

    /// <summary>Mouse button went down this frame.</summary>
    public bool GetMouseButtonDown(int button) => (uint)button < MOUSE_BUTTONS && _mouse[button] && !_prevMouse[button];

    /// <summary>Mouse button came up this frame.</summary>
    public bool GetMouseButtonUp(int button) => (uint)button < MOUSE_BUTTONS && !_mouse[button] && _prevMouse[button];

    /// <summary>Any key or mouse button went down this frame.</summary>
    public bool AnyKeyDown => _anyKeyDown;

    internal void BeginFrame()
    {
        Array.Copy(_keys, _prevKeys, KEY_COUNT);
        Array.Copy(_mouse, _prevMouse, MOUSE_BUTTONS);
        _curCount = 0;
        _cancel = false;
        InputString = string.Empty;
        MouseScrollDelta = Vector2.Zero;
    }

    // Derives touch phases from the fingers reported last frame and this frame.
    internal void EndFrame(float deltaTime)
    {
        _touchCount = 0;
        if (_cancel)
        {
            for (int i = 0; i < _prevCount; i++)
                _touches[_touchCount++] = new Touch(_prevIds[i], _prevPos[i], Vector2.Zero, TouchPhase.Canceled) { DeltaTime = deltaTime };
            _prevCount = 0;
            _curCount = 0;
        }
        else
        {
            for (int i = 0; i < _curCount; i++)
            {
                int prev = IndexOf(_prevIds, _prevCount, _curIds[i]);
                if (prev < 0)
                {
                    _touches[_touchCount++] = new Touch(_curIds[i], _curPos[i], Vector2.Zero, TouchPhase.Began) { DeltaTime = deltaTime };
                }
                else
                {
                    var delta = _curPos[i] - _prevPos[prev];
                    var phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
                    _touches[_touchCount++] = new Touch(_curIds[i], _curPos[i], delta, phase) { DeltaTime = deltaTime };
                }
            }
            for (int i = 0; i < _prevCount; i++)
            {
                if (IndexOf(_curIds, _curCount, _prevIds[i]) < 0)
                    _touches[_touchCount++] = new Touch(_prevIds[i], _prevPos[i], Vector2.Zero, TouchPhase.Ended) { DeltaTime = deltaTime };
            }
            Array.Copy(_curIds, _prevIds, _curCount);
            Array.Copy(_curPos, _prevPos, _curCount);
            _prevCount = _curCount;
        }
        _anyKeyDown = false;
        for (int k = 0; k < KEY_COUNT && !_anyKeyDown; k++) _anyKeyDown = _keys[k] && !_prevKeys[k];
        for (int b = 0; b < MOUSE_BUTTONS && !_anyKeyDown; b++) _anyKeyDown = _mouse[b] && !_prevMouse[b];
    }

    private static int IndexOf(int[] ids, int count, int id)
    {
        for (int i = 0; i < count; i++)
        {
            if (ids[i] == id) return i;
        }
        return -1;
    }
}
