using Shared.data;

namespace Client.battle;

// An item found in another player's inventory data, with the byte position of its pair (the
// offset a take from the box writes to).
public sealed class BattleInvenItemPos
{
    public Item mItem;
    public int miIndex;

    public BattleInvenItemPos(Item oItem, int iIndex)
    {
        mItem = oItem;
        miIndex = iIndex;
    }
}
