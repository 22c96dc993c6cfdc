/*
 * Unlike the fixed-size records, this one varies in length, so it overrides SizeIn to work out its
 * size from the leading count. Two parallel arrays hold the entries, and index i in both describes
 * one item.
 */
namespace Shared.net;

// 11140: the practice range's consumable counts, i16 n then n × (i32 item code, i16 count).
public sealed class SendStorageItemSet : PacketRecord
{
    public const int COUNT_SIZE = 2;
    public const int ENTRY_SIZE = 6;

    public int[] miaItemCode = [];
    public short[] miaItemCount = [];

    public SendStorageItemSet() { }

    /// <summary>
    /// Keeps the caller's arrays without copying, so later changes to them show in the record.
    /// </summary>
    public SendStorageItemSet(int[] iaItemCode, short[] iaItemCount)
    {
        if (iaItemCode.Length != iaItemCount.Length) throw new ArgumentException("one count for each item code", nameof(iaItemCount));
        miaItemCode = iaItemCode;
        miaItemCount = iaItemCount;
    }

    public override int Size => COUNT_SIZE + miaItemCode.Length * ENTRY_SIZE;

    // A negative count is no record at all.
    public override int SizeIn(ReadOnlySpan<byte> src)
    {
        // Too short to hold the count yet, so the answer is the 2 bytes needed to read it.
        if (src.Length < COUNT_SIZE) return COUNT_SIZE;
        int iCount = System.Buffers.Binary.BinaryPrimitives.ReadInt16LittleEndian(src);
        // A count of 3 gives 2 + 3 * 6 = 20 bytes; 0 gives 2.
        return iCount < 0 ? -1 : COUNT_SIZE + iCount * ENTRY_SIZE;
    }

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteInt16((short)miaItemCode.Length);
        for (int i = 0; i < miaItemCode.Length; i++)
        {
            oWriter.WriteInt32(miaItemCode[i]);
            oWriter.WriteInt16(miaItemCount[i]);
        }
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        // Must not be negative, as the arrays are sized from it.
        int iCount = oReader.ReadInt16();
        miaItemCode = new int[iCount];
        miaItemCount = new short[iCount];
        for (int i = 0; i < iCount; i++)
        {
            miaItemCode[i] = oReader.ReadInt32();
            miaItemCount[i] = oReader.ReadInt16();
        }
    }
}
