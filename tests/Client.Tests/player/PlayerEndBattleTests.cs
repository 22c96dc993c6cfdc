using Client.battle;
using System.Numerics;
using Client.core;
using Client.hud;
using Client.Tests.core;
using Engine.UI;
using Shared.net.battle;

namespace Client.Tests.player;

// The server's record of the local player ends its battle: at HP 0 it dies, alone alive it wins.
public sealed class PlayerEndBattleTests
{
    [Theory]
    // HP, players alive, battle time, test mode -> the end popup opens, the player is dead
    [InlineData(0, 5, 10f, false, true, true)]
    [InlineData(-20, 5, 10f, true, true, true)]
    [InlineData(500, 1, 10f, false, true, false)]
    [InlineData(500, 2, 10f, false, false, false)]
    [InlineData(500, 1, 0f, false, false, false)]
    [InlineData(500, 1, 10f, true, false, false)]
    public void A_record_at_zero_hp_or_with_one_survivor_opens_the_end_popup(int iHP, int iSurvival, float fBattleTime, bool bTestMode, bool bPopup, bool bDead)
    {
        using var f = new PlayerFixture();
        UIRoot.Create("PopupUI Root");
        EndBattlePopupLayouts.Register();
        GameManager.sNetworkClient = new FakeNetworkClient();
        f.AddTerrain((_, _) => 0f);
        var oPlayer = f.MakePlayer(new Vector3(50f, 0.1f, 50f));
        oPlayer.mbTestMode = bTestMode;
        oPlayer.mBattleView = new EndPopupView();
        f.Game.miSurvivalPlayerCount = iSurvival;
        f.Game.mfBattleTime = fBattleTime;

        oPlayer.SetAttackPlayerInfo(new BattlePlayerInfo { miHP = (short)iHP });

        Assert.Equal(bDead, oPlayer.mbDead);
        var oPopup = f.Game.GetTopUIPopup(BattleSession.END_BATTLE_POPUP) as EndBattlePopupUI;
        Assert.Equal(bPopup, oPopup != null);
        // Only the winner's battle is over at once; the dead wait for their log line to be taken.
        Assert.Equal(bPopup && !bDead, oPlayer.mbFinalLog);
        if (bDead) Assert.NotEqual(string.Empty, oPopup!.mDeadMsg);

        // A later record changes nothing for the dead, and opens no second popup for the winner.
        oPlayer.SetAttackPlayerInfo(new BattlePlayerInfo { miHP = 300 });
        Assert.Equal(bDead ? Math.Min(0, iHP) : 300, oPlayer.miHP);
        Assert.Equal(bPopup ? 1 : 0, CountEndPopups(f.Game));
    }

    // The battle view as far as the end of a battle needs it: the popup through the game manager.
    private sealed class EndPopupView : Client.player.IPlayerBattleView
    {
        public bool IsFlashBangPlaying() => false;
        public void StartFlashBangEffect(float fTime) { }
        public void ShowDamage(BattlePlayerInfo oBattlePlayerInfo) { }
        public void ShowEndBattlePopup(string Msg) => GameManager.Instance.ShowEndBattlePopup(Msg);
        public void ShowInventoryPopup(BattleInvenInfo oPlayerInventory) { }
        public Client.player.IPlayerCastingAction? StartCasting(Client.player.PlayerCastingType eCastingType, object? oTarget, float fCastTime,
            Action<object?>? deComplete, Action<object?>? deEnd) => null;
    }

    private static int CountEndPopups(GameManager gm)
    {
        int n = 0;
        foreach (var o in gm.mUIPopupStack)
            if (o != null && o.GameObject.Name == BattleSession.END_BATTLE_POPUP) n++;
        return n;
    }
}
