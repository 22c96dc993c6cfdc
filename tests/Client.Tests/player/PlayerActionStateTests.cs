/*
 * Runs a local player frame by frame and watches which animator state each layer is in.
 * StandOnFlat must come first, since the actions start from a player at rest on the ground. The
 * jump and weapon change tests keep a list of the states seen, without repeats, and compare it to
 * the expected order; the reload test only looks for the bolt state. The weapon tests also add up
 * frame time, to show that an action is not shorter than its clips.
 */
using Client.battle;
using System.Numerics;
using Client.player;
using Engine;
using Engine.Animation;

namespace Client.Tests.player;

// The body's animator plays a state of its own for each action: the jump, the landings and the roll on
// the base layer, the weapon change's put-down and take on the upper body, so that they show and take
// their own time.
public sealed class PlayerActionStateTests : IDisposable
{
    private readonly PlayerFixture mFix = new();

    public void Dispose() => mFix.Dispose();

    private Player StandOnFlat()
    {
        mFix.AddTerrain((x, z) => 0f);
        Player oPlayer = mFix.MakePlayer(new Vector3(100f, 0.05f, 50f));
        // The player is placed 5 cm above the terrain, and this time lets it settle before a test
        // acts.
        mFix.Run(0.3f);
        return oPlayer;
    }

    private static string BaseState(Player p) => StateOf(p, 0, "standmove", "jump", "jumpend1", "jumpend2", "roll", "climbmove");

    private static string UpperState(Player p) => StateOf(p, 1, "idle", "putdown", "take", "fire", "reload", "boltreload", "pump");

    /// <summary>
    /// Returns the first listed name that matches the layer's current state. A state outside the
    /// list gives "?", which lands in the recorded sequence and makes the comparison fail instead
    /// of passing unnoticed.
    /// </summary>
    private static string StateOf(Player p, int iLayer, params string[] aName)
    {
        AnimatorStateInfo oInfo = p.mAnimator!.GetCurrentAnimatorStateInfo(iLayer);
        foreach (string Name in aName)
            if (oInfo.IsName(Name)) return Name;
        return "?";
    }

    [Fact]
    public void A_sprint_jump_plays_the_jump_then_the_hard_landing_and_the_roll_out_of_it()
    {
        Player oPlayer = StandOnFlat();
        var aSeen = new List<string>();
        void Note()
        {
            string s = BaseState(oPlayer);
            // Only a change of state is added, so the list holds the order of states and not their
            // length in frames.
            if (aSeen.Count == 0 || aSeen[^1] != s) aSeen.Add(s);
        }
        oPlayer.mbSprint = true;
        oPlayer.Jump();
        // The limit of 200 frames turns a landing that never comes into a failed assertion instead
        // of an endless loop.
        for (int i = 0; i < 200 && oPlayer.meMotionType != PlayerBase.MotionType.JumpEnd2; i++) { mFix.Frames(1); Note(); }
        Assert.Equal(PlayerBase.MotionType.JumpEnd2, oPlayer.meMotionType);
        mFix.Frames(12);
        Note();
        // Jumping during the hard landing gives the roll and not a second jump, so this call must
        // come before the landing is over.
        oPlayer.Jump();
        for (int i = 0; i < 120; i++) { mFix.Frames(1); Note(); }
        Assert.Equal(PlayerBase.MotionType.Stand, oPlayer.meMotionType);
        Assert.Equal(["standmove", "jump", "jumpend2", "roll", "standmove"], aSeen);
    }

    [Fact]
    public void A_weapon_change_lowers_the_bat_and_raises_the_pistol_over_their_own_clips()
    {
        Player oPlayer = StandOnFlat();
        mFix.Game.mBattleSession.InitWorldObjectFactory();
        var oItems = new Client.battle.WorldCarriedItemFactory();
        oPlayer.SetQuickItem(PlayerBase.QUICK_ITEM_MELEE, oItems.InstantiateWeaponItem((int)Client.battle.AttackType.Bat));
        oPlayer.SetQuickItem(PlayerBase.QUICK_ITEM_GUN1, oItems.InstantiateWeaponItem(mFix.Game.mItemTable.Get(100001003)!.miNetType));
        oPlayer.EquipWeapon(PlayerBase.QUICK_ITEM_MELEE);
        oPlayer.UpdateRuntimeAnimatorController(oPlayer.GetRightWeaponItemData());
        // These frames let the upper body come to rest, so that the recorded sequence begins with
        // idle.
        mFix.Frames(10);
        Assert.Equal(Shared.data.ItemData.AniControllerType.Melee, oPlayer.GetRightWeaponItemData()?.meAniControllerType);
        var aSeen = new List<string>();
        oPlayer.ChangeWeapon(PlayerBase.QUICK_ITEM_GUN1);
        float fTime = 0f;
        for (int i = 0; i < 200 && oPlayer.mbChangeWeapon; i++)
        {
            mFix.Frames(1);
            fTime += PlayerFixture.DT;
            string s = UpperState(oPlayer);
            if (aSeen.Count == 0 || aSeen[^1] != s) aSeen.Add(s);
        }
        Assert.False(oPlayer.mbChangeWeapon);
        Assert.Equal(PlayerBase.QUICK_ITEM_GUN1, oPlayer.miWeaponIndex);
        Assert.Equal(["idle", "putdown", "take", "idle"], aSeen);
        // The time is a lower bound only: the change may take longer than both clips together, but
        // must not cut them short.
        Assert.True(fTime >= PlayerModelFactory.PUTDOWN_TIME + PlayerModelFactory.TAKE_TIME, "the change took " + fTime + " s");
    }

    [Fact]
    public void Each_cartridge_of_a_bolt_reload_works_the_bolt_for_its_clip()
    {
        Player oPlayer = StandOnFlat();
        mFix.Game.mBattleSession.InitWorldObjectFactory();
        Shared.data.ItemData oRifle = mFix.Game.mItemTable.GetByNetType((int)Client.battle.AttackType.Kar98K)!;
        oPlayer.SetQuickItem(PlayerBase.QUICK_ITEM_GUN2, new Client.battle.WorldCarriedItemFactory().InstantiateWeaponItem(oRifle.miNetType));
        oPlayer.EquipWeapon(PlayerBase.QUICK_ITEM_GUN2);
        oPlayer.UpdateRuntimeAnimatorController(oRifle);
        ((ILoadedItem)oPlayer.GetQuickItem(PlayerBase.QUICK_ITEM_GUN2)!).miCount = 0;
        // The rifle is empty and just two cartridges are carried, so the reload should end with a
        // count of 2 after working the bolt twice.
        oPlayer.AddInventoryItem(new Shared.data.Item(mFix.Game.mItemTable, oRifle.miBulletCode, 2));
        mFix.Frames(10);

        oPlayer.ReloadWeapon();
        Assert.True(oPlayer.mbBoltReload);
        float fTime = 0f;
        bool bBolt = false;
        for (int i = 0; i < 400 && oPlayer.mbBoltReload; i++)
        {
            mFix.Frames(1);
            fTime += PlayerFixture.DT;
            // The state is sampled on each frame and the flag stays set once seen, since the bolt
            // state need not be current when the loop ends.
            bBolt |= UpperState(oPlayer) == "boltreload";
        }
        Assert.False(oPlayer.mbBoltReload);
        Assert.True(bBolt, "the bolt is never worked");
        Assert.Equal(2, ((ILoadedItem)oPlayer.GetQuickItem(PlayerBase.QUICK_ITEM_GUN2)!).miCount);
        Assert.True(fTime >= 2 * PlayerModelFactory.BOLT_TIME, "two cartridges took " + fTime + " s");
    }
}
