using Client.battle;
using Client.core;
using Client.hud;
using Client.player;
using Engine;
using Shared.data;

namespace Client.hud;

// What the battle HUD's pick-up cells, quick slots and small popups read of the local player, as
// the battle set-up hands it to the HUD.
public sealed class PlayerQuickItemAdapter(Player oPlayer) : FieldUI.IQuickItemPlayer
{
    public readonly Player mPlayer = oPlayer;

    public ItemData.ItemType[] meaGun1ItemType => mPlayer.meaGun1ItemType;
    public ItemData.ItemType[] meaGun23ItemType => mPlayer.meaGun23ItemType;

    public ItemData? GetQuickItemData(int iIndex) => mPlayer.GetQuickItem(iIndex)?.GetCarriedItemData();

    public int GetQuickItemLoadCount(int iIndex)
    {
        ICarriedItem? oItem = mPlayer.GetQuickItem(iIndex);
        return oItem?.GetCarriedItemData()?.meGroupType == ItemData.GroupType.Gun && oItem is ILoadedItem oLoaded ? oLoaded.miCount : 0;
    }

    public int GetItemTotalCount(int iCode) => GameManager.Instance.GetItemTotalCount(mPlayer.mInvenItemList, iCode);

    // Backpack stacks weigh their item's capacity per piece; quick-slot weapons and worn items weigh nothing.
    public float GetInventoryCurCapacity()
    {
        float f = 0f;
        foreach (Item oItem in mPlayer.mInvenItemList) f += (oItem.mItemData?.mfCapacity ?? 0f) * oItem.miCount;
        return f;
    }

    // The basic capacity plus what a worn backpack and jacket add.
    public float GetInventoryTotalCapacity()
        => DEF.BATTLE_INVEN_BASIC_CAPACITY
           + (mPlayer.GetCostumeData(ItemData.ItemType.Backpack)?.mItem?.mItemData?.mfCapacity ?? 0f)
           + (mPlayer.GetCostumeData(ItemData.ItemType.Jacket)?.mItem?.mItemData?.mfCapacity ?? 0f);

    public bool mbIsClimb => mPlayer.mbIsClimb;
    public bool mbIsClimbDown => mPlayer.mbIsClimbDown;

    public bool IsClimbState() => mPlayer.meState == Player.State.Climb;

    public int GetCastingActionType() => mPlayer.mCastingAction is CastingAction oCasting && oCasting.IsAlive ? (int)oCasting.meType : -1;

    public int miHealPlayerId
    {
        get => mPlayer.miHealPlayerId;
        set => mPlayer.miHealPlayerId = value;
    }

    public float mfSkillCoolTime => mPlayer.mfSkillCoolTime;

    public int GetSkillType() => (int)(mPlayer.mCharacterData?.meSkillType ?? CharacterData.SkillType.None);

    public int GetSkillApplyTime() => mPlayer.mCharacterData?.miSkillApplyTime ?? 0;

    public int GetSkillCoolTime() => mPlayer.mCharacterData?.miSkillCoolTime ?? 0;

    public ItemData? GetWornCostumeItemData(ItemData.ItemType eItemType)
    {
        CostumeData? oCostume = mPlayer.GetCostumeData(eItemType);
        if (oCostume?.mItem?.mItemData == null) return null;
        return mPlayer.mCharacterData != null && oCostume.IsDefaultCostume(mPlayer.mCharacterData) ? null : oCostume.mItem.mItemData;
    }

    public IBattleVehicle? GetRideVehicle() => mPlayer.mVehicle is Component c && !c.IsAlive ? null : mPlayer.mVehicle;

    // The popups' actions run the player's own exchanges and casting bar.
    public void DropPlayerItem(int iCode, int iCount) => mPlayer.DropPlayerItem(iCode, iCount);

    public void CastUseItem(Item oItem) => mPlayer.CastUseItem(oItem);

    public void ChangeSeat(int iSeatIndex) => mPlayer.ChangeSeat(iSeatIndex);
}
