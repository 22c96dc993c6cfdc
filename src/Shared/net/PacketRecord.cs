namespace Shared.net;

// A fixed-layout message record: its fields in declaration order, byte-packed, little-endian,
// exactly Size bytes. Write and Read of each record stand side by side in its class.
public abstract class PacketRecord
{
    public abstract int Size { get; }

    // The size of the record that src starts with: Size, but for a record whose length it carries in itself.
    public virtual int SizeIn(ReadOnlySpan<byte> src) => Size;

    public abstract void Write(ref PacketRecordWriter oWriter);
    public abstract void Read(ref PacketRecordReader oReader);

    // Writes exactly Size bytes at the start of dst.
    public void WriteTo(Span<byte> dst)
    {
        int size = Size;
        if (dst.Length < size) throw new ArgumentException($"{GetType().Name} needs {size} bytes", nameof(dst));
        var w = new PacketRecordWriter(dst[..size]);
        Write(ref w);
        if (w.Position != size) throw new InvalidOperationException($"{GetType().Name} wrote {w.Position} of {size} bytes");
    }

    // Reads the record from the start of src; false (record unchanged) when src is shorter than the record.
    public bool ReadFrom(ReadOnlySpan<byte> src)
    {
        int size = SizeIn(src);
        if (size < 0 || src.Length < size) return false;
        var r = new PacketRecordReader(src[..size]);
        Read(ref r);
        if (r.Position != size) throw new InvalidOperationException($"{GetType().Name} read {r.Position} of {size} bytes");
        return true;
    }
}
