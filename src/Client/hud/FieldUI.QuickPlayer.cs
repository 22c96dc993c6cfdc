using Client.battle;
using Shared.data;

namespace Client.hud;

public sealed partial class FieldUI
{
    // What the pick-up cells, the quick slots and the context buttons read of the local player
    // beyond the HUD roles; the local player implements it (or the battle set-up gives an adapter).
    public interface IQuickItemPlayer
    {
        // Gun types of quick slot 1 and of slots 2 and 3.
        ItemData.ItemType[] meaGun1ItemType { get; }
        ItemData.ItemType[] meaGun23ItemType { get; }
        // The record of the item in quick slot 0 .. 4, null when empty.
        ItemData? GetQuickItemData(int iIndex);
        // Cartridges in the magazine of the gun in quick slot iIndex; 0 for anything else.
        int GetQuickItemLoadCount(int iIndex);
        // Pieces of that item code carried in the backpack.
        int GetItemTotalCount(int iCode);
        float GetInventoryCurCapacity();
        float GetInventoryTotalCapacity();
        // A climb up or down has been found, and the body is climbing now.
        bool mbIsClimb { get; }
        bool mbIsClimbDown { get; }
        bool IsClimbState();
        // The running casting action's type (CastingAction.Type), or -1 without one.
        int GetCastingActionType();
        // The party member being revived (written by the HUD every frame in party battles).
        int miHealPlayerId { get; set; }
        float mfSkillCoolTime { get; }
        // The hero's skill (CharacterData.SkillType number), its apply and cool-down times in whole seconds.
        int GetSkillType();
        int GetSkillApplyTime();
        int GetSkillCoolTime();
        // The worn costume piece of that type when it is not the hero's default one, else null.
        ItemData? GetWornCostumeItemData(ItemData.ItemType eItemType);
        // The vehicle ridden, null on foot.
        IBattleVehicle? GetRideVehicle();

        // Actions of the small battle popups (each exchange with the battle server is the player's).
        // Drops that many pieces of the item code from the backpack.
        void DropPlayerItem(int iCode, int iCount);
        // Starts casting the consumable (a UserBufItem cast of its cast time that ends in its use).
        void CastUseItem(Item oItem);
        // Asks the battle server for that seat of the ridden vehicle.
        void ChangeSeat(int iSeatIndex);
    }

    // Set by the battle set-up; without it the local player itself is asked.
    public IQuickItemPlayer? mQuickItemPlayer;

    private IQuickItemPlayer? QuickPlayer => mQuickItemPlayer ?? mPlayer as IQuickItemPlayer;
}
