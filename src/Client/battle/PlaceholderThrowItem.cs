using Engine;
using Shared.net.battle;

namespace Client.battle;

// A plain stand-in for a thrown item: it jumps to each record it is given.
public sealed class PlaceholderThrowItem : Component, IBattleThrowItem
{
    public int miId { get; set; }
    public int miControlPlayerId { get; set; }
    public bool mbControl { get; set; }
    public ushort miNetType;
    public byte mBState;
    public int miInfoCount;

    public ushort GetNetType() => miNetType;

    public byte GetState() => mBState;

    public void SetBattleThrowItemInfo(BattleThrowItemInfo oInfo, float fElapseTime)
    {
        miInfoCount++;
        mBState = oInfo.mBState;
        Transform.Position = oInfo.mPos;
    }
}
