/*
 * Exposes the local player's state through ILocalBattlePlayer, mostly as explicit members that
 * forward a field or turn an enum into an int. The query methods turn missing objects into neutral
 * values, such as net type 0 for an empty slot, so the reader needs no null checks.
 * AddInventoryPairs uses the same zero to skip empty slots when it lists what the player carries.
 */
using System.Numerics;
using Client.battle;
using Client.core;
using Client.data;
using Client.net;
using Engine;
using Shared.data;
using Shared.net;
using Shared.net.battle;

namespace Client.player;

// What the battle uplink reads from the local player every tick, and the server's view of it.
public partial class Player
{
    int ILocalBattlePlayer.miHealPlayerId => miHealPlayerId;
    BattleInvenInfo ILocalBattlePlayer.mPlayerInventory => mPlayerInventory;
    /// <summary>
    /// Has a setter as well, so the reader can change the flag on the player.
    /// </summary>
    bool ILocalBattlePlayer.mbInventorySend { get => mbInventorySend; set => mbInventorySend = value; }
    bool ILocalBattlePlayer.mbTestMode => mbTestMode;
    TransportAirplane? ILocalBattlePlayer.GetTransportAirplane() => mTransportAirplane;
    int ILocalBattlePlayer.meMotionType => (int)meMotionType;
    int ILocalBattlePlayer.meUpperMotionType => (int)meUpperMotionType;
    float ILocalBattlePlayer.mfLeanRate => mfLeanRate;
    byte ILocalBattlePlayer.mBFireId => mBFireId;
    int ILocalBattlePlayer.miWeaponIndex => miWeaponIndex;
    int ILocalBattlePlayer.miChangeWeaponIndex => miChangeWeaponIndex;
    int ILocalBattlePlayer.meCurSkillType => (int)meCurSkillType;
    short ILocalBattlePlayer.miPinPointX => miPinPointX;
    short ILocalBattlePlayer.miPinPointY => miPinPointY;

    public bool TryGetCastingTime(out float fCastingTime)
    {
        // The result depends on the action, not on the time: a running action with 0 seconds still
        // returns true.
        fCastingTime = mCastingAction?.GetCastingTime() ?? 0f;
        return mCastingAction != null;
    }

    /// <summary>
    /// Falls back to the body's own position when the model has no aim object.
    /// </summary>
    public Vector3 GetAimTargetPos() => mAimTargetGObj?.Transform.Position ?? Transform.Position;

    public ushort GetCostumeNetType(ItemData.ItemType eItemType)
    {
        int i = (int)eItemType - (int)ItemData.ItemType.Face;
        // Slots count from Face, which is 0. A type below Face gives a negative index that becomes
        // huge as uint (-1 is 4294967295), so one comparison rejects both ends.
        if ((uint)i >= COSTUME_SLOT_COUNT) return 0;
        return (ushort)(maCostumeData[i].mItem?.mItemData?.miNetType ?? 0);
    }

    public ushort GetQuickItemNetType(int iIndex) => (ushort)(GetQuickItem(iIndex)?.GetCarriedItemData()?.miNetType ?? 0);

    public int GetRideVehicleId()
    {
        IBattleVehicle? oVehicle = mVehicle;
        // The interface reference can outlast its component, so a vehicle that is no longer alive
        // counts as none, just like null.
        if (oVehicle == null || (oVehicle is Component c && !c.IsAlive)) return 0;
        return oVehicle.miId;
    }

    /// <summary>
    /// Only a flash hider or suppressor in part slot 0 is reported; no part or another kind gives
    /// 0.
    /// </summary>
    public byte GetEquipMuzzleMode() => GetPartsType(0) switch
    {
        ItemData.PartsType.FlashHider => BattlePlayerInfo.EQUIP_FLASHHIDER,
        ItemData.PartsType.Suppressor => BattlePlayerInfo.EQUIP_SUPPRESSOR,
        _ => 0,
    };

    public void GetDamageReduceBuff(out float fRate, out float fTime)
    {
        // Without the buff both values are 0.
        BuffData? oBuff = maBuffData[(int)BuffType.DamageReduce];
        fRate = oBuff?.mfRate ?? 0f;
        fTime = oBuff?.mfTime ?? 0f;
    }

    // What a box left by this player would hold: worn costumes Head .. Backpack other than the hero's
    // own defaults, the melee weapon and guns, the backpack, then each gun's loaded rounds and fitted parts.
    public void AddInventoryPairs(ushort[] iaNetType, int[] iaCount)
    {
        // Order decides what is kept: the first AddItem that returns false ends the whole listing,
        // so loaded rounds and fitted parts are the first to be left out.
        for (int t = (int)ItemData.ItemType.Head; t <= (int)ItemData.ItemType.Backpack; t++)
        {
            CostumeData oCostume = maCostumeData[t - (int)ItemData.ItemType.Face];
            // Without character data no costume can be recognised as a default, so each one with a
            // net type is listed.
            if (mCharacterData != null && oCostume.IsDefaultCostume(mCharacterData)) continue;
            ushort iNet = (ushort)(oCostume.mItem?.mItemData?.miNetType ?? 0);
            if (iNet != 0 && !BattleInvenInfo.AddItem(iaNetType, iaCount, iNet, 1)) return;
        }
        for (int i = QUICK_ITEM_MELEE; i <= QUICK_ITEM_GUN3; i++)
        {
            ushort iNet = GetQuickItemNetType(i);
            if (iNet != 0 && !BattleInvenInfo.AddItem(iaNetType, iaCount, iNet, 1)) return;
        }
        foreach (Item oItem in mInvenItemList)
        {
            int iNet = oItem.mItemData?.miNetType ?? 0;
            if (iNet != 0 && !BattleInvenInfo.AddItem(iaNetType, iaCount, (ushort)iNet, oItem.miCount)) return;
        }
        for (int i = QUICK_ITEM_GUN1; i <= QUICK_ITEM_GUN3; i++)
        {
            // Passes over empty slots and items that are not guns.
            if ((GetQuickItem(i) as PlayerCarriedItem)?.mFieldItem is not GunItem oGun) continue;
            int iBullet = oGun.GetBulletItemData()?.miNetType ?? 0;
            if (iBullet != 0 && !BattleInvenInfo.AddItem(iaNetType, iaCount, (ushort)iBullet, oGun.miCount)) return;
            foreach (Item? oPart in oGun.maPartsItem)
            {
                int iNet = oPart?.mItemData?.miNetType ?? 0;
                if (iNet != 0 && !BattleInvenInfo.AddItem(iaNetType, iaCount, (ushort)iNet, 1)) return;
            }
        }
    }

    // The server's record of this player: knock-down, revive, the last one alive wins, HP at 0 ends the battle for it.
    public override void SetAttackPlayerInfo(BattlePlayerInfo oBattlePlayerInfo)
    {
        ApplyAttackPlayerInfo(oBattlePlayerInfo);
    }

}
