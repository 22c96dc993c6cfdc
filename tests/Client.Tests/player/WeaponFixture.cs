/*
 * Sets up what the weapon tests share: flat ground, a local player with the bat, guns with freely
 * chosen numbers, opponents and backpack items. The constructor must register the world models
 * before a shot can make bullets, and it lets the player settle before a test begins. AddGun only
 * fills a slot; Change then runs frames until the gun is in hand. FakeFireGun stands in for the
 * gun model and returns the numbers it was given, so tests do not depend on how real ones are
 * worked out.
 */
using System.Numerics;
using Client.battle;
using Client.player;
using Engine;
using Shared.data;

namespace Client.Tests.player;

// A flat field with a local player holding the bat, guns of chosen numbers and opponents to shoot at.
internal sealed class WeaponFixture : IDisposable
{
    public readonly PlayerFixture mFix = new();
    public readonly Player mPlayer;

    public WeaponFixture(bool bOnline = false)
    {
        mFix.AddTerrain((x, z) => 0f);
        mFix.Game.mbOnline = bOnline;
        // Shots fly as the battle's bullets, made from its template.
        WorldModels.Register(Game.mItemTable, Game.mVehicleTable, Game.mMapObjectTable);
        mPlayer = mFix.MakePlayer(new Vector3(50f, 0.05f, 50f), bItems: true);
        // The player is created 5 cm above the ground, and half a second lets it land and finish
        // starting up.
        mFix.Run(0.5f);
    }

    public void Dispose() => mFix.Dispose();

    public Client.core.GameManager Game => mFix.Game;

    // The table's record of a net type, copied so a test can change its numbers.
    public ItemData Data(int iNetType)
    {
        ItemData S = Game.mItemTable.GetByNetType(iNetType)!;
        // Only the fields listed here are copied; others, such as miMinShotGroup, keep their
        // defaults. A test that needs another field has to add it here.
        return new ItemData
        {
            miCode = S.miCode, miNetType = S.miNetType, meItemType = S.meItemType, meGroupType = S.meGroupType,
            meAniControllerType = S.meAniControllerType, miBulletCode = S.miBulletCode, miLoadCount = S.miLoadCount,
            miBodyDamage = S.miBodyDamage, miHeadDamage = S.miHeadDamage, mfRange = S.mfRange, mfSpeed = S.mfSpeed,
            meReloadType = S.meReloadType, miExplosionTime = S.miExplosionTime, mfHRecoil = S.mfHRecoil, mfVRecoil = S.mfVRecoil,
        };
    }

    // A gun model with the weapon nodes, put into a slot (not in hand).
    public FakeFireGun AddGun(int iSlot, ItemData D, int iCount, int iMin = 0, int iMax = 0, float fExtend = 1f, float fReduce = 1e6f)
    {
        // The gun keeps D itself and not a copy, so later changes to D reach it, apart from
        // miLoad, which is read once below. With the default reduce time of 1e6 seconds the spread
        // rate stays practically at 1 while a test runs.
        var oGObj = new GameObject("Gun" + D.miNetType);
        var oMain = new GameObject("Main");
        oMain.Transform.SetParent(oGObj.Transform, false);
        // The player looks these nodes up by name when it equips the gun, so the spelling has to
        // match.
        foreach (string Name in new[] { "AimStart", "Fire", "Shell", "CameraPos", "ScopeCameraPos" })
            new GameObject(Name).Transform.SetParent(oMain.Transform, false);
        FakeFireGun oGun = oGObj.AddComponent<FakeFireGun>();
        oGun.mItemData = D;
        oGun.miCount = iCount;
        oGun.miMin = iMin;
        oGun.miMax = iMax;
        oGun.mfExtend = fExtend;
        oGun.mfReduce = fReduce;
        oGun.miLoad = D.miLoadCount;
        // Done last, so the player receives a gun whose numbers are already complete.
        mPlayer.SetQuickItem(iSlot, oGun);
        return oGun;
    }

    // Runs the quick-slot change to its end.
    public void Change(int iSlot)
    {
        mPlayer.ChangeWeapon(iSlot);
        // Stops after 120 frames, about two seconds, so a change that was refused or hangs cannot
        // loop forever. A refused change never sets the flag and passes the check below, so
        // callers should make sure the player can change.
        for (int i = 0; i < 120 && mPlayer.mbChangeWeapon; i++) mFix.Frames(1);
        Assert.False(mPlayer.mbChangeWeapon, "the weapon change did not end");
    }

    /// <summary>
    /// The opponent faces a point 10 m along positive z. Its colliders are not in the physics world
    /// until some fixed steps have run, so run a few frames before shooting at it.
    /// </summary>
    public OpponentPlayer AddOpponent(int iId, Vector3 Pos)
    {
        var oFactory = new OpponentPlayerFactory(new PlaceholderBattleObjectFactory(), new FakeItemFactory(Game.mItemTable));
        var oOpp = (OpponentPlayer)oFactory.InstantiateOpponentPlayer(mFix.Hero, iId, Pos, Quaternion.Identity, Pos + new Vector3(0f, 1f, 10f))!;
        Game.AddPlayer(oOpp);
        return oOpp;
    }

    public void AddBackpack(int iCode, int iCount) => mPlayer.AddInventoryItem(new Item(Game.mItemTable, iCode, iCount));
}

/// <summary>
/// Numbers are plain fields a test can set at any time, and the calls that would change a real gun
/// are only recorded.
/// </summary>
internal sealed class FakeFireGun : Component, IPlayerFireGun
{
    public ItemData? mItemData;
    public int miMin, miMax, miLoad;
    public float mfExtend = 1f, mfReduce = 1f, mfReloadBonus;
    public bool mbInfinite;
    public ItemData.PartsType[] meaParts = new ItemData.PartsType[4];
    public int miCalcCount;
    public bool mbZoomView;

    public int miCount { get; set; }
    public bool mbInfinitReload => mbInfinite;

    public ItemData? GetCarriedItemData() => mItemData;
    public float GetExtendTime() => mfExtend;
    public float GetReduceTime() => mfReduce;
    public int GetMinShotGroup() => miMin;
    public int GetMaxShotGroup() => miMax;
    public int GetLoadCount() => miLoad;
    /// <summary>
    /// Without recoil a shot does not push the aim, so successive shots stay comparable.
    /// </summary>
    public float GetHRecoil() => 0f;
    public float GetVRecoil() => 0f;
    public float GetReloadSpeedBonus() => mfReloadBonus;
    public ItemData.PartsType GetPartsType(int iSlot) => meaParts[iSlot];
    /// <summary>
    /// Counts the call and leaves miMin and miMax alone, so equipping does not overwrite the shot
    /// group a test chose.
    /// </summary>
    public void CalcGunParam(PlayerBase oPlayer) => miCalcCount++;
    /// <summary>
    /// Notes the last request only; no node of the model moves.
    /// </summary>
    public void SetZoomView(bool bZoom) => mbZoomView = bZoom;
}
