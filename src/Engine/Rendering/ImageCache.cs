using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine.Rendering;

/// <summary>
/// Pictures kept by key (a hash of what they were made from): in memory for this run and as files in a folder
/// for the next. A file that is short, damaged or of another size is ignored and made again.
/// </summary>
public sealed class ImageCache
{
    private const uint MAGIC = 0x474D494B; // "KIMG"
    private const int HEADER = 12;
    private readonly Dictionary<string, Texture> _memory = new(StringComparer.Ordinal);
    private readonly EngineLog? _log;

    /// <summary>A cache whose files live in folder (made on the first write).</summary>
    public ImageCache(string folder, EngineLog? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = folder;
        _log = log;
    }

    public string Folder { get; }

    /// <summary>Pictures read from files this run.</summary>
    public int DiskHits { get; private set; }

    /// <summary>Pictures made because neither memory nor a file had them.</summary>
    public int Misses { get; private set; }

    /// <summary>The picture for key: from memory, else from its file, else made by make and kept in both. A file
    /// whose picture is not width x height is made again; zero for both takes the size the file gives.</summary>
    public Texture GetOrMake(string key, int width, int height, Func<Texture> make)
    {
        if (!IsKey(key)) throw new ArgumentException("a cache key is letters and digits only", nameof(key));
        if (_memory.TryGetValue(key, out var tex)) return tex;
        tex = Read(key, width, height);
        if (tex is not null)
        {
            DiskHits++;
        }
        else
        {
            Misses++;
            tex = make();
            Write(key, tex);
        }
        _memory[key] = tex;
        return tex;
    }

    /// <summary>The file a key is kept in.</summary>
    public string PathOf(string key) => Path.Combine(Folder, key + ".img");

    // Keys become file names: hex digits and letters only, never a path.
    private static bool IsKey(string key)
    {
        if (key.Length is 0 or > 128) return false;
        foreach (char c in key)
        {
            if (!char.IsAsciiLetterOrDigit(c)) return false;
        }
        return true;
    }

    private Texture? Read(string key, int width, int height)
    {
        string path = PathOf(key);
        if (!File.Exists(path)) return null;
        try
        {
            byte[] file = File.ReadAllBytes(path);
            bool any = width == 0 && height == 0;
            if (file.Length >= HEADER && any)
            {
                width = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(4));
                height = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(8));
            }
            if (file.Length < HEADER || BinaryPrimitives.ReadUInt32LittleEndian(file) != MAGIC || width is <= 0 or > 8192 || height is <= 0 or > 8192
                || BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(4)) != width || BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(8)) != height)
            {
                _log?.Write(LogLevel.Warning, $"Image cache: {path} is not a {width} x {height} picture; making it again");
                return null;
            }
            var pixels = new byte[width * height * 4];
            using (var z = new ZLibStream(new MemoryStream(file, HEADER, file.Length - HEADER), CompressionMode.Decompress))
            {
                z.ReadExactly(pixels);
            }
            var tex = new Texture(width, height) { Name = key };
            tex.SetPixels(pixels);
            return tex;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or EndOfStreamException)
        {
            _log?.Write(LogLevel.Warning, $"Image cache: could not read {path} ({e.Message}); making it again");
            return null;
        }
    }

    // Written to a side file and moved into place, so a reader never sees half a picture.
    private void Write(string key, Texture tex)
    {
        string path = PathOf(key);
        string temp = path + "." + Environment.ProcessId + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            using (var file = File.Create(temp))
            {
                Span<byte> header = stackalloc byte[HEADER];
                BinaryPrimitives.WriteUInt32LittleEndian(header, MAGIC);
                BinaryPrimitives.WriteInt32LittleEndian(header[4..], tex.Width);
                BinaryPrimitives.WriteInt32LittleEndian(header[8..], tex.Height);
                file.Write(header);
                using var z = new ZLibStream(file, CompressionLevel.Fastest);
                z.Write(tex.Pixels);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Write(LogLevel.Warning, $"Image cache: could not write {path} ({e.Message})");
            try
            {
                File.Delete(temp);
            }
            catch (IOException)
            {
            }
        }
    }
}
