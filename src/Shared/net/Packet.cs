using System.Buffers.Binary;

namespace Shared.net;

// Record <-> bytes, and the reading of replies: fixed records at a running offset, lists as an
// int16 count followed by that many fixed records, error payloads. Counts from the peer are
// untrusted: they never read past the payload.
public static class Packet
{
    public static byte[] StructureToByte(PacketRecord oRecord)
    {
        var bytes = new byte[oRecord.Size];
        oRecord.WriteTo(bytes);
        return bytes;
    }

    // A new record decoded from the start of data; null when data is shorter than the record.
    public static T? ByteToStructure<T>(ReadOnlySpan<byte> data) where T : PacketRecord, new()
    {
        var record = new T();
        return record.ReadFrom(data) ? record : null;
    }

    // The same from iLength bytes at iStartIndex; null when they are fewer than the record or outside data.
    public static T? ByteToStructure<T>(byte[] data, int iStartIndex, int iLength) where T : PacketRecord, new()
    {
        if (iStartIndex < 0 || iLength < 0 || iStartIndex > data.Length - iLength) return null;
        return ByteToStructure<T>(data.AsSpan(iStartIndex, iLength));
    }

    // Reads one record at iOffset and moves past it; false (offset unchanged) when too short.
    public static bool ReadRecord(ReadOnlySpan<byte> payload, ref int iOffset, PacketRecord oRecord)
    {
        if (iOffset < 0 || iOffset > payload.Length) return false;
        if (!oRecord.ReadFrom(payload[iOffset..])) return false;
        iOffset += oRecord.Size;
        return true;
    }

    // An int16 count at iOffset; returns the count clipped to 0 .. what the rest of the payload
    // holds of records of iRecordSize bytes, and the declared value. Moves past the count.
    public static int ReadCount(ReadOnlySpan<byte> payload, ref int iOffset, int iRecordSize, out int iDeclared)
    {
        iDeclared = 0;
        if (iOffset < 0 || payload.Length - iOffset < 2) return 0;
        iDeclared = BinaryPrimitives.ReadInt16LittleEndian(payload[iOffset..]);
        iOffset += 2;
        if (iDeclared <= 0) return 0;
        int room = iRecordSize <= 0 ? iDeclared : (payload.Length - iOffset) / iRecordSize;
        return Math.Min(iDeclared, room);
    }

    // Reads an int16 count and that many records into oList (cleared first). A payload that
    // ends before its count reads as declared -1, so the result reports it as clipped.
    public static PacketListResult ReadList<T>(ReadOnlySpan<byte> payload, ref int iOffset, List<T> oList)
        where T : PacketRecord, new()
    {
        oList.Clear();
        bool hasCount = iOffset >= 0 && payload.Length - iOffset >= 2;
        int size = new T().Size;
        int n = ReadCount(payload, ref iOffset, size, out int declared);
        for (int i = 0; i < n; i++)
        {
            var record = new T();
            record.ReadFrom(payload[iOffset..]);
            iOffset += size;
            oList.Add(record);
        }
        return new PacketListResult(hasCount ? declared : -1, n);
    }

    // Writes an int16 count and the records; returns the bytes written.
    public static int WriteList<T>(Span<byte> dst, IReadOnlyList<T> aRecords) where T : PacketRecord
    {
        int count = Math.Min(aRecords.Count, short.MaxValue);
        BinaryPrimitives.WriteInt16LittleEndian(dst, (short)count);
        int offset = 2;
        for (int i = 0; i < count; i++)
        {
            aRecords[i].WriteTo(dst[offset..]);
            offset += aRecords[i].Size;
        }
        return offset;
    }

    // The code of an error reply: the int16 at payload byte 0 (0 when the payload is too short).
    public static short ReadErrorCode(ReadOnlySpan<byte> payload) =>
        payload.Length < 2 ? (short)0 : BinaryPrimitives.ReadInt16LittleEndian(payload);

    // The store address that follows the outdated-client code at byte 2; "" when absent.
    public static string ReadStoreURL(ReadOnlySpan<byte> payload)
    {
        var record = new ReceiveStoreURL();
        if (payload.Length < 2 || !record.ReadFrom(payload[2..])) return string.Empty;
        return record.mURL;
    }

    // 0 when the packet's number is not +-iPacketType; 1 when it is the positive reply;
    // otherwise the error code of the negated reply.
    public static short ReceiveErrorCheck(short iReceivedType, ReadOnlySpan<byte> payload, ushort iPacketType)
    {
        if (Math.Abs((int)iReceivedType) != iPacketType) return 0;
        if (iReceivedType > 0) return 1;
        return ReadErrorCode(payload);
    }
}
