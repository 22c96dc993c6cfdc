/*
 * Keeps one GPU framebuffer per engine render texture, which Get creates on first request and
 * Release or Dispose unloads.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

// GPU framebuffers behind engine render textures, made on first use.
internal sealed class RenderTargetCache : IDisposable
{
    /// <summary>
    /// Keys compare by reference, so two distinct render textures of equal size still get separate
    /// framebuffers.
    /// </summary>
    private readonly Dictionary<Engine.Rendering.RenderTexture, RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);

    public RenderTexture2D Get(Engine.Rendering.RenderTexture texture)
    {
        if (!_targets.TryGetValue(texture, out RenderTexture2D target))
        {
            // The size is read only here; later calls return the stored framebuffer without
            // comparing sizes.
            target = RL.LoadRenderTexture(texture.Width, texture.Height);
            RL.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            _targets[texture] = target;
        }
        return target;
    }

    public void Release(Engine.Rendering.RenderTexture texture)
    {
        // Removing the entry as it is looked up makes a repeated Release do nothing, and a later
        // Get start afresh.
        if (_targets.Remove(texture, out RenderTexture2D target))
            RL.UnloadRenderTexture(target);
    }

    public void Dispose()
    {
        foreach (RenderTexture2D t in _targets.Values)
            RL.UnloadRenderTexture(t);
        _targets.Clear();
    }
}
