namespace Shared.net.battle;

// A player's inventory as the battle server keeps it: pairs of UInt16 item net type and
// VarUInt16 count. Uplink (kind 3): Byte player id, Byte L, L bytes of pair data.
public sealed class BattleInvenInfo
{
    public const int EQUIP_COSTUME_MAX_COUNT = 8;
    public const int EQUIP_WEAPON_MAX_COUNT = 4;
    public const int EQUIP_GUN_MAX_COUNT = 3;
    public const int EQUIP_GUNPARTS_MAX_COUNT = 4;
    public const int INVENTORY_ITEMTYPE_MAX_COUNT = 66;

    public byte mBId;
    public byte[] mBaItemData = [];

    // Merges one pair: an entry of the same net type gets the count added, else the first empty
    // entry takes it. False when all entries hold other net types (the pair is left out).
    public static bool AddItem(ushort[] iaNetType, int[] iaCount, ushort iNetType, int iCount)
    {
        for (int i = 0; i < iaNetType.Length; i++)
        {
            if (iaNetType[i] == iNetType)
            {
                iaCount[i] += iCount;
                return true;
            }
            if (iaNetType[i] == 0)
            {
                iaNetType[i] = iNetType;
                iaCount[i] = iCount;
                return true;
            }
        }
        return false;
    }

    // The uplink record from the tables, in table order. Pairs that would pass the server's
    // 250-byte inventory record are left out rather than overrun it.
    public static void WriteStream(IPacketStream s, byte BPlayerId, ushort[] iaNetType, int[] iaCount)
    {
        if (s.Remaining < 3) { s.mbError = true; return; }
        s.WriteByte((byte)BattleCommand.Type.InvenInfo);
        s.WriteByte(BPlayerId);
        int lengthAt = s.miPointer;
        s.WriteByte(0);
        int length = 0;
        for (int i = 0; i < iaNetType.Length && i < iaCount.Length; i++)
        {
            if (iaNetType[i] == 0) continue;
            ushort count = (ushort)iaCount[i];
            int pair = count < 0x80 ? 3 : 4;
            if (length + pair > BattleDEF.BATTLE_INVEN_INFO_SIZE || s.Remaining < pair) break;
            s.WriteUInt16(iaNetType[i]);
            s.WriteVarUInt16(count);
            length += pair;
        }
        s.WindowSpan[lengthAt] = (byte)length;
    }

    // The result of InvenInfoGet, and the uplink record after its kind and id bytes:
    // Byte n, then n bytes. A count past the end reads nothing and flags the stream.
    public void ReadStreamRaw(IPacketStream s)
    {
        int n = s.ReadByte();
        var data = s.ReadSpan(n);
        if (n > 0 && data.IsEmpty)
        {
            mBaItemData = [];
            return;
        }
        mBaItemData = data.ToArray();
    }

    // Walks the pair data: false at the end (or at a pair cut short). iIndex is the byte position
    // of the pair's net type, the offset a take from the box writes to.
    public static bool NextPair(ReadOnlySpan<byte> data, ref int iPos, out int iIndex, out ushort iNetType, out ushort iCount)
    {
        iIndex = iPos;
        iNetType = 0;
        iCount = 0;
        if (iPos < 0 || data.Length - iPos < 3) return false;
        iNetType = (ushort)(data[iPos] | (data[iPos + 1] << 8));
        byte b0 = data[iPos + 2];
        if ((b0 & 0x80) == 0)
        {
            iCount = b0;
            iPos += 3;
            return true;
        }
        if (data.Length - iPos < 4) return false;
        iCount = (ushort)(((b0 & 0x7F) << 8) | data[iPos + 3]);
        iPos += 4;
        return true;
    }
}
