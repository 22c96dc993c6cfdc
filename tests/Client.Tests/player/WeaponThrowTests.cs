/*
 * Follows a grenade from the hand, or from a drop, to the object it becomes in battle.
 * RecordingFactory wraps the placeholder factory and lists the thrown objects it makes, which
 * separates a real release from a mere animation. Make has to run first because it creates the
 * fixture; Throw then plays the wind-up, and further frames let the clip release the grenade.
 * Offline the object simply appears, while online the release sends a command and waits for an id
 * that the test feeds back by hand.
 */
using System.Numerics;
using Client.battle;
using Client.player;
using Engine;
using Shared.data;
using Shared.net;
using Shared.net.battle;

namespace Client.Tests.player;

// Thrown objects made through the battle factory, recorded.
internal sealed class RecordingFactory : IBattleObjectFactory
{
    private readonly PlaceholderBattleObjectFactory mInner = new();
    public readonly List<IBattleThrowItem> mThrowList = new();

    public IBattlePlayer? InstantiateOpponentPlayer(CharacterData oCharacterData, int iId, Vector3 Pos, Quaternion Rot, Vector3 TargetPos) =>
        mInner.InstantiateOpponentPlayer(oCharacterData, iId, Pos, Rot, TargetPos);
    public IBattleFieldItem? InstantiateFieldItem(int iNetType) => mInner.InstantiateFieldItem(iNetType);
    public IBattleMapObject? InstantiateMapObject(int iNetType) => mInner.InstantiateMapObject(iNetType);
    public IBattleVehicle? InstantiateVehicle(int iNetType) => mInner.InstantiateVehicle(iNetType);

    /// <summary>
    /// The inner result is passed on unchanged and a null is not listed, so the list's length is
    /// the number of objects really made.
    /// </summary>
    public IBattleThrowItem? InstantiateThrowItem(int iNetType)
    {
        IBattleThrowItem? o = mInner.InstantiateThrowItem(iNetType);
        if (o != null) mThrowList.Add(o);
        return o;
    }
}

public sealed class WeaponThrowTests : IDisposable
{
    /// <summary>
    /// Filled by Make and not by a constructor, because each test chooses online or offline. P and
    /// Dispose depend on it.
    /// </summary>
    private WeaponFixture mW = null!;
    private readonly RecordingFactory mFactory = new();

    public void Dispose() => mW.Dispose();

    private Player P => mW.mPlayer;

    /// <summary>
    /// The grenades go into the backpack first, then into the throw slot, and only then into the
    /// hand. The recording factory is in place before anything can be thrown.
    /// </summary>
    private void Make(bool bOnline, int iGrenades)
    {
        mW = new WeaponFixture(bOnline);
        // Online the battle loop runs and answers the commands.
        mW.Game.mbBattlePlaying = bOnline;
        mW.Game.mBattleObjectFactory = mFactory;
        mW.AddBackpack(Player.GRENADE_CODE, iGrenades);
        P.ChangeThrowItem(Player.GRENADE_CODE);
        mW.Change(PlayerBase.QUICK_ITEM_THROW);
    }

    // Cooks the throw (pin, wind-up); the throwing clip's event releases it.
    private void Throw()
    {
        while (P.mfFireTime > 0f) mW.mFix.Frames(1);
        P.Fire(Player.FireType.Single);
        Assert.Equal(PlayerBase.UpperMotionType.Throw, P.meUpperMotionType);
        // 0.35 s falls inside the wind-up: the throw collider has taken over from the main one,
        // but the clip has not released the grenade yet.
        mW.mFix.Run(0.35f);
        Assert.True(P.mThrowCollider!.Enabled);
        Assert.False(P.mMainCollider!.Enabled);
        // Skips the objects of earlier throws. On the second call one is passed over, and no
        // second one may exist yet.
        Assert.Empty(mFactory.mThrowList.Skip(miThrown));
        miThrown++;
    }

    /// <summary>
    /// Number of finished Throw calls. It rises before the object exists, so a test has to run the
    /// release before it calls Throw again.
    /// </summary>
    private int miThrown;

    [Fact]
    public void Throwing_one_of_two_keeps_the_model_in_hand_and_the_last_returns_to_the_bat()
    {
        Make(false, 2);
        ICarriedItem oModel = P.mRightWeaponItem!;
        Assert.Equal(ItemData.GroupType.Throw, P.GetRightWeaponItemData()!.meGroupType);

        Throw();
        mW.mFix.Run(0.5f);
        IBattleThrowItem oFlying = Assert.Single(mFactory.mThrowList);
        // Offline there is no id to wait for: the object gets id 1 and belongs to player 1, who
        // controls it.
        Assert.Equal(1, oFlying.miId);
        Assert.Equal(1, oFlying.miControlPlayerId);
        Assert.True(oFlying.mbControl);
        // The practice range makes no registry entry.
        Assert.Empty(mW.Game.mThrowItemList);
        Assert.Equal(1, P.GetBackpackCount(Player.GRENADE_CODE));
        // The same instance as before the throw: with a grenade left, the model is kept and not
        // built anew.
        Assert.Same(oModel, P.mRightWeaponItem);
        Assert.True(P.mMainCollider!.Enabled);
        Assert.False(P.mThrowCollider!.Enabled);

        Throw();
        mW.mFix.Run(0.5f);
        Assert.Equal(2, mFactory.mThrowList.Count);
        Assert.Equal(0, P.GetBackpackCount(Player.GRENADE_CODE));
        Assert.Null(P.GetQuickItem(PlayerBase.QUICK_ITEM_THROW));
        Assert.Equal(PlayerBase.QUICK_ITEM_MELEE, P.miWeaponIndex);
        Assert.Equal(ItemData.GroupType.Melee, P.GetRightWeaponItemData()!.meGroupType);
    }

    /// <summary>
    /// A granted id of 0 is the refusal; 7 stands for an id that was given.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void Online_the_release_waits_for_the_granted_id_and_a_refusal_takes_nothing(byte BGrant)
    {
        Make(true, 2);
        int iCommands = mW.Game.mBattleSession.mBattleCommandList.Count;
        Throw();
        // The clip's release asks the server for the thrown item's id.
        for (int i = 0; i < 60 && mW.Game.mBattleSession.mBattleCommandList.Count == iCommands; i++) mW.mFix.Frames(1);
        // The loop waits up to 60 frames for the command count to rise above the one taken before
        // the throw. Three more frames without an answer must still produce no object.
        mW.mFix.Frames(3);
        Assert.Empty(mFactory.mThrowList);
        BattleCommand oCommand = mW.Game.mBattleSession.mBattleCommandList[^1];
        // Plays the server's part. The callback reads the one-byte id first, and only then does
        // the flag mark the answer as complete, so the waiting throw finds the id in place when it
        // goes on.
        oCommand.mReadBattleCommand.mdeReadStreamCallback!(new IPacketStream(new byte[] { BGrant }));
        oCommand.mReadBattleCommand.mbReadComplete = true;
        mW.mFix.Run(0.5f);
        if (BGrant == 0)
        {
            Assert.Empty(mFactory.mThrowList);
            Assert.Equal(2, P.GetBackpackCount(Player.GRENADE_CODE));
        }
        else
        {
            // The granted id becomes the object's own id and its key in the session. The grenade
            // is taken only at this point, from 2 to 1.
            Assert.Equal(BGrant, Assert.Single(mFactory.mThrowList).miId);
            Assert.NotNull(mW.Game.mBattleSession.GetThrowItem(BGrant));
            Assert.Equal(1, P.GetBackpackCount(Player.GRENADE_CODE));
        }
        // Either way the throw stance ends.
        Assert.True(P.mMainCollider!.Enabled);
        Assert.False(P.mThrowCollider!.Enabled);
    }

    [Fact]
    public void A_grenade_drop_still_waiting_when_the_battle_loop_stops_ends_without_a_throw()
    {
        Make(true, 2);
        P.ThrowGrenade();
        mW.mFix.Frames(2);
        Assert.True(P.IsExchangePending());
        // Nobody answers the id request, so stopping the battle loop has to end the wait.
        // Otherwise the exchange would stay pending and block later drops.
        mW.Game.mbBattlePlaying = false;
        mW.mFix.Frames(2);
        Assert.False(P.IsExchangePending());
        Assert.Empty(mFactory.mThrowList);
        Assert.Equal(2, P.GetBackpackCount(Player.GRENADE_CODE));
    }

    [Fact]
    public void Choosing_another_throwable_while_one_is_in_hand_replaces_the_model_at_once()
    {
        Make(false, 1);
        ICarriedItem oOld = P.mRightWeaponItem!;
        int iSmoke = FindThrowable(Player.GRENADE_CODE);
        Assert.NotEqual(Player.GRENADE_CODE, iSmoke);
        // There is no slot change after this call. The throw slot is already the one in hand, so
        // ChangeThrowItem has to swap the model itself.
        P.ChangeThrowItem(iSmoke);
        Assert.NotSame(oOld, P.mRightWeaponItem);
        Assert.Same(P.GetQuickItem(PlayerBase.QUICK_ITEM_THROW), P.mRightWeaponItem);
        Assert.Equal(iSmoke, P.GetRightWeaponItemData()!.miCode);
    }

    /// <summary>
    /// Walks the item table until GetByIndex returns null and takes the first throwable with
    /// another code. If there is none it returns iNot itself, which the caller's NotEqual check
    /// catches.
    /// </summary>
    private int FindThrowable(int iNot)
    {
        for (int i = 0; mW.Game.mItemTable.GetByIndex(i) is { } D; i++)
            if (D.meGroupType == ItemData.GroupType.Throw && D.miCode != iNot) return D.miCode;
        return iNot;
    }

    [Fact]
    public void A_grenade_drop_falls_from_a_metre_below_and_holds_one_exchange_at_a_time()
    {
        Make(false, 1);
        // Any enumerator that is not null counts as a running exchange, so that of an empty list
        // is enough to make ThrowGrenade refuse.
        P.mExchangeRoutine = new List<int>().GetEnumerator() as System.Collections.IEnumerator;
        P.ThrowGrenade();
        Assert.Empty(mFactory.mThrowList);
        P.mExchangeRoutine = null;
        // Taken before the drop, so the height is compared with where the player stood when it
        // began.
        Vector3 Pos = P.Transform.Position;
        P.ThrowGrenade();
        mW.mFix.Frames(1);
        IBattleThrowItem oDrop = Assert.Single(mFactory.mThrowList);
        Assert.Equal(Pos.Y - 1f, oDrop.Transform.Position.Y, 2);
        Assert.Equal(0, P.GetBackpackCount(Player.GRENADE_CODE));
        Assert.Null(P.mExchangeRoutine);
        // The only grenade is gone, so another drop must add nothing to the list.
        P.ThrowGrenade();
        Assert.Single(mFactory.mThrowList);
    }
}
