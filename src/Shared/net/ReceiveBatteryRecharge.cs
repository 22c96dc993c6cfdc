/*
 * Carries a hero index with its battery charge and remaining recharge seconds as fixed-width
 * integers, in the same order in Write and Read.
 */
namespace Shared.net;

// Reply to 11137: the new battery state.
public sealed class ReceiveBatteryRecharge : PacketRecord
{
    /// <summary>
    /// 8 for the ulong plus 4 + 4 for the ints; changing a field's width means changing this.
    /// </summary>
    public const int SIZE = 16;

    public ulong mlHeroIndex;
    public int miBatteryEP;
    public int miBatteryRechargeRemainSec;

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteUInt64(mlHeroIndex);
        oWriter.WriteInt32(miBatteryEP);
        oWriter.WriteInt32(miBatteryRechargeRemainSec);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        mlHeroIndex = oReader.ReadUInt64();
        miBatteryEP = oReader.ReadInt32();
        miBatteryRechargeRemainSec = oReader.ReadInt32();
    }
}
