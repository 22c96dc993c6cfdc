namespace Server.Battle;

/// <summary>The state of one battle as fixed-size records per block. Every access is bounds-checked:
/// a range must lie inside one allocated record.</summary>
public sealed class BlockStore
{
    private readonly byte[][] _blocks = new byte[8][];
    private readonly int[] _counts = new int[8];
    // Record sizes by block, looked up on every record access.
    private readonly int[] _sizes = new int[8];

    public BlockStore(int players, int invens, int fieldItems, int throwItems, int mapObjects, int vehicles, int npcs)
    {
        Allocate(BlockLayout.PLAYER, players);
        Allocate(BlockLayout.INVEN, invens);
        Allocate(BlockLayout.FIELD_ITEM, fieldItems);
        Allocate(BlockLayout.THROW_ITEM, throwItems);
        Allocate(BlockLayout.MAP_OBJECT, mapObjects);
        Allocate(BlockLayout.VEHICLE, vehicles);
        Allocate(BlockLayout.NPC, npcs);
        InvenLength = new int[invens];
    }

    private void Allocate(byte block, int count)
    {
        _counts[block] = count;
        _sizes[block] = BlockLayout.RecordSize(block);
        _blocks[block] = new byte[count * _sizes[block]];
    }

    /// <summary>Bytes of pair data held in each Inven record.</summary>
    public int[] InvenLength { get; }

    public int Count(byte block) => block is >= 1 and <= 7 ? _counts[block] : 0;

    /// <summary>True when [offset, offset + size) lies inside one record of an allocated block.</summary>
    public bool IsValidRange(byte block, int offset, int size)
    {
        if (block is < 1 or > 7 || offset < 0 || size <= 0) return false;
        var recordSize = BlockLayout.RecordSize(block);
        var record = offset / recordSize;
        if (record >= _counts[block]) return false;
        return (long)offset + size <= (long)(record + 1) * recordSize;
    }

    public Span<byte> Range(byte block, int offset, int size) => _blocks[block].AsSpan(offset, size);

    /// <summary>Record <paramref name="id"/> (1-based) of a block; the caller has checked the id.</summary>
    public Span<byte> Record(byte block, int id)
    {
        var size = _sizes[block];
        return _blocks[block].AsSpan((id - 1) * size, size);
    }

    public bool IsValidId(byte block, int id) => id >= 1 && id <= Count(block);
}
