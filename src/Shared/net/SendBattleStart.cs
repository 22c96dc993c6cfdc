/*
 * Carries three single-byte options followed by a 64-bit hero index. Write and Read share that
 * order; the three bytes have equal widths, so a swap among them would change the meaning but not
 * the length.
 */
namespace Shared.net;

// 11203: mBGameMode 2 (BattleWorld), party type, auto-match flag, hero.
public sealed class SendBattleStart : PacketRecord
{
    /// <summary>
    /// 3 * 1 + 8 = 11.
    /// </summary>
    public const int SIZE = 11;

    public byte mBGameMode;
    public byte mBType;
    public byte mBAutoMatchFlag;
    /// <summary>
    /// Starts at byte 3, directly after the options and without padding.
    /// </summary>
    public ulong mlHeroIndex;

    public SendBattleStart() { }

    public SendBattleStart(byte BGameMode, byte BType, byte BAutoMatchFlag, ulong lHeroIndex)
    {
        mBGameMode = BGameMode;
        mBType = BType;
        mBAutoMatchFlag = BAutoMatchFlag;
        mlHeroIndex = lHeroIndex;
    }

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteByte(mBGameMode);
        oWriter.WriteByte(mBType);
        oWriter.WriteByte(mBAutoMatchFlag);
        oWriter.WriteUInt64(mlHeroIndex);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        mBGameMode = oReader.ReadByte();
        mBType = oReader.ReadByte();
        mBAutoMatchFlag = oReader.ReadByte();
        mlHeroIndex = oReader.ReadUInt64();
    }
}
