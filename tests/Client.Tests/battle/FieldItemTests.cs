/*
 * Checks how items lying on the field are created and shown. The first test sends a gun,
 * ammunition and a grenade through a downlink and looks them up in the session by id, expecting
 * GunItem, FieldItem and ThrowItem in turn. The second test makes an item directly and checks that
 * its name line turns toward the session's main camera.
 */
using System.Numerics;
using Client.battle;
using Engine;
using Shared.data;
using Shared.net.battle;

namespace Client.Tests.battle;

// Field items come from the snapshot as their kind's component on its model, with the net type
// and count of the record.
public sealed class FieldItemTests
{
    private static readonly SlotState[] Me = [new(false), new(false), new(true), new(false)];

    [Fact]
    public void A_snapshot_item_is_registered_on_its_kinds_model_and_shows_its_net_type_and_count()
    {
        using var w = new WorldFixture();
        ItemData gun = w.ItemOfType(ItemData.ItemType.AR);
        ItemData ammo = w.ItemOfType(ItemData.ItemType.B5o56mm);
        ItemData grenade = w.ItemOfType(ItemData.ItemType.Grenade);
        // The downlink below acknowledges uplink 0, so one has to be sent first.
        w.Battle.Uplink();
        w.Battle.Downlink(new DownlinkBuilder().Ack(0).AllInfo(Me, [DownlinkBuilder.PlayerRecord(3)], fieldItems:
        [
            new BattleFieldItemInfo { miId = 7, miNetType = (ushort)gun.miNetType, mBCount = 1, mPos = new Vector3(5, 0, 5) },
            new BattleFieldItemInfo { miId = 8, miNetType = (ushort)ammo.miNetType, mBCount = 30, mPos = new Vector3(6, 0, 5) },
            new BattleFieldItemInfo { miId = 9, miNetType = (ushort)grenade.miNetType, mBCount = 1 },
        ]).Build());

        IBattleFieldItem oGun = w.Game.mBattleSession.GetFieldItem(7)!;
        Assert.IsType<GunItem>(oGun);
        Assert.Equal((ushort)gun.miNetType, oGun.GetNetType());
        Assert.Equal(new Vector3(5, 0, 5), oGun.Transform.Position);
        var oAmmo = Assert.IsType<FieldItem>(w.Game.mBattleSession.GetFieldItem(8));
        Assert.Equal((30, (ushort)ammo.miNetType), (oAmmo.miCount, oAmmo.GetNetType()));
        Assert.Equal(30, oAmmo.GetItem().miCount);
        // The item refers to the table row itself, not to a copy of it.
        Assert.Same(ammo, oAmmo.GetItem().mItemData);
        Assert.IsType<ThrowItem>(w.Game.mBattleSession.GetFieldItem(9));
        w.Battle.Log.AssertClean();
    }

    [Fact]
    public void The_name_line_turns_about_the_vertical_to_face_the_camera_and_a_model_without_one_turns_nothing()
    {
        using var w = new WorldFixture();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        // The camera is pitched by 30 degrees as well as turned by 90, so the checks below fail if
        // the pitch leaks into the line.
        camera.Transform.Rotation = Mathx.Euler(30f, 90f, 0f);
        w.Game.mMainCamera = camera;
        FieldItem item = w.Factory.InstantiateFieldItem(w.ItemOfType(ItemData.ItemType.B9mm).miNetType)!;
        w.Frames(1);
        Transform line = item.mLineTransform!;
        // Facing back along the camera's flattened forward (+x): the line's forward is -x, upright.
        Assert.True(Vector3.Distance(new Vector3(-1, 0, 0), line.Forward) < 1e-3f, line.Forward.ToString());
        Assert.True(Vector3.Distance(Vector3.UnitY, line.Up) < 1e-3f);

        var bare = new GameObject("Bare").AddComponent<FieldItem>();
        // Turning the billboard on by hand makes the frame reach the facing step without a line;
        // it must pass quietly and leave the item's own rotation alone.
        bare.mbBillboard = true;
        w.Frames(1);
        Assert.Null(bare.mLineTransform);
        Assert.Equal(Quaternion.Identity, bare.Transform.Rotation);
    }
}
