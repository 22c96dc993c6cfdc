using System.Numerics;
using Client.battle;
using Client.player;
using Engine;
using Shared.data;
using Shared.net.battle;

namespace Client.Tests.player;

// A far opponent draws what it holds in its far model's one draw, each piece on its own transform: the
// model follows a weapon change as it is replayed, and up close the pieces draw on their own again.
public sealed class CharacterLodHeldTests
{
    [Fact]
    public void A_far_opponent_draws_its_weapon_in_its_far_model_and_follows_a_weapon_change()
    {
        using var f = new PlayerFixture();
        var oEye = new GameObject("Eye") { Tag = Camera.MAIN_CAMERA_TAG };
        oEye.AddComponent<Camera>();
        var o = new ScriptedOpponent(f);
        OpponentPlayer p = o.P;
        o.StandWithBat(f);
        void Push(PlayerBase.UpperMotionType eUpper, int iWeapon) => o.Push(eUpper, iWeapon);
        CharacterLod oLod = p.GetComponentInChildren<CharacterLod>()!;
        // The eye 20 m off: the opponent is far, and nothing of it draws but its far model.
        oEye.Transform.Position = p.Transform.Position - new Vector3(0f, 0f, 20f);
        f.Frames(3);
        Assert.True(oLod.miLevel >= 1, $"level {oLod.miLevel}");
        MeshRenderer oFar = Assert.Single(Drawn(p));
        Assert.Same(oFar, oLod.FarRenderer);
        List<MeshRenderer> oBat = Pieces(p.mRightWeaponItem!.GameObject);
        Assert.NotEmpty(oBat);
        Assert.All(oBat, r => Assert.Contains(r.Transform, oFar.Bones!));

        // The sender changes to the pistol; once it is in the hand the far model holds it.
        for (int i = 0; i < 5; i++)
        {
            Push(PlayerBase.UpperMotionType.ChangeWeapon, PlayerBase.QUICK_ITEM_GUN1);
            f.Run(0.1f);
        }
        Push(PlayerBase.UpperMotionType.None, PlayerBase.QUICK_ITEM_GUN1);
        for (int i = 0; i < 60 && p.mbChangeWeapon; i++) f.Run(0.05f);
        Assert.Equal(ItemData.GroupType.Gun, p.GetRightWeaponItemData()?.meGroupType);
        GameObject oGun = p.mRightWeaponItem!.GameObject;
        List<MeshRenderer> oPistol = Pieces(oGun);
        Assert.NotEmpty(oPistol);
        oFar = Assert.Single(Drawn(p));
        Assert.All(oPistol, r => Assert.Contains(r.Transform, oFar.Bones!));
        // Each piece keeps its colour: the far mesh holds the gun's dark metal, which no worn piece is.
        Color cGun = oPistol[0].Material.Color;
        Assert.Contains(oFar.Mesh!.Colors.ToArray(), c => MathF.Abs(c.R - cGun.R * oPistol[0].Mesh!.Colors[0].R) < 0.02f);

        // Hidden, the pistol leaves the far model.
        p.SetRightWeaponVisible(false);
        f.Frames(2);
        oFar = Assert.Single(Drawn(p));
        Assert.DoesNotContain(oFar.Bones!, b => oPistol.Exists(r => r.Transform == b));
        p.SetRightWeaponVisible(true);
        f.Frames(2);
        Assert.Contains(oPistol[0].Transform, Assert.Single(Drawn(p)).Bones!);

        // Up close the pieces draw on their own, in their own meshes.
        oEye.Transform.Position = p.Transform.Position - new Vector3(0f, 0f, 2f);
        f.Frames(3);
        Assert.Equal(0, oLod.miLevel);
        Assert.Null(oLod.FarRenderer);
        Assert.Equal(oPistol, Drawn(oGun.Transform));
        Assert.All(oPistol, r => Assert.StartsWith("Glock17", r.Mesh!.Name));
    }

    private static List<MeshRenderer> Drawn(Component o)
    {
        var oList = new List<MeshRenderer>();
        foreach (MeshRenderer r in o.GameObject.GetComponentsInChildren<MeshRenderer>())
            if (r.IsActiveAndEnabled && r.Mesh is { TriangleCount: > 0 }) oList.Add(r);
        return oList;
    }

    // The pieces of an item that draw something.
    private static List<MeshRenderer> Pieces(GameObject oItem)
    {
        var oList = new List<MeshRenderer>();
        foreach (MeshRenderer r in oItem.GetComponentsInChildren<MeshRenderer>())
            if (r.Mesh is { TriangleCount: > 0 }) oList.Add(r);
        return oList;
    }
}
