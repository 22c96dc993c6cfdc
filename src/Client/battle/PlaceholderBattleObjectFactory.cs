/*
 * Builds each battle object as a new GameObject carrying the matching placeholder component, and
 * returns that component through its interface. The opponent player gets its id and pose here. The
 * other kinds come back with their net type but no id or position, so those are left for the
 * caller to set.
 */
using System.Numerics;
using Client.core;
using Engine;
using Shared.data;

namespace Client.battle;

// Creates plain stand-in objects until the player character, items, doors and vehicles exist.
public sealed class PlaceholderBattleObjectFactory : IBattleObjectFactory
{
    public IBattlePlayer? InstantiateOpponentPlayer(CharacterData oCharacterData, int iId, Vector3 Pos, Quaternion Rot, Vector3 TargetPos)
    {
        var oPlayer = new GameObject("OpponentPlayer(Clone)").AddComponent<PlaceholderPlayer>();
        oPlayer.miId = iId;
        oPlayer.mfFitCostumeTime = 0.05f;
        oPlayer.Transform.SetPositionAndRotation(Pos, Rot);
        return oPlayer;
    }

    public IBattleFieldItem? InstantiateFieldItem(int iNetType)
    {
        var oItem = new GameObject("FieldItem(Clone)").AddComponent<PlaceholderFieldItem>();
        oItem.miNetType = (ushort)iNetType;
        // Without a valid GameManager there is no item table to search, so the item data stays
        // null.
        oItem.mItemData = GameManager.IsValid() ? GameManager.Instance.mItemTable.GetByNetType(iNetType) : null;
        return oItem;
    }

    public IBattleThrowItem? InstantiateThrowItem(int iNetType)
    {
        var oItem = new GameObject("ThrowItem(Clone)").AddComponent<PlaceholderThrowItem>();
        oItem.miNetType = (ushort)iNetType;
        return oItem;
    }

    public IBattleMapObject? InstantiateMapObject(int iNetType)
    {
        var oObject = new GameObject("MapObject(Clone)").AddComponent<PlaceholderMapObject>();
        oObject.miNetType = iNetType;
        return oObject;
    }

    public IBattleVehicle? InstantiateVehicle(int iNetType)
    {
        var oVehicle = new GameObject("Vehicle(Clone)").AddComponent<PlaceholderVehicle>();
        // The cast keeps the low 8 bits, so net types must lie within 0 to 255; 300 would become
        // 44.
        oVehicle.mBNetType = (byte)iNetType;
        return oVehicle;
    }
}
