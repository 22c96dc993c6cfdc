namespace Shared.net.battle;

// The battle master and how many air-supply boxes it has dropped. Uplink: kind 1, Byte step
// (the id is not sent). Downlink: Byte id, Byte step.
public sealed class BattleMasterPlayerInfo
{
    public const int UPLINK_SIZE = 2;
    public const int DOWNLINK_SIZE = 2;

    public byte mBId;
    public byte mBAirSupplyInsertStep;

    public void Set(BattleMasterPlayerInfo oInfo)
    {
        mBId = oInfo.mBId;
        mBAirSupplyInsertStep = oInfo.mBAirSupplyInsertStep;
    }

    public void WriteStream(IPacketStream s)
    {
        if (s.Remaining < UPLINK_SIZE) { s.mbError = true; return; }
        s.WriteByte((byte)BattleCommand.Type.MasterPlayerInfo);
        s.WriteByte(mBAirSupplyInsertStep);
    }

    // Uplink after its kind byte (the server's side).
    public void ReadUpStream(IPacketStream s) => mBAirSupplyInsertStep = s.ReadByte();

    public void WriteDownStream(IPacketStream s)
    {
        if (s.Remaining < DOWNLINK_SIZE) { s.mbError = true; return; }
        s.WriteByte(mBId);
        s.WriteByte(mBAirSupplyInsertStep);
    }

    public void ReadStream(IPacketStream s)
    {
        mBId = s.ReadByte();
        mBAirSupplyInsertStep = s.ReadByte();
    }
}
