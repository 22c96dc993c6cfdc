namespace Engine;

/// <summary>A device backend (window, test script) that fills the input state once per frame.</summary>
public interface IInputSource
{
    /// <summary>Reports the current keys, buttons, pointers and typed text into state.</summary>
    void Poll(InputState state);
}
