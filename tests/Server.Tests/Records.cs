/*
 * Turns reply payloads into records and fails the running test when the bytes do not hold what the
 * record or list needs.
 */
using Shared.net;

namespace Server.Tests;

/// <summary>Reply payloads decoded with the shared records, the way the client reads them.</summary>
public static class Records
{
    public static T Read<T>(byte[] payload, int offset = 0) where T : PacketRecord, new()
    {
        var record = new T();
        // Checked before reading so that a short payload fails with its sizes; bytes after the
        // record are allowed.
        Assert.True(payload.Length >= offset + record.Size, $"{typeof(T).Name} needs {record.Size} bytes at {offset}, payload has {payload.Length}");
        Assert.True(record.ReadFrom(payload.AsSpan(offset)));
        return record;
    }

    public static List<T> ReadList<T>(byte[] payload, ref int offset) where T : PacketRecord, new()
    {
        var list = new List<T>();
        var result = Packet.ReadList(payload, ref offset, list);
        // A list that declares more records than the payload holds fails here instead of coming
        // back short.
        Assert.False(result.mbClipped, $"{typeof(T).Name} list declared {result.miDeclared}, held {result.miRead}");
        return list;
    }

    public static short ErrorCode(byte[] payload) => Packet.ReadErrorCode(payload);
}
