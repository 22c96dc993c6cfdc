namespace Engine.Rendering;

/// What a camera clears before it draws.
public enum CameraClearFlags
{
    /// Colour and depth, to the camera's background colour.
    SolidColor,

    /// Depth only: draws over the cameras before it.
    Depth,

    /// Nothing.
    Nothing,

    /// Colour and depth to the background colour, and the world's sky behind the scene.
    Skybox,
}
