namespace Engine.Rendering;

/// An RGBA8 image held in memory; the backend uploads it on first use and again after each change.
public sealed class Texture
{
    private readonly byte[] _pixels;

    public Texture(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        _pixels = new byte[width * height * 4];
    }

    public string Name { get; set; } = "Texture";

    public int Width { get; }

    public int Height { get; }

    /// Bumped by every change, so the backend knows to upload again.
    public int Version { get; private set; }

    /// Smooth (bilinear) sampling; false samples the nearest pixel.
    public bool Smooth { get; set; } = true;

    /// Row-major RGBA bytes, top row first.
    public ReadOnlySpan<byte> Pixels => _pixels;

    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    /// Sets one pixel; call Apply when done.
    public void SetPixel(int x, int y, Color c)
    {
        int i = Index(x, y);
        _pixels[i] = Color.ToByte(c.R);
        _pixels[i + 1] = Color.ToByte(c.G);
        _pixels[i + 2] = Color.ToByte(c.B);
        _pixels[i + 3] = Color.ToByte(c.A);
    }

    /// Fills the whole image with one colour; call Apply when done.
    public void Fill(Color c)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                SetPixel(x, y, c);
    }

    /// Copies RGBA bytes in; the length must be Width * Height * 4.
    public void SetPixels(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != _pixels.Length)
            throw new ArgumentException($"expected {_pixels.Length} bytes, got {rgba.Length}", nameof(rgba));
        rgba.CopyTo(_pixels);
        Apply();
    }

    /// Marks the pixels changed.
    public void Apply() => Version++;

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) outside {Width} x {Height}");
        return (y * Width + x) * 4;
    }
}
