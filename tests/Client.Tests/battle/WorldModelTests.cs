/*
 * Builds one object for each usable entry of the item, vehicle and map object tables and checks
 * the parts that battle code looks up on it. Table entries are turned into objects through their
 * net type, so a missing prefab, component or child fails here and not in the middle of a battle.
 * Bullets and three kinds of shell are built as well, and the log must be clean at the end.
 */
using Client.battle;
using Engine;
using Shared.data;

namespace Client.Tests.battle;

// Every kind the tables name has a model with the component and children its code finds.
public sealed class WorldModelTests
{
    [Fact]
    public void Every_item_vehicle_and_door_of_the_tables_builds_with_its_component_and_children()
    {
        using var w = new WorldFixture();
        foreach (var pair in w.Game.mItemTable.GetItemDic())
        {
            ItemData d = pair.Value;
            // Items without a net type or a field prefab cannot be built this way. When two items
            // share a net type, the lookup returns one of them, and the other is skipped because
            // the factory could not give it back.
            if (d.miNetType == 0 || d.mFieldItemPrefab.Length == 0 || w.Game.mItemTable.GetByNetType(d.miNetType) != d) continue;
            FieldItem item = w.Factory.InstantiateFieldItem(d.miNetType)!;
            Assert.Same(d, item.mItemData);
            switch (d.meGroupType)
            {
                case ItemData.GroupType.Gun:
                    var gun = Assert.IsType<GunItem>(item);
                    Assert.NotNull(gun.mModelGObj);
                    break;
                case ItemData.GroupType.Throw:
                    var t = Assert.IsType<ThrowItem>(item);
                    Assert.NotNull(t.mThrowTargetGObj);
                    Assert.NotNull(t.mLineRenderer);
                    Assert.NotNull(t.Transform.Find("Main"));
                    break;
                default:
                    // Groups other than guns and throwables, melee weapons included, need their
                    // line transform.
                    Assert.NotNull(item.mLineTransform);
                    break;
            }
            // Groups that can be held in the hand must also build in their weapon form, with the
            // same table entry behind it.
            if (d.meGroupType is ItemData.GroupType.Gun or ItemData.GroupType.Melee or ItemData.GroupType.Throw)
                Assert.Same(d, w.Factory.InstantiateWeaponItem(d.miNetType)!.mItemData);
        }
        foreach (var pair in w.Game.mVehicleTable.GetVehicleDic())
        {
            Vehicle v = w.Factory.InstantiateVehicle(pair.Value.miNetType)!;
            // The vehicle is checked after one frame, so its start-up has run before durability,
            // seats and colliders are read.
            w.Frames(1);
            Assert.Equal(pair.Value.miDurability, v.miDurability);
            Assert.Equal(4, v.GetSeatCount());
            Assert.Equal(4, v.mbaLeavePos.Length);
            Assert.False(v.mLeavePosGObj!.ActiveSelf);
            Assert.NotNull(v.mValidCollisionCollider);
            Assert.NotNull(v.mRigidbody);
        }
        foreach (var pair in w.Game.mMapObjectTable.mMapObjectDataDic)
        {
            var door = Assert.IsType<DoorMObj>(w.Factory.InstantiateMapObject(pair.Value.miNetType));
            Assert.NotNull(door.mCenterTransform);
        }
        Assert.NotNull(ResourceBattleObjectFactory.InstantiateBullet());
        foreach (var type in new[] { ItemData.ItemType.HG, ItemData.ItemType.SG, ItemData.ItemType.AR })
            Assert.NotNull(ResourceBattleObjectFactory.InstantiateShell(type)!.GetComponent<Shell>());
        w.Battle.Log.AssertClean();
    }
}
