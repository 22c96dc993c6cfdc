/*
 * Stands in for the local player with values that tests set directly and that do not affect each
 * other. Lookups by item code or type fall back to an empty answer, while slot lookups need a
 * valid index. Drops, item use and seat changes are only logged and alter none of the values.
 */
using Client.battle;
using Client.hud;
using Shared.data;

namespace Client.Tests.hud;

// What the HUD's pick-up, quick-slot and context panels read of the local player, set by the tests.
internal sealed class FakeQuickPlayer : FieldUI.IQuickItemPlayer
{
    /// <summary>
    /// By default slot 1 takes handguns only and slots 2 and 3 take the other four kinds, which the
    /// weapon choice test relies on.
    /// </summary>
    public ItemData.ItemType[] meaGun1ItemType { get; set; } = [ItemData.ItemType.HG];
    public ItemData.ItemType[] meaGun23ItemType { get; set; } = [ItemData.ItemType.SMG, ItemData.ItemType.AR, ItemData.ItemType.SG, ItemData.ItemType.SR];
    public readonly ItemData?[] Quick = new ItemData?[5];
    public readonly int[] Load = new int[5];
    public readonly Dictionary<int, int> Carried = new();
    /// <summary>
    /// Set by hand and not summed from Carried, so a full backpack can be tested without filling
    /// it.
    /// </summary>
    public float CurCapacity, TotalCapacity = 300f;
    public bool mbIsClimb { get; set; }
    public bool mbIsClimbDown { get; set; }
    public bool Climbing;
    public int CastingType = -1;
    public int miHealPlayerId { get; set; }
    public float mfSkillCoolTime { get; set; }
    public int SkillType = 3, SkillApplyTime = 10, SkillCoolTime = 60;
    public readonly Dictionary<ItemData.ItemType, ItemData> Worn = new();
    public IBattleVehicle? Vehicle;

    public ItemData? GetQuickItemData(int iIndex) => Quick[iIndex];
    public int GetQuickItemLoadCount(int iIndex) => Load[iIndex];
    /// <summary>
    /// A code that is not carried counts as 0.
    /// </summary>
    public int GetItemTotalCount(int iCode) => Carried.GetValueOrDefault(iCode);
    public float GetInventoryCurCapacity() => CurCapacity;
    public float GetInventoryTotalCapacity() => TotalCapacity;
    public bool IsClimbState() => Climbing;
    public int GetCastingActionType() => CastingType;
    public int GetSkillType() => SkillType;
    public int GetSkillApplyTime() => SkillApplyTime;
    public int GetSkillCoolTime() => SkillCoolTime;
    /// <summary>
    /// Gives null when nothing of that type is worn.
    /// </summary>
    public ItemData? GetWornCostumeItemData(ItemData.ItemType eItemType) => Worn.GetValueOrDefault(eItemType);
    public IBattleVehicle? GetRideVehicle() => Vehicle;

    public readonly List<string> Calls = new();
    /// <summary>
    /// Dropping two of code 900003014 logs "Drop 900003014 x2" and leaves Carried as it was.
    /// </summary>
    public void DropPlayerItem(int iCode, int iCount) => Calls.Add("Drop " + iCode + " x" + iCount);
    public void CastUseItem(Item oItem) => Calls.Add("Cast " + oItem.mItemData?.miCode);
    public void ChangeSeat(int iSeatIndex) => Calls.Add("Seat " + iSeatIndex);
}
