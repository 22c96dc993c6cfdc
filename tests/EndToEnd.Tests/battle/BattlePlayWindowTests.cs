using System.Numerics;
using Client.battle;
using Client.core;
using Client.hud;
using Client.lobby;
using Client.player;
using Engine;
using Engine.Raylib;
using Shared.data;
using Shared.net;
using Xunit.Abstractions;
using Color = Engine.Rendering.Color;

namespace EndToEnd.Tests.battle;

// A solo battle played as a player plays it, in the real window: land, walk to the nearest item and
// pick it up, draw and fire a gun, walk to a car, drive it and get out again.
[Collection(WindowCollection.NAME)]
public sealed class BattlePlayWindowTests(ITestOutputHelper output) : MatchWindowTest(output)
{
    [LoginWindowFact]
    public void A_player_picks_up_an_item_fires_a_gun_and_drives_a_car()
    {
        using RaylibBackend backend = OpenWindow();
        GameManager gm = Land();
        var oPlayer = (Player)gm.mPlayer!;
        FieldUI oHud = FindHud();
        // The camera jumped from the airplane to the canopy: the grass it left behind went back to the pools.
        MeshTerrain oTerrain = gm.mBattleSession.mMeshTerrain!;
        Vector3 CamPos = Camera.Main!.Transform.Position;
        for (int i = 0; i < oTerrain.maGrassCellDataMatrix.Length; i++)
        {
            if (oTerrain.maGrassCellDataMatrix[i] is not { mbShown: true }) continue;
            float s = oTerrain.mfDetailMapCellSize;
            var Centre = new Vector2((i % oTerrain.miDetailmapWidth + 0.5f) * s, (i / oTerrain.miDetailmapWidth + 0.5f) * s);
            Assert.True(Vector2.Distance(Centre, new Vector2(CamPos.X, CamPos.Z)) < MeshTerrain.DETAILMAP_VIEW_RANGE + 2f * s, "grass left shown far behind at cell " + i);
        }
        // The drop leaves the view pitched down; the player drags it level.
        LookLevel(oHud.mMainCameraController!);
        Assert.InRange(oHud.mMainCameraController!.mfXRotation, -12f, 0f);

        // The minimap carries the player's marker.
        GameObject oMarker = Assert.IsType<GameObject>(oHud.mMiniMapPlayerGObj);
        Assert.True(oMarker.ActiveInHierarchy, "the minimap has no player marker");
        Check(Shot(backend!), "minimap", px =>
            Assert.True(Share(px, 1100, 60, 1270, 230, c => c.R > 0.8f && c.G > 0.7f && c.B < 0.4f) > 0.003, "the player's marker is not on the minimap"));

        // The nearest item of the pick-up list lies on the ground where it is seen.
        h.Pump(() => gm.mBattleSession.mFieldItemList.Count > 0, "field items");
        IBattleFieldItem oItem = NearestPickUp(gm, oPlayer.Transform.Position);
        // The drop line is the server's random choice: the walk starts at most a short run from the item.
        PlaceWithin(gm, oPlayer, oItem.Transform.Position, 25f);
        WalkTo(oPlayer, oItem.Transform.Position, 5f, bCheckStride: true);
        Vector3 d = oItem.Transform.Position - oPlayer.Transform.Position;
        // Turned a little left of it: the body stands left of the view's middle and does not hide it.
        oPlayer.mRigidbodyRotation = Mathx.Euler(0f, MathF.Atan2(d.X, d.Z) * 180f / MathF.PI - 25f, 0f);
        Frames(20);
        Vector3 At = Camera.Main!.WorldToScreenPoint(oItem.Transform.Position + new Vector3(0f, 0.1f, 0f));
        Assert.True(At.Z > 0f && At.X > 20 && At.X < 1260 && At.Y > 20 && At.Y < 700, "the item is out of the view at " + At);
        int ix = (int)At.X, iy = 720 - (int)At.Y;
        Vector3 Top = Camera.Main!.WorldToScreenPoint(oItem.Transform.Position + new Vector3(0f, 0.9f, 0f));
        int lx = (int)Top.X, ly = 720 - (int)Top.Y;
        // The same frame once more with the item taken away: the pixels where it lies must change, whatever its
        // colours (an olive ammo box on grass is as green as the grass).
        oItem.GameObject.SetActive(false);
        Texture Without = Shot(backend!);
        oItem.GameObject.SetActive(true);
        Check(Shot(backend!), "item", px =>
        {
            Assert.True(Share(px, ix - 15, iy - 15, ix + 15, iy + 15, (x, y, c) => Differs(c, Without.GetPixel(x, y))) > 0.08, "the item is not drawn at " + ix + "," + iy);
            // Its marker line stands above it, facing the camera.
            Assert.True(Share(px, lx - 6, ly - 10, lx + 6, ly + 10, c => c.R > c.B + 0.15f && c.G > c.B + 0.1f) > 0.05, "the item's line is not drawn at " + lx + "," + ly);
        });

        WalkTo(oPlayer, oItem.Transform.Position, 1.2f);
        oHud.UpdateDropItem();
        int iCode = oItem.GetItemData()!.miCode;
        int iHad = oPlayer.GetItemTotalCount(iCode);
        Assert.Contains(oHud.mDropFieldItemList, x => ReferenceEquals(x.mFieldItem, oItem));
        oHud.ClickDropItem(PickUpCell(oHud, oHud.mDropFieldItemList.FindIndex(x => ReferenceEquals(x.mFieldItem, oItem))));
        h.Pump(() => oPlayer.GetItemTotalCount(iCode) > iHad, "the item in the backpack", iMaxFrames: 300);
        Frames(5);
        Assert.False(oItem.GameObject.IsAlive, "the taken item still lies on the ground");

        // The pistol of the drop, drawn from its quick cell, shows in the right hand and fires.
        oHud.ClickQuickItem(QuickCell(oHud, PlayerBase.QUICK_ITEM_GUN1));
        h.Pump(() => oPlayer.miWeaponIndex == PlayerBase.QUICK_ITEM_GUN1 && !oPlayer.mbChangeWeapon, "the pistol drawn", iMaxFrames: 300);
        Frames(30);
        var oGun = (ILoadedItem)oPlayer.GetQuickItem(PlayerBase.QUICK_ITEM_GUN1)!;
        Transform oGunModel = ((Component)oPlayer.mRightWeaponItem!).Transform;
        Assert.True(oGunModel.GameObject.ActiveInHierarchy, "the pistol is not shown");
        Transform oHand = GameManager.FindChild(oPlayer.Transform, CharacterSkeleton.R_HAND)!;
        Assert.True(Vector3.Distance(oGunModel.Position, oHand.Position) < 0.3f, "the pistol is not in the right hand");
        int iLoaded = oGun.miCount;
        h.Host.TestInput.Tap(KeyCode.F);
        h.Pump(() => oGun.miCount < iLoaded, "a shot", iMaxFrames: 100);
        Save(Shot(backend!), "gun");

        // The nearest car: its wheels stand upright on the ground.
        IBattleVehicle oCar = NearestCar(gm, oPlayer.Transform.Position);
        PlaceWithin(gm, oPlayer, oCar.Transform.Position, 30f);
        Vector3 ToCar = oCar.Transform.Position - oPlayer.Transform.Position;
        oPlayer.mRigidbodyRotation = Mathx.Euler(0f, MathF.Atan2(ToCar.X, ToCar.Z) * 180f / MathF.PI, 0f);
        h.Host.TestInput.Press(KeyCode.W);
        Frames(40);
        Save(Shot(backend!), "walking");
        h.Host.TestInput.Release(KeyCode.W);
        WalkTo(oPlayer, oCar.Transform.Position, 10f);
        WalkTo(oPlayer, oCar.GetSeatPos(0), DEF.BATTLE_VEHICLE_RIDE_LENGTH - 0.4f);
        var oCarCtl = (CarController)oCar;
        foreach (Transform oWheel in oCarCtl.dataFront.Concat(oCarCtl.dataBack))
        {
            Transform oTyre = oWheel.GetChild(0);
            // The tyre's cylinder axis (its local y) lies along the axle, level with the ground.
            Vector3 Axle = Vector3.Transform(Vector3.UnitY, oTyre.Rotation);
            Assert.True(MathF.Abs(Axle.Y) < 0.2f, "a wheel lies flat: axle " + Axle);
            float fGround = BattleSetupMapScene.GetHeight(gm.mCurMapData!, oWheel.Position.X, oWheel.Position.Z);
            Assert.InRange(oWheel.Position.Y - 0.4f - fGround, -0.3f, 0.3f);
        }
        Save(Shot(backend!), "car");

        // Driving: the player sits in the seat and the car moves under the camera.
        oHud.ClickRideDriverButton();
        h.Pump(() => oPlayer.mVehicle != null && oHud.meMenuType == FieldUI.MenuType.Vehicle, "the driver's seat", iMaxFrames: 300);
        Vector3 Start = oCar.Transform.Position;
        h.Host.TestInput.Press(KeyCode.W);
        Frames(150);
        h.Host.TestInput.Release(KeyCode.W);
        Assert.True(Vector3.Distance(Start, oCar.Transform.Position) > 5f, "the car did not move");
        Assert.True(oPlayer.mAnimator!.GetCurrentAnimatorStateInfo(0).IsName("ridemove"), "the driver is not seated");
        Transform oPelvis = GameManager.FindChild(oPlayer.Transform, CharacterSkeleton.PELVIS)!;
        float fHipUp = Vector3.Dot(oPelvis.Position - oCar.Transform.Position, Vector3.Transform(Vector3.UnitY, oCar.Transform.Rotation));
        Assert.InRange(fHipUp, 0.3f, 1.0f);
        // Seated: the thighs point forward along the car.
        Transform oThigh = GameManager.FindChild(oPlayer.Transform, CharacterSkeleton.L_THIGH)!;
        Transform oCalf = GameManager.FindChild(oPlayer.Transform, CharacterSkeleton.L_CALF)!;
        Vector3 CarForward = Vector3.Transform(Vector3.UnitZ, oCar.Transform.Rotation);
        Assert.True(Vector3.Dot(Vector3.Normalize(oCalf.Position - oThigh.Position), CarForward) > 0.7f, "the driver's thighs do not point forward");
        Vector3 Cam = Camera.Main!.Transform.Position;
        Assert.InRange(Vector3.Distance(Cam, oCar.Transform.Position), 6f, 16f);
        Assert.True(Cam.Y > BattleSetupMapScene.GetHeight(gm.mCurMapData!, Cam.X, Cam.Z) + 1f, "the camera is in the ground");
        Check(Shot(backend!), "driving", px =>
            Assert.True(Share(px, 1120, 430, 1240, 530, c => c.G > 0.5f && c.R < 0.4f) > 0.5, "the accelerator is not shown"));
        Frames(100);

        oHud.ClickLeaveButton();
        h.Pump(() => oPlayer.mVehicle == null && oHud.meMenuType == FieldUI.MenuType.Shooting, "out of the car", iMaxFrames: 300);
        Frames(30);
        Vector3 Pos = oPlayer.Transform.Position;
        Assert.InRange(Pos.Y - BattleSetupMapScene.GetHeight(gm.mCurMapData!, Pos.X, Pos.Z), -0.6f, 0.6f);
        Assert.True(oPlayer.mAnimator.GetCurrentAnimatorStateInfo(0).IsName("standmove"), "the player does not stand again");
        Save(Shot(backend!), "out");
        h.Log.AssertClean();
    }

    private static bool Differs(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) > 0.12f;

    private static double Share(Texture px, int x0, int y0, int x1, int y1, Func<int, int, Color, bool> match)
    {
        int hits = 0, all = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                all++;
                if (match(x, y, px.GetPixel(x, y))) hits++;
            }
        return all == 0 ? 0 : hits / (double)all;
    }

    // Every frame is kept for a look; a failing one is named in the output.
    protected override void Check(Texture px, string name, Action<Texture> checks)
    {
        Save(px, name);
        base.Check(px, name, checks);
    }

    private void LookLevel(MainCameraController oCamera)
    {
        BattleControls.LookLevel(h.Host.TestInput, oCamera, Frames);
        output.WriteLine("pitch " + oCamera.mfXRotation);
    }

    private static GameObject QuickCell(FieldUI oHud, int i) => BattleControls.QuickCell(oHud, i);

    private static GameObject PickUpCell(FieldUI oHud, int i) => oHud.mDropItemListGObj!.Transform.GetChild(i).GameObject;

    private static IBattleVehicle NearestCar(GameManager gm, Vector3 from)
    {
        IBattleVehicle? best = null;
        foreach (IBattleVehicle o in gm.mBattleSession.mVehicleList.Values)
            if (o is CarController && (best == null || Vector3.Distance(o.Transform.Position, from) < Vector3.Distance(best.Transform.Position, from))) best = o;
        return best!;
    }

    // The nearest item of the kinds the pick-up list takes (bullets, parts, consumables, boxes).
    private static IBattleFieldItem NearestPickUp(GameManager gm, Vector3 from)
    {
        IBattleFieldItem? best = null;
        foreach (IBattleFieldItem o in gm.mBattleSession.mFieldItemList.Values)
        {
            ItemData.GroupType g = o.GetItemData()?.meGroupType ?? ItemData.GroupType.None;
            if (g is not (ItemData.GroupType.Bullet or ItemData.GroupType.Parts or ItemData.GroupType.Use)) continue;
            if (best == null || Vector3.Distance(o.Transform.Position, from) < Vector3.Distance(best.Transform.Position, from)) best = o;
        }
        Assert.NotNull(best);
        return best!;
    }

    private GameManager Land()
    {
        GameManager gm = h.EnterSoloBattle();
        h.LandOnIsland();
        Frames(60);
        return gm;
    }

    private void Frames(int n)
    {
        int i = 0;
        h.Pump(() => ++i > n, n + " frames", iMaxFrames: n + 10);
    }

    // Turns the body towards the target as a look drag does, then holds W until within reach.
    // With bCheckStride the legs must swing on the way.
    // Stands the player on the ground on its side of the target, no farther than the given distance.
    private void PlaceWithin(GameManager gm, Player oPlayer, Vector3 target, float fDistance)
    {
        Vector3 d = oPlayer.Transform.Position - target;
        d.Y = 0f;
        if (d.Length() <= fDistance) return;
        Vector3 At = target + Vector3.Normalize(d) * fDistance;
        At.Y = BattleSetupMapScene.GetHeight(gm.mCurMapData!, At.X, At.Z) + 0.1f;
        h.TravelTo(oPlayer, At);
        Frames(10);
    }

    private void WalkTo(Player oPlayer, Vector3 target, float fReach, bool bCheckStride = false)
    {
        TestInput input = h.Host.TestInput;
        Transform oThigh = GameManager.FindChild(oPlayer.Transform, CharacterSkeleton.L_THIGH)!;
        float fMin = float.MaxValue, fMax = float.MinValue;
        input.Press(KeyCode.W);
        try
        {
            h.Pump(() =>
            {
                Vector3 d = target - oPlayer.Transform.Position;
                d.Y = 0f;
                float fSwing = Vector3.Transform(Vector3.UnitY, oThigh.LocalRotation).Z;
                fMin = MathF.Min(fMin, fSwing);
                fMax = MathF.Max(fMax, fSwing);
                if (d.Length() < fReach) return true;
                oPlayer.mRigidbodyRotation = Mathx.LookRotation(Vector3.Normalize(d));
                return false;
            }, "walking to " + target + " (at " + oPlayer.Transform.Position + ")", iMaxFrames: 3000);
        }
        finally { input.Release(KeyCode.W); }
        if (bCheckStride) Assert.True(fMax - fMin > 0.3f, "the legs do not swing while walking: " + fMin + " .. " + fMax);
        Frames(10);
    }

    private void Save(Texture px, string name)
    {
        string file = Path.Combine(Path.GetTempPath(), "playtest_" + name + ".png");
        RaylibBackend.SaveImage(px, file);
        output.WriteLine("saved " + file);
    }
}
