using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

// GPU copies of engine textures, uploaded on first use and updated in place when the version moves.
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<Engine.Rendering.Texture, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    /// A texture for the 3D scene: smooth ones with mipmaps, since distance shrinks them.
    public Texture2D Get(Engine.Rendering.Texture texture) => Get(texture, shrunk: true);

    /// A texture for the interface. Drawn at its own size or larger a picture samples only its full-size level, so
    /// its mipmaps wait until it is first drawn smaller: on a software renderer making them costs tens of
    /// milliseconds, which the first screen would otherwise pay for pictures it never shrinks.
    public Texture2D GetForInterface(Engine.Rendering.Texture texture, bool shrunk) => Get(texture, shrunk);

    private Texture2D Get(Engine.Rendering.Texture texture, bool shrunk)
    {
        if (_entries.TryGetValue(texture, out Entry entry))
        {
            bool mipmaps = texture.Smooth && (shrunk || entry.Mipmapped);
            if (entry.Version != texture.Version)
            {
                fixed (byte* p = texture.Pixels)
                    RL.UpdateTexture(entry.Gpu, p);
                entry.Version = texture.Version;
                // New pixels make the old smaller levels stale.
                if (mipmaps) MakeMipmaps(ref entry);
                _entries[texture] = entry;
            }
            else if (mipmaps && !entry.Mipmapped)
            {
                MakeMipmaps(ref entry);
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
        var added = new Entry { Gpu = gpu, Version = texture.Version };
        // Smooth pictures get mipmaps where they are drawn smaller: an icon painted large and shown small stays
        // smooth, not jagged.
        if (texture.Smooth && shrunk) MakeMipmaps(ref added);
        else RL.SetTextureFilter(gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        _entries[texture] = added;
        return added.Gpu;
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

    private static void MakeMipmaps(ref Entry entry)
    {
        RL.GenTextureMipmaps(ref entry.Gpu);
        RL.SetTextureFilter(entry.Gpu, TextureFilter.Trilinear);
        entry.Mipmapped = true;
    }

    private struct Entry
    {
        public Texture2D Gpu;
        public int Version;
        public bool Mipmapped;
    }
}
