using Client.battle;
using Shared.data;

namespace Client.player;

// A participant as the items it holds see it: the battle's guns read its worn pieces for their numbers.
public partial class PlayerBase : IItemHolder
{
    public virtual bool IsLocalPlayer => false;

    public ItemData? GetCostumeItemData(int iSlot) => (uint)iSlot < COSTUME_SLOT_COUNT ? maCostumeData[iSlot].mItem?.mItemData : null;
}
