/*
 * Turns a net type into a live battle object: the type picks a table row, the row names the
 * prefab, and the component found on the new object is handed that row. The public methods return
 * the concrete classes, and the explicit interface versions forward to them. Callers must expect
 * null, which stands for an unknown net type or a model lacking the expected component. Construct
 * it once GameManager.Instance has its tables, because the constructor registers models from them.
 */
using System.Numerics;
using Client.core;
using Engine;
using Shared.data;

namespace Client.battle;

// Creates the battle's world objects from their registered models: field items from
// "GData/Item/" + the item's field model, doors from "GData/MapObject/", vehicles from
// "GData/Vehicle/". Opponents come from the player character's factory.
public sealed class ResourceBattleObjectFactory : IBattleObjectFactory
{
    private readonly IBattleObjectFactory mPlayerFactory;

    // Registers the world models on the current host; oPlayerFactory makes the opponents.
    public ResourceBattleObjectFactory(IBattleObjectFactory oPlayerFactory)
    {
        mPlayerFactory = oPlayerFactory;
        GameManager oGame = GameManager.Instance;
        WorldModels.Register(oGame.mItemTable, oGame.mVehicleTable, oGame.mMapObjectTable);
    }

    public IBattlePlayer? InstantiateOpponentPlayer(CharacterData oCharacterData, int iId, Vector3 Pos, Quaternion Rot, Vector3 TargetPos) =>
        mPlayerFactory.InstantiateOpponentPlayer(oCharacterData, iId, Pos, Rot, TargetPos);

    IBattleFieldItem? IBattleObjectFactory.InstantiateFieldItem(int iNetType) => InstantiateFieldItem(iNetType);

    IBattleThrowItem? IBattleObjectFactory.InstantiateThrowItem(int iNetType)
    {
        FieldItem? oItem = InstantiateFieldItem(iNetType);
        // A null item leaves here as null, its error already logged by InstantiateFieldItem; only
        // a live item of another kind goes on to the lines below.
        if (oItem == null || oItem is ThrowItem) return oItem as ThrowItem;
        Log.Error("Net type " + iNetType + " thrown, but its model is no throwable");
        // The model has already been instantiated by now, so returning null alone would leave it
        // in the world with no one holding it.
        EngineObject.Destroy(oItem.GameObject);
        return null;
    }

    IBattleMapObject? IBattleObjectFactory.InstantiateMapObject(int iNetType) => InstantiateMapObject(iNetType);

    IBattleVehicle? IBattleObjectFactory.InstantiateVehicle(int iNetType) => InstantiateVehicle(iNetType);

    public FieldItem? InstantiateFieldItem(int iNetType)
    {
        ItemData? d = GameManager.Instance.mItemTable.GetByNetType(iNetType);
        if (d == null)
        {
            Log.Error("Missing FieldItem : net type " + iNetType);
            return null;
        }
        // Probing with TryLoad first turns an unregistered model into null, which ends in the
        // logged error below, instead of calling Instantiate on a missing path.
        GameObject? o = Resources.TryLoad<Prefab>(WorldModels.ITEM_PATH + d.mFieldItemPrefab) == null ? null : Resources.Instantiate(WorldModels.ITEM_PATH + d.mFieldItemPrefab);
        FieldItem? oItem = o?.GetComponent<FieldItem>();
        if (oItem == null)
        {
            Log.Error("Missing FieldItem : " + d.mPrefab);
            return null;
        }
        oItem.mItemData = d;
        return oItem;
    }

    // The item held in a hand.
    public FieldItem? InstantiateWeaponItem(int iNetType)
    {
        // Uses the row's mPrefab under WEAPON_PATH, whereas the item on the ground uses
        // mFieldItemPrefab under ITEM_PATH. An unknown net type returns null without a log entry.
        ItemData? d = GameManager.Instance.mItemTable.GetByNetType(iNetType);
        if (d == null) return null;
        FieldItem? oItem = Resources.Instantiate(WorldModels.WEAPON_PATH + d.mPrefab)?.GetComponent<FieldItem>();
        if (oItem != null) oItem.mItemData = d;
        return oItem;
    }

    public MapObject? InstantiateMapObject(int iNetType)
    {
        MapObjectData? d = GameManager.Instance.mMapObjectTable.GetByNetType(iNetType);
        if (d == null)
        {
            Log.Error("No map object of net type " + iNetType);
            return null;
        }
        // Only an unknown net type is logged; a model without a MapObject component comes back as
        // a silent null.
        MapObject? o = Resources.Instantiate(WorldModels.MAPOBJECT_PATH + d.mPrefab)?.GetComponent<MapObject>();
        if (o != null) o.mMapObjectData = d;
        return o;
    }

    public Vehicle? InstantiateVehicle(int iNetType)
    {
        VehicleData? d = GameManager.Instance.mVehicleTable.GetByNetType(iNetType);
        if (d == null)
        {
            Log.Error("No vehicle of net type " + iNetType);
            return null;
        }
        Vehicle? v = Resources.Instantiate(WorldModels.VEHICLE_PATH + d.mPrefab)?.GetComponent<Vehicle>();
        if (v == null) return null;
        v.mVehicleData = d;
        // Durability starts at the row's value, so the vehicle has a figure before any update
        // arrives.
        v.miDurability = d.miDurability;
        return v;
    }

    public static Bullet? InstantiateBullet() => Resources.Instantiate(WorldModels.BULLET_PATH)?.GetComponent<Bullet>();

    /// <summary>
    /// HG and SMG share one case model and SG has its own; any other type, even one that is no gun,
    /// falls through to the AR case.
    /// </summary>
    public static GameObject? InstantiateShell(ItemData.ItemType eItemType) => Resources.Instantiate(eItemType switch
    {
        ItemData.ItemType.HG or ItemData.ItemType.SMG => WorldModels.SHELL_HG_PATH,
        ItemData.ItemType.SG => WorldModels.SHELL_SG_PATH,
        _ => WorldModels.SHELL_AR_PATH,
    });
}
