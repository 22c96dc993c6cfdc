using System.Numerics;
using Client.battle;
using Client.core;
using Client.player;
using Engine;
using Shared.data;

namespace Client.Tests.hud;

// The compass hears the battle's real participants and map objects: a remote player's unsuppressed
// shot and its steps, and a door someone swings.
public sealed class HudSoundSourceTests
{
    private const int AK47 = 100001008;

    [Fact]
    public void A_remote_players_gunshot_and_footsteps_and_a_swinging_door_show_as_sound_marks()
    {
        using var f = new HudFixture();
        GameManager gm = f.T.Game;
        gm.mbBattleStart = true;
        CharacterModelFactory.RegisterPrefabs(gm.mItemTable);
        PlayerModelFactory.RegisterPrefabs(f.T.Host);
        WorldModels.Register(gm.mItemTable, gm.mVehicleTable, gm.mMapObjectTable);
        gm.InitWorldObjectFactory();
        var oCarried = new WorldCarriedItemFactory();
        var oFactory = new OpponentPlayerFactory(new PlaceholderBattleObjectFactory(), oCarried);
        CharacterData oHero = gm.mCharacterTable.Get(CharacterData.CHAR01_CODE)!.Copy();
        Vector3 Ear = f.Player.Transform.Position;

        OpponentPlayer Opponent(int iId, Vector3 Pos)
        {
            var o = (OpponentPlayer)oFactory.InstantiateOpponentPlayer(oHero, iId, Pos, Quaternion.Identity, Pos + new Vector3(0f, 1f, 10f))!;
            gm.AddPlayer(o);
            return o;
        }
        OpponentPlayer oShooter = Opponent(2, Ear + new Vector3(0f, 0f, 120f));
        oShooter.SetQuickItem(PlayerBase.QUICK_ITEM_GUN2, oCarried.InstantiateWeaponItem(gm.mItemTable.Get(AK47)!.miNetType)!);
        oShooter.EquipWeapon(PlayerBase.QUICK_ITEM_GUN2);
        oShooter.Fire();
        OpponentPlayer oWalker = Opponent(3, Ear + new Vector3(8f, 0f, 0f));
        oWalker.meMotionType = PlayerBase.MotionType.Stand;
        oWalker.mfMoveSpeed = 2f;

        var oDoor = new GameObject("Door").AddComponent<DoorMObj>();
        oDoor.Transform.Position = Ear + new Vector3(-6f, 0f, 0f);
        oDoor.miId = 7;
        oDoor.miControlPlayerId = 3;
        gm.AddMapObject(oDoor);

        f.T.Host.RunFrame();
        var aKind = f.Hud.mSoundMarkList.ConvertAll(o => o.meType);
        Assert.Equal(3, aKind.Count);
        Assert.Contains(SoundMark.Type.Gun, aKind);
        Assert.Contains(SoundMark.Type.Foot, aKind);
        Assert.Contains(SoundMark.Type.Door, aKind);
        Transform oMarks = f.Hud.mSoundIndicatorMarkListGObj!.Transform;
        Assert.Equal(3, Enumerable.Range(0, oMarks.ChildCount).Count(i => oMarks.GetChild(i).GameObject.ActiveSelf));

        // The door falls silent once nobody holds it; the walker once it stops.
        oDoor.miControlPlayerId = 0;
        oWalker.mfMoveSpeed = 0f;
        f.T.Host.RunFrame();
        Assert.Equal([SoundMark.Type.Gun], f.Hud.mSoundMarkList.ConvertAll(o => o.meType));
    }
}
