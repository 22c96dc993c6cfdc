/*
 * Runs the HUD against real opponent and door objects instead of scripted ones, to prove that what
 * they do reaches the compass and the map. Both tests register the model prefabs first, create
 * opponents through OpponentPlayerFactory and add them to the GameManager, where the HUD finds
 * them. They then change the objects' state or feed a snapshot, run frames, and read the HUD's
 * lists and marker transforms.
 */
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
        // The registrations come before the factories create anything, because the opponents, the
        // weapon and the door are built from what is registered here.
        CharacterModelFactory.RegisterPrefabs(gm.mItemTable);
        PlayerModelFactory.RegisterPrefabs(f.T.Host);
        WorldModels.Register(gm.mItemTable, gm.mVehicleTable, gm.mMapObjectTable);
        gm.mBattleSession.InitWorldObjectFactory();
        var oCarried = new WorldCarriedItemFactory();
        var oFactory = new OpponentPlayerFactory(new PlaceholderBattleObjectFactory(), oCarried);
        CharacterData oHero = gm.mCharacterTable.Get(CharacterData.CHAR01_CODE)!.Copy();
        Vector3 Ear = f.Player.Transform.Position;

        // Creates an opponent and also adds it to the game; creation alone would leave it out of
        // the players the HUD listens to.
        OpponentPlayer Opponent(int iId, Vector3 Pos)
        {
            var o = (OpponentPlayer)oFactory.InstantiateOpponentPlayer(oHero, iId, Pos, Quaternion.Identity, Pos + new Vector3(0f, 1f, 10f))!;
            gm.AddPlayer(o);
            return o;
        }
        // All sources are placed relative to the listener: the shot 120 away, the steps 8 and the
        // door 6, so the gun is heard from much farther off.
        OpponentPlayer oShooter = Opponent(2, Ear + new Vector3(0f, 0f, 120f));
        // The order matters: the weapon has to be in the slot before it can be equipped, and
        // equipped before Fire has something to shoot. The item is created by its net type, looked
        // up from the table code.
        oShooter.SetQuickItem(PlayerBase.QUICK_ITEM_GUN2, oCarried.InstantiateWeaponItem(gm.mItemTable.Get(AK47)!.miNetType)!);
        oShooter.EquipWeapon(PlayerBase.QUICK_ITEM_GUN2);
        oShooter.Fire();
        OpponentPlayer oWalker = Opponent(3, Ear + new Vector3(8f, 0f, 0f));
        oWalker.meMotionType = PlayerBase.MotionType.Stand;
        // The speed is what makes the steps audible; setting it to 0 further down silences them.
        oWalker.mfMoveSpeed = 2f;

        var oDoor = new GameObject("Door").AddComponent<DoorMObj>();
        oDoor.Transform.Position = Ear + new Vector3(-6f, 0f, 0f);
        oDoor.miId = 7;
        // A non-zero holder makes the door sound. The id is that of the walker added above.
        oDoor.miControlPlayerId = 3;
        gm.mBattleSession.AddMapObject(oDoor);

        f.T.Host.RunFrame();
        var aKind = f.Hud.mSoundMarkList.ConvertAll(o => o.meType);
        Assert.Equal(3, aKind.Count);
        Assert.Contains(SoundMark.Type.Gun, aKind);
        Assert.Contains(SoundMark.Type.Foot, aKind);
        Assert.Contains(SoundMark.Type.Door, aKind);
        Transform oMarks = f.Hud.mSoundIndicatorMarkListGObj!.Transform;
        // Counts only active children, as the list may hold more mark objects than are in use;
        // three sounds must light exactly three.
        Assert.Equal(3, Enumerable.Range(0, oMarks.ChildCount).Count(i => oMarks.GetChild(i).GameObject.ActiveSelf));

        // The door falls silent once nobody holds it; the walker once it stops.
        oDoor.miControlPlayerId = 0;
        oWalker.mfMoveSpeed = 0f;
        f.T.Host.RunFrame();
        // The shot is still heard one frame later, while the other two marks are gone, so the list
        // follows the current state and does not pile up.
        Assert.Equal([SoundMark.Type.Gun], f.Hud.mSoundMarkList.ConvertAll(o => o.meType));
    }
    // A party member's copy puts its position and its pin on the map from its own snapshot.
    [Fact]
    public void A_party_members_position_and_pin_show_on_the_map()
    {
        using var f = new HudFixture();
        GameManager gm = f.T.Game;
        gm.mbBattleStart = true;
        gm.mfBattleTime = 30f;
        gm.meBattleType = Shared.net.BattleType.Dual;
        gm.mCurMapData = new MapData { mName = "Island01", miWorldMapSize = 2000, miMiniMapSize = 400 };
        CharacterModelFactory.RegisterPrefabs(gm.mItemTable);
        PlayerModelFactory.RegisterPrefabs(f.T.Host);
        var oFactory = new OpponentPlayerFactory(new PlaceholderBattleObjectFactory());
        CharacterData oHero = gm.mCharacterTable.Get(CharacterData.CHAR01_CODE)!.Copy();
        var oMate = (OpponentPlayer)oFactory.InstantiateOpponentPlayer(oHero, 3, new Vector3(1500f, 0f, 500f), Quaternion.Identity, new Vector3(1500f, 1f, 510f))!;
        gm.AddPlayer(oMate);
        // The party entry is tied to the opponent by battle id 3; with another id the HUD could
        // not match the member to this player.
        gm.mPartyUserDataList.Add(new BattlePartyUserData { mUserId = "mate", miBattlePlayerId = 3 });
        for (int i = 0; i < 3; i++)
        {
            // Three snapshots with times 1.0, 1.1 and 1.2 repeat the same position and pin, with
            // frames between them, so the values have settled when they are read.
            oMate.SetPlayerInfo(new Shared.net.battle.BattlePlayerInfo { mBId = 3, mfTime = 1f + i * 0.1f, mPos = new Vector3(1500f, 0f, 500f), miHP = 1000, miPinPointX = 120, miPinPointY = -40, miaQuickItemNetType = [1, 0, 0, 0, 0] }, 0.1f);
            f.T.Host.RunFrames(6);
        }

        Transform oPin = f.Hud.mPinPointListGObj!.Transform.GetChild(0);
        Transform oPos = f.Hud.mPartyPosListGObj!.Transform.GetChild(0);
        // The pin arrives in map coordinates and is used unchanged, here 120 and -40.
        Assert.Equal(new Vector3(120f, -40f, 0f), oPin.LocalPosition);
        // The position is in world units and must be converted: world x gives map x and world z
        // gives map y. The unequal values 1500 and 500 would expose swapped axes.
        Assert.Equal(new Vector3(f.Hud.ConvertMapCoord(1500f), f.Hud.ConvertMapCoord(500f), 0f), oPos.LocalPosition);
    }
}
