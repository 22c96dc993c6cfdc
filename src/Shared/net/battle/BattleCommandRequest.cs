namespace Shared.net.battle;

// One battle command request as the server reads it from an uplink, after its kind byte.
// Byte ranges (compare and write data) are positions in the uplink stream's window, so the
// server reads them in place. Sizes come from the peer: a range that passes the end of the
// uplink makes Read return false and the rest of the uplink is not to be trusted.
public sealed class BattleCommandRequest
{
    public BattleCommand.Type meType;
    public byte mBPlayerId;                  // InvenInfoGet
    public BattleBlock meCompareBlock;       // BlockSet; None = no compare
    public int miCompareOffset;
    public int miCompareSize;
    public int miCompareDataPos;
    public BattleBlock meBlock;              // BlockGet, BlockSet, BlockAdd
    public int miOffset;
    public int miSize;
    public int miDataPos;
    public BattleBlockAddType meAddType;     // BlockAdd
    public BattleBlockCompareOp meCompareOp;
    public short miCompareValue;
    public short miAddValue;
    public readonly BattleFieldItemInfo mFieldItem = new();   // FieldItemAllocate body
    public readonly BattleThrowItemInfo mThrowItem = new();   // ThrowItemAllocate body
    public string mLogMsg = string.Empty;    // LogAdd

    public static bool IsCommand(BattleCommand.Type eType) => eType is BattleCommand.Type.InvenInfoGet
        or (>= BattleCommand.Type.BlockGet and <= BattleCommand.Type.AllUserIdGet);

    // Reads the request of kind eType (whose kind byte was just read). False on a short or
    // inconsistent request, or a kind that is not a command.
    public bool Read(IPacketStream s, BattleCommand.Type eType)
    {
        meType = eType;
        switch (eType)
        {
            case BattleCommand.Type.InvenInfoGet:
                mBPlayerId = s.ReadByte();
                break;
            case BattleCommand.Type.BlockGet:
                meBlock = (BattleBlock)s.ReadByte();
                miOffset = s.ReadInt32();
                miSize = s.ReadInt32();
                if (miOffset < 0 || miSize < 0) return false;
                break;
            case BattleCommand.Type.BlockSet:
                meCompareBlock = (BattleBlock)s.ReadByte();
                miCompareOffset = miCompareSize = miCompareDataPos = 0;
                if (meCompareBlock != BattleBlock.None)
                {
                    miCompareOffset = s.ReadInt32();
                    miCompareSize = s.ReadInt32();
                    if (!TakeRange(s, miCompareSize, out miCompareDataPos)) return false;
                }
                s.ReadByte();   // always 1
                meBlock = (BattleBlock)s.ReadByte();
                miOffset = s.ReadInt32();
                miSize = s.ReadInt32();
                if (!TakeRange(s, miSize, out miDataPos)) return false;
                break;
            case BattleCommand.Type.BlockAdd:
                meBlock = (BattleBlock)s.ReadByte();
                miOffset = s.ReadInt32();
                meAddType = (BattleBlockAddType)s.ReadByte();
                meCompareOp = (BattleBlockCompareOp)s.ReadByte();
                miCompareValue = s.ReadInt16();
                miAddValue = s.ReadInt16();
                break;
            case BattleCommand.Type.FieldItemAllocate:
                mFieldItem.ReadStreamRaw(s);
                break;
            case BattleCommand.Type.ThrowItemAllocate:
                mThrowItem.ReadStreamRaw(s);
                break;
            case BattleCommand.Type.LogAdd:
                mLogMsg = s.ReadString();
                break;
            case BattleCommand.Type.AllUserIdGet:
                break;
            default:
                return false;
        }
        return !s.mbError;
    }

    private static bool TakeRange(IPacketStream s, int iSize, out int iPos)
    {
        iPos = s.miPointer;
        if (s.mbError || iSize < 0 || iSize > s.Remaining) return false;
        s.miPointer += iSize;
        return true;
    }
}
