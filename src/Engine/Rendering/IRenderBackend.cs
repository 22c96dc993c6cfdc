namespace Engine.Rendering;

/// Draws frames: each enabled camera of the world in depth order, then the interface layers, then presents.
public interface IRenderBackend : IDisposable
{
    /// Draws and presents one frame. With capture set, returns the frame's pixels (read before presenting).
    Texture? RenderFrame(RenderWorld world, bool capture = false);

    /// Frees the GPU copy of a mesh that will not be drawn again.
    void Release(Mesh mesh);

    /// Frees the GPU copy of a texture that will not be drawn again.
    void Release(Texture texture);

    /// Frees the framebuffer of a render texture that will not be drawn into again.
    void Release(RenderTexture texture);
}
