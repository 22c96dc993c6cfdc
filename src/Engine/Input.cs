using System.Numerics;

namespace Engine;

/// <summary>Static input facade over the current host's input state.</summary>
public static class Input
{
    private static InputState State => EngineHost.Require().InputState;

    /// <summary>Touches this frame (the mouse is touch 0 on the desktop).</summary>
    public static int TouchCount => State.TouchCount;

    /// <summary>Touch by index this frame.</summary>
    public static Touch GetTouch(int index) => State.GetTouch(index);

    /// <summary>Mouse position in screen pixels (origin bottom-left, y up).</summary>
    public static Vector3 MousePosition => State.MousePosition;

    /// <summary>Wheel movement this frame.</summary>
    public static Vector2 MouseScrollDelta => State.MouseScrollDelta;

    /// <summary>Mouse button held (0 left, 1 right, 2 middle).</summary>
    public static bool GetMouseButton(int button) => State.GetMouseButton(button);

    /// <summary>Mouse button went down this frame.</summary>
    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);

    /// <summary>Mouse button came up this frame.</summary>
    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);

    /// <summary>Key held.</summary>
    public static bool GetKey(KeyCode key) => State.GetKey(key);

    /// <summary>Key went down this frame.</summary>
    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);

    /// <summary>Key came up this frame.</summary>
    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);

    /// <summary>Any key or button went down this frame.</summary>
    public static bool AnyKeyDown => State.AnyKeyDown;

    /// <summary>Text typed this frame.</summary>
    public static string InputString => State.InputString;

    /// <summary>The device back key (Escape) went down this frame.</summary>
    public static bool BackKeyDown => State.GetKeyDown(KeyCode.Escape);
}
