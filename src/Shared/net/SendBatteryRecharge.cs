/*
 * Carries a hero index and a recharge kind, index first in both directions.
 */
namespace Shared.net;

// 11137.
public sealed class SendBatteryRecharge : PacketRecord
{
    /// <summary>
    /// 8 for the index + 1 for the kind = 9.
    /// </summary>
    public const int SIZE = 9;

    public enum Type : byte
    {
        Ad = 0,
        EP = 1,
        Cubic = 2,
    }

    public ulong mlHeroIndex;
    /// <summary>
    /// Holds a Type value as a plain byte, so callers cast: (byte)Type.EP stores 1.
    /// </summary>
    public byte mBType;

    public SendBatteryRecharge() { }

    public SendBatteryRecharge(ulong lHeroIndex, byte BType)
    {
        mlHeroIndex = lHeroIndex;
        mBType = BType;
    }

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteUInt64(mlHeroIndex);
        oWriter.WriteByte(mBType);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        mlHeroIndex = oReader.ReadUInt64();
        mBType = oReader.ReadByte();
    }
}
