using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

// GPU copies of engine textures, uploaded on first use and updated in place when the version moves.
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<Engine.Rendering.Texture, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    public Texture2D Get(Engine.Rendering.Texture texture)
    {
        if (_entries.TryGetValue(texture, out Entry entry))
        {
            if (entry.Version != texture.Version)
            {
                fixed (byte* p = texture.Pixels)
                    RL.UpdateTexture(entry.Gpu, p);
                if (texture.Smooth) RL.GenTextureMipmaps(ref entry.Gpu);
                entry.Version = texture.Version;
                _entries[texture] = entry;
            }
            return entry.Gpu;
        }
        Texture2D gpu;
        fixed (byte* p = texture.Pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = RL.LoadTextureFromImage(image);
        }
        // Smooth pictures get mipmaps: an icon painted large and shown small stays smooth, not jagged.
        if (texture.Smooth) RL.GenTextureMipmaps(ref gpu);
        RL.SetTextureFilter(gpu, texture.Smooth ? TextureFilter.Trilinear : TextureFilter.Point);
        _entries[texture] = new Entry { Gpu = gpu, Version = texture.Version };
        return gpu;
    }

    public void Release(Engine.Rendering.Texture texture)
    {
        if (_entries.Remove(texture, out Entry entry))
            RL.UnloadTexture(entry.Gpu);
    }

    public void Dispose()
    {
        foreach (Entry e in _entries.Values)
            RL.UnloadTexture(e.Gpu);
        _entries.Clear();
    }

    private struct Entry
    {
        public Texture2D Gpu;
        public int Version;
    }
}
