/*
 * Guards the pick-up, quick-item and action panel updates against allocating once they are warm.
 * The fake player gets a gun, rounds, a fill and a running cool-down, and a vehicle stands one
 * metre away, so the updates have values to show.
 */
using System.Numerics;
using Client.battle;
using Client.hud;
using Engine;
using Shared.data;

namespace Client.Tests.hud;

public sealed class PanelAllocationTests
{
    [Fact]
    public void Warm_pick_up_quick_and_action_panels_allocate_nothing()
    {
        using var f = new HudFixture();
        var q = new FakeQuickPlayer();
        f.Hud.mQuickItemPlayer = q;
        q.Quick[2] = new ItemData { miCode = 100001007, mName = "HK416", meGroupType = ItemData.GroupType.Gun, meItemType = ItemData.ItemType.AR, miBulletCode = 900001003 };
        q.Load[2] = 12;
        q.Carried[900001003] = 60;
        q.CurCapacity = 120f;
        q.mfSkillCoolTime = 20f;
        f.HoldGun();
        var v = new GameObject("Car").AddComponent<PlaceholderVehicle>();
        v.miId = 1;
        v.Transform.Position = new Vector3(1f, 0f, 0f);
        f.T.Game.AddVehicle(v);
        // These frames do the first drawing, so that one-time work stays out of the measured
        // calls.
        f.T.Host.RunFrames(30);
        FieldUI hud = f.Hud;
        Assert.Equal(0, Allocations.Least(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                hud.UpdateDropItem();
                hud.UpdateQuickItem();
                hud.UpdateActionButton();
            }
        }));
    }
}
