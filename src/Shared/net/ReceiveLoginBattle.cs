/*
 * Sets a player up for a battle: ids, map, the transport's start and end points, survival field
 * and air supply positions, and the start conditions. Positions are kept as parallel arrays, so
 * entry i of an X array belongs with entry i of its Y array, and for air supplies with entry i of
 * the ids. Write sends each array whole before the next one, and Read fills them in the same
 * sequence.
 */
namespace Shared.net;

// Reply to 13001.
public sealed class ReceiveLoginBattle : PacketRecord
{
    /// <summary>
    /// The single values take 2 + 6 * 4 + 4 + 1 = 31 bytes, leaving 120 for the arrays: 6 survival
    /// fields at 8 bytes (48) and 8 air supplies at 9 (72).
    /// </summary>
    public const int SIZE = 151;

    public short miPlayerId;
    public int miUserKey;
    public int miBattleMapCode;
    public int miTransportStartX;
    public int miTransportStartY;
    public int miTransportEndX;
    public int miTransportEndY;
    public int[] miaSurvivalFieldX = new int[NETDEF.BATTLE_LOGIN_SURVIVALFIELD_MAX_COUNT];
    public int[] miaSurvivalFieldY = new int[NETDEF.BATTLE_LOGIN_SURVIVALFIELD_MAX_COUNT];
    public int[] miaAirSupplyX = new int[NETDEF.BATTLE_LOGIN_AIRSUPPLY_MAX_COUNT];
    public int[] miaAirSupplyY = new int[NETDEF.BATTLE_LOGIN_AIRSUPPLY_MAX_COUNT];
    public byte[] mBaAirSupplyId = new byte[NETDEF.BATTLE_LOGIN_AIRSUPPLY_MAX_COUNT];
    public int miBattleStartWaitSec;
    public byte mBBattleStartUserMinCount;

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteInt16(miPlayerId);
        oWriter.WriteInt32(miUserKey);
        oWriter.WriteInt32(miBattleMapCode);
        oWriter.WriteInt32(miTransportStartX);
        oWriter.WriteInt32(miTransportStartY);
        oWriter.WriteInt32(miTransportEndX);
        oWriter.WriteInt32(miTransportEndY);
        // All X values go out before the first Y, not point by point: with 6 fields that is 24
        // bytes of X, then 24 of Y.
        oWriter.WriteInt32s(miaSurvivalFieldX, NETDEF.BATTLE_LOGIN_SURVIVALFIELD_MAX_COUNT);
        oWriter.WriteInt32s(miaSurvivalFieldY, NETDEF.BATTLE_LOGIN_SURVIVALFIELD_MAX_COUNT);
        oWriter.WriteInt32s(miaAirSupplyX, NETDEF.BATTLE_LOGIN_AIRSUPPLY_MAX_COUNT);
        oWriter.WriteInt32s(miaAirSupplyY, NETDEF.BATTLE_LOGIN_AIRSUPPLY_MAX_COUNT);
        oWriter.WriteBytes(mBaAirSupplyId, NETDEF.BATTLE_LOGIN_AIRSUPPLY_MAX_COUNT);
        oWriter.WriteInt32(miBattleStartWaitSec);
        oWriter.WriteByte(mBBattleStartUserMinCount);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        miPlayerId = oReader.ReadInt16();
        miUserKey = oReader.ReadInt32();
        miBattleMapCode = oReader.ReadInt32();
        miTransportStartX = oReader.ReadInt32();
        miTransportStartY = oReader.ReadInt32();
        miTransportEndX = oReader.ReadInt32();
        miTransportEndY = oReader.ReadInt32();
        oReader.ReadInt32s(ref miaSurvivalFieldX, NETDEF.BATTLE_LOGIN_SURVIVALFIELD_MAX_COUNT);
        oReader.ReadInt32s(ref miaSurvivalFieldY, NETDEF.BATTLE_LOGIN_SURVIVALFIELD_MAX_COUNT);
        oReader.ReadInt32s(ref miaAirSupplyX, NETDEF.BATTLE_LOGIN_AIRSUPPLY_MAX_COUNT);
        oReader.ReadInt32s(ref miaAirSupplyY, NETDEF.BATTLE_LOGIN_AIRSUPPLY_MAX_COUNT);
        // One byte per id, so this array takes 8 bytes where each air supply coordinate array
        // takes 32.
        oReader.ReadBytes(ref mBaAirSupplyId, NETDEF.BATTLE_LOGIN_AIRSUPPLY_MAX_COUNT);
        miBattleStartWaitSec = oReader.ReadInt32();
        mBBattleStartUserMinCount = oReader.ReadByte();
    }
}
