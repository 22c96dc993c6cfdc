namespace Engine;

/// What a camera clears before it draws.
public enum CameraClearFlags
{
    /// Colour and depth, to the camera's background colour.
    SolidColor,

    /// Depth only: draws over the cameras before it.
    Depth,

    /// Nothing.
    Nothing,
}
